/*
 * Hands out copies of template objects from pools kept in one static table, and takes them back by
 * deactivating them. The first request for a template name creates its pool; later requests reuse
 * it.
 */
using System.Numerics;
using Engine;

namespace Game.Core;

public static class GeneralUtils
{
    // Shared pools, one per template object name.
    private static readonly Dictionary<string, ObjectPool> s_pools = new(StringComparer.Ordinal);

    public static SceneObject CloneObjectFromPool(SceneObject template) => CloneObjectFromPool(template, Vector3.Zero);

    public static SceneObject CloneObjectFromPool(SceneObject template, Vector3 position)
    {
        if (!s_pools.TryGetValue(template.Name, out ObjectPool? pool))
        {
            // Built from the first template seen under this name; a later template with an equal
            // name is served from this same pool.
            pool = new ObjectPool(template);
            s_pools.Add(template.Name, pool);
        }
        return pool.Take(position);
    }

    // Deactivating a copy is what gives it back to its pool.
    public static void RecylseToPool(SceneObject obj, bool isRestParent)
    {
        if (isRestParent)
        {
            // The owner is found by asking each pool; an object that none owns keeps its parent
            // and is just deactivated.
            foreach (ObjectPool pool in s_pools.Values)
            {
                if (pool.Owns(obj))
                {
                    obj.SetParent(pool.Root, false);
                    break;
                }
            }
        }
        obj.SetActive(false);
    }

    public static string GetString(int sign, int bits) => "";

    internal static void ResetStatics()
    {
        s_pools.Clear();
    }
}
