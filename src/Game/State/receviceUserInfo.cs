namespace Game.State;

// A platform login reply: the account's id and the app's id. Read by nothing.
public sealed class receviceUserInfo
{
    public string openid = "";
    public string appid = "";
}
