namespace Game.Config;

// The state the ad network callbacks report.
public enum GDTState
{
    ad_not_loaded = 0,
    ad_loaded = 1,
    ad_rewarded = 2,
    ad_play_failed = 3,
    ad_play_completed = 4,
    ad_closed = 5,
}
