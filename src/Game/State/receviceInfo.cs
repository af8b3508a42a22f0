namespace Game.State;

// A cloud server's reply: whether the request succeeded, and the document it carries. Read by
// nothing yet; the cloud load reads its reply's "data" member directly.
public sealed class receviceInfo
{
    public bool success;
    public receviceInfoData data = new();
}
