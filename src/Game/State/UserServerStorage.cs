namespace Game.State;

// The root of the save document as the writer fills it.
public sealed class UserServerStorage
{
    public UserKeyValueInfo[] keyValueArray = [];
}
