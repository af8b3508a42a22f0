using Engine;

namespace Game.State;

// One entrant of the oil contest: a generated rival or the player's own entry.
public sealed class MatchData
{
    public const int FirstUpdataTime = 60;
    public const int UpdataTimeMin = 60;
    public const int UpdataTimeMax = 3600;

    public string Name = "";
    public int Level;
    public int Rank;
    public bool Me;
    public bool IsZombie;

    // Seconds between this rival's level gains.
    public int UpdataTime = FirstUpdataTime;

    // Seconds counted towards UpdataTime; not stored.
    public int time;

    // A rival's gain after s seconds: one gain of 0 to 3 for no time, otherwise 0 to ⌈s / 60⌉ gains
    // of 0 to 3 each. A zombie never gains.
    public void LevelUp(int seconds)
    {
        if (IsZombie)
        {
            return;
        }
        if (seconds == 0)
        {
            Level += SharedRandom.Range(0, 4);
            return;
        }
        int n = SharedRandom.Range(0, GainsUpTo(seconds) + 1);
        for (int i = 0; i < n; i++)
        {
            Level += SharedRandom.Range(0, 4);
        }
    }

    // One second of this rival's clock: at its UpdataTime it gains and draws its next period.
    public void Updata()
    {
        time += 1;
        if (time < UpdataTime)
        {
            return;
        }
        time = 0;
        LevelUp(UpdataTime);
        RandomTime();
    }

    public void RandomTime()
    {
        UpdataTime = SharedRandom.Range(UpdataTimeMin, UpdataTimeMax);
    }

    // ⌈s / 60⌉ for a positive s, without the floating point.
    private static int GainsUpTo(int seconds) => seconds > 0 ? (int)(((long)seconds + 59) / 60) : 0;
}
