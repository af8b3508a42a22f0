namespace Game.Core;

// Plain managers made on first use and kept for the life of the process; main thread only, so no lock.
public abstract class Singleton<T> where T : class, new()
{
    protected static T? instance;

    public static T Instance => instance ??= new T();

    internal static void ResetStatics()
    {
        instance = null;
    }
}
