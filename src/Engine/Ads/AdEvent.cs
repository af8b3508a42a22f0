namespace Engine.Ads;

// One listener event of a show request, for scripts that spell a video's events out.
public enum AdEvent
{
    Shown,
    ShowFailed,
    Clicked,
    Closed,
    Completed,
    Skipped,
    Rewarded,
}
