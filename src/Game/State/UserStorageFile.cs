namespace Game.State;

// The key/value pairs of a stored document, made on first use, with a lookup by key. Nothing reads
// or fills it in this build.
public sealed class UserStorageFile
{
    private static UserStorageFile? s_instance;

    public UserKeyValueInfo[] keyValueArray = [];

    public static UserStorageFile Instance => s_instance ??= new UserStorageFile();

    // The first pair with that key, or null.
    public UserKeyValueInfo? GetValue(string key)
    {
        foreach (UserKeyValueInfo pair in keyValueArray)
        {
            if (string.Equals(pair.key, key, StringComparison.Ordinal))
            {
                return pair;
            }
        }
        return null;
    }

    internal static void ResetStatics()
    {
        s_instance = null;
    }
}
