namespace Web;

// The game itself did not come up (a save it cannot use, a missing asset): its error is the inner exception.
public sealed class GameStartException : Exception
{
    public GameStartException(Exception innerException)
        : base("The game could not start: " + innerException.Message, innerException)
    {
    }
}
