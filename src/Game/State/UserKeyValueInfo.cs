namespace Game.State;

// One pair of the save document.
public sealed class UserKeyValueInfo
{
    public string key = "";
    public string value = "";
}
