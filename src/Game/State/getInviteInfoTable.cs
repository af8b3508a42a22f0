namespace Game.State;

// A server's answer about invitations, as its texts: whether the request succeeded, whether the
// reward is due and how many were invited. Read by nothing.
public sealed class getInviteInfoTable
{
    public string success = "";
    public string isReward = "";
    public string len = "";
}
