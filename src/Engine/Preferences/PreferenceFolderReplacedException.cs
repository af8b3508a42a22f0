namespace Engine;

// The path of a store's folder no longer names the folder the store opened: nothing is written anywhere.
public sealed class PreferenceFolderReplacedException : IOException
{
    public PreferenceFolderReplacedException()
    {
    }

    public PreferenceFolderReplacedException(string folder)
        : base($"The save folder '{folder}' is no longer the folder this game opened (it was removed, moved or replaced): nothing more is written there.")
    {
    }

    public PreferenceFolderReplacedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
