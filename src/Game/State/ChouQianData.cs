namespace Game.State;

// Results of the five festival fortune sticks: 0 not drawn, 1 middle luck, 2 great luck. Memory only.
public sealed class ChouQianData
{
    public int[] data = new int[5];
}
