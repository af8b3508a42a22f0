namespace Engine.Ads;

// The words the interactive video overlay shows.
public static class AdOverlayTexts
{
    public const string Video = "视频";

    // The seconds left, before a video may be closed as watched.
    public const string CountdownFormat = "广告 {0}";

    public const string Skip = "跳过";

    public const string Close = "关闭";
}
