namespace Engine;

// A routine yielded something the scheduler cannot wait for.
public sealed class UnknownYieldException : Exception
{
    public UnknownYieldException()
    {
    }

    public UnknownYieldException(string message)
        : base(message)
    {
    }

    public UnknownYieldException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
