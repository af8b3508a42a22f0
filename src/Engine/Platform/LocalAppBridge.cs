namespace Engine;

// The stand-in for the app's platform class on this machine: there is no such class, so every call
// is ignored and every number asked for is 0.
public sealed class LocalAppBridge : IAppBridge
{
    public static readonly LocalAppBridge Instance = new();

    public void Call(string method)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
    }

    public int CallInt(string method)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        return 0;
    }
}
