namespace Game.Config;

// One level milestone; facorytID 0 belongs to the all-factories family.
public sealed class ChallengeInfo
{
    public int ID;
    public int facorytID;
    public int count;
    public int addType;
    public float add;
}
