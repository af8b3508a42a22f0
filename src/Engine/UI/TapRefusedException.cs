namespace Engine.UI;

// A tap that no player could make: the object is hidden, covered or not interactable.
public sealed class TapRefusedException : InvalidOperationException
{
    public TapRefusedException(string path, string reason)
        : base($"Cannot tap {path}: {reason}.")
    {
        ObjectPath = path;
        Reason = reason;
    }

    public string ObjectPath { get; }

    public string Reason { get; }
}
