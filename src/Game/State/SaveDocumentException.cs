namespace Game.State;

// A save document that cannot be read; the store is left as it was.
public sealed class SaveDocumentException : FormatException
{
    public SaveDocumentException(string message)
        : base(message)
    {
    }

    public SaveDocumentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
