namespace Game.Platform;

// A platform login answer. Nothing builds one.
public sealed class WxUserInfo
{
    public string openid = "";
    public string session_key = "";
    public string unionid = "";
    public int errcode;
    public string errmsg = "";
}
