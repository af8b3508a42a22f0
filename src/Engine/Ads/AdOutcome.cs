namespace Engine.Ads;

// What a scripted video does once it is asked for.
public enum AdOutcome
{
    // Shown, watched to the end, rewarded, closed.
    Reward,

    // Shown and closed early: no reward.
    Close,

    // Shown and skipped: no reward.
    Skip,

    // Never shown: the show fails (no fill).
    Fail,
}
