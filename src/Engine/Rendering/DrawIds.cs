namespace Engine.Rendering;

// Hands out the display-list ids of everything drawn (graphics and particle bursts), unique for the
// life of the process.
public static class DrawIds
{
    private static int s_next;

    public static int Next() => Interlocked.Increment(ref s_next);
}
