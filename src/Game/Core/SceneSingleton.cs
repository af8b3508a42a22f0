using Engine;

namespace Game.Core;

// Managers that are components of the game scene. Nothing is created here: each must be present
// and active in the scene, and a missing one is reported on every access.
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    protected static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance is not null && Exists(instance))
            {
                return instance;
            }
            instance = SceneManager.FindFirstActive<T>();
            if (instance is null)
            {
                Log.Error("An instance of" + typeof(T).Name + "is needed in the scene,but there is none.");
            }
            return instance;
        }
    }

    // The instance when the scene has one, without reporting a missing one: for the callers that may
    // run before the page that carries the component is built.
    public static T? IfPresent => instance is not null && Exists(instance) ? instance : instance = SceneManager.FindFirstActive<T>();

    internal static void ResetStatics()
    {
        instance = null;
    }
}
