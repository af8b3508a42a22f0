namespace Game.State;

// One invited player, by id. Read by nothing.
public sealed class inviteInfo
{
    public string uid = "";
}
