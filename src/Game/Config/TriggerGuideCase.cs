namespace Game.Config;

// The int argument of "guideTrigger" and of the trigger-tip page: plain ints, not an enumeration.
public static class TriggerGuideCase
{
    public const int war_tip = 1;
    public const int banquet_tip = 2;
    public const int oil_contest_tip = 3;
    public const int master_city_tip = 4;
    public const int rival_buyout_tip = 5;
}
