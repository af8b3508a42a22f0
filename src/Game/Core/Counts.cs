namespace Game.Core;

// Counts of the game (paper money, gold bricks, stamina, progress): an addition stops at the largest
// count instead of wrapping to a negative one.
public static class Counts
{
    public static int Add(int count, int amount) => (int)Math.Clamp((long)count + amount, int.MinValue, int.MaxValue);
}
