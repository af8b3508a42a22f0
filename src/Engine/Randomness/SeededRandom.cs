namespace Engine;

// The general-purpose generator, seeded at creation. Without an explicit seed it takes the next seed of
// a seed source, which SetSeedSource makes repeatable (the host seeds it together with SharedRandom).
public sealed class SeededRandom : System.Random
{
    private static readonly Lock s_gate = new();
    private static System.Random? s_seeds;

    public SeededRandom()
        : base(NextSeed())
    {
    }

    public SeededRandom(int seed)
        : base(seed)
    {
    }

    public static void SetSeedSource(int seed)
    {
        lock (s_gate)
        {
            s_seeds = new System.Random(seed);
        }
    }

    internal static void ResetSeeds()
    {
        lock (s_gate)
        {
            s_seeds = null;
        }
    }

    private static int NextSeed()
    {
        lock (s_gate)
        {
            return s_seeds?.Next() ?? System.Random.Shared.Next();
        }
    }
}
