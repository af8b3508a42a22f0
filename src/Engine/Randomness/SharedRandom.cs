using System.Numerics;

namespace Engine;

// The engine's shared generator (xorshift128). Range(int a, int b) never yields b; Range(float a, float b)
// may yield either end. Seeded from the system at start unless Seed is called.
public static class SharedRandom
{
    private static uint s_x;
    private static uint s_y;
    private static uint s_z;
    private static uint s_w;

    static SharedRandom()
    {
        Seed(System.Random.Shared.Next());
    }

    public static void Seed(int seed)
    {
        // Spread the seed over the four words so that nearby seeds give unrelated sequences.
        var state = (ulong)(uint)seed;
        s_x = SplitMix(ref state);
        s_y = SplitMix(ref state);
        s_z = SplitMix(ref state);
        s_w = SplitMix(ref state);
        if ((s_x | s_y | s_z | s_w) == 0)
        {
            s_w = 1;
        }
    }

    // A number in [0, 1], both ends included.
    public static float Value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    // A whole number in [min, max); min itself when the range is empty.
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    // A number in [min, max], both ends included.
    public static float Range(float min, float max) => min + ((max - min) * Value);

    // A point inside the circle of radius 1 (its edge included), uniformly spread.
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var point = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (point.LengthSquared() <= 1f)
                {
                    return point;
                }
            }
        }
    }

    internal static void Reset() => Seed(System.Random.Shared.Next());

    private static uint NextUInt()
    {
        var t = s_x ^ (s_x << 11);
        s_x = s_y;
        s_y = s_z;
        s_z = s_w;
        s_w = s_w ^ (s_w >> 19) ^ t ^ (t >> 8);
        return s_w;
    }

    private static uint SplitMix(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)(z ^ (z >> 31));
    }
}
