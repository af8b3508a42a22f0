namespace Game.Hosting;

// A step of a test (the launch, a tap, frames) in which the game logged an exception the test did not
// expect, or did not log one the test said it would provoke.
public sealed class GameThrewException : Exception
{
    public GameThrewException(string message)
        : base(message)
    {
    }
}
