namespace Game.Hosting;

// The game scene did not come up: no launch completed within the frames allowed.
public sealed class GameHostStartException : Exception
{
    public GameHostStartException(string message)
        : base(message)
    {
    }
}
