namespace Engine;

// Hands out small numbers, unique among the objects that hold one, so that a system above the scene (the
// display list, the tweens) can keep what it knows of an object in an array of its own, not on the object.
// A destroyed object gives its number back and the next object to ask may get it: whatever is kept by a
// number says which object it was kept for. The engine's reset destroys the scenes' objects, which give
// theirs back; an object that outlives it keeps its own, so the numbers go on rather than start again.
internal static class SceneSlots
{
    private static int[] s_free = [];
    private static int s_freeCount;
    private static int s_highest;

    // The highest number handed out so far: an array kept by slot needs one more room than this.
    public static int Highest => s_highest;

    // How many numbers objects hold now: what a reset brings back to the same count, game after game.
    public static int InUse => s_highest - s_freeCount;

    // 1 and up; 0 is no slot. A new number makes room for its return as well, so that giving one back,
    // as a frame destroys what it made, allocates nothing.
    public static int Take()
    {
        if (s_freeCount > 0)
        {
            return s_free[--s_freeCount];
        }
        if (s_highest == s_free.Length)
        {
            Array.Resize(ref s_free, Math.Max(64, s_free.Length * 2));
        }
        return ++s_highest;
    }

    public static void Give(int slot) => s_free[s_freeCount++] = slot;
}
