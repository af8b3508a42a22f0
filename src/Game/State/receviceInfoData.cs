namespace Game.State;

// The root of the save document as the reader fills it.
public sealed class receviceInfoData
{
    public UserKeyValueInfo[] keyValueArray = [];
}
