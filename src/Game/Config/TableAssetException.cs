namespace Game.Config;

// A configuration asset is missing or unreadable: a broken build, so loading stops here.
public sealed class TableAssetException : Exception
{
    public TableAssetException(string message)
        : base(message)
    {
    }

    public TableAssetException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
