namespace Engine;

// The preference file could not be written; it still holds what it held before.
public sealed class PreferenceWriteException : IOException
{
    public PreferenceWriteException()
    {
    }

    public PreferenceWriteException(string message)
        : base(message)
    {
    }

    public PreferenceWriteException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
