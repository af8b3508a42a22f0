using System.Globalization;
using Engine.UI;

namespace Engine.Ads;

// The interactive stand-in's video: its own top-most canvas that shields everything below, a plain
// video panel, a countdown and a skip button. Skipping before the end reports skipped, then closed,
// with no reward. When the countdown runs out the video is completed (and rewarded, for a rewarded
// video) and a close button takes the skip button's place; closing reports closed. Tapping the video
// reports a click. The countdown runs on unscaled time, so a paused game does not stop a video.
// Every event goes to the listener on the SDK's worker thread.
public sealed partial class AdOverlay : Behaviour
{
    // How long a video plays before it counts as watched.
    public const float RewardedSeconds = 5f;
    public const float FullScreenSeconds = 3f;

    // Above every canvas a page uses.
    public const int CanvasSortOrder = 30000;

    // The overlay's root object, kept across scene loads while it is up.
    public const string ObjectName = "AdOverlay";

    private object _token = new();
    private IAdVideoListener? _listener;
    private bool _rewarded;
    private float _remaining;
    private bool _finished;
    private Text? _countdown;
    private SceneObject? _skipButton;
    private SceneObject? _closeButton;

    public bool IsRewarded => _rewarded;

    internal static AdOverlay Open(object token, bool rewarded, IAdVideoListener listener)
    {
        var root = SceneObject.Create(ObjectName);
        SceneManager.KeepAcrossLoads(root);
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        AdOverlay overlay = root.AddComponent<AdOverlay>();
        overlay._token = token;
        overlay._listener = listener;
        overlay._rewarded = rewarded;
        overlay._remaining = rewarded ? RewardedSeconds : FullScreenSeconds;
        overlay.Build();
        overlay.ShowCountdown();
        AdSdk.Deliver(listener.OnVideoShown);
        return overlay;
    }

    protected internal override void Update()
    {
        if (_finished || _remaining <= 0f)
        {
            return;
        }
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining > 0f)
        {
            ShowCountdown();
            return;
        }
        _remaining = 0f;
        _countdown!.SceneObject.SetActive(false);
        _skipButton!.SetActive(false);
        _closeButton!.SetActive(true);
        IAdVideoListener listener = _listener!;
        bool rewarded = _rewarded;
        AdSdk.Deliver(() =>
        {
            listener.OnVideoCompleted();
            if (rewarded)
            {
                listener.OnRewarded();
            }
        });
    }

    // Destroyed without being closed (an engine reset): the slot is freed, and no one is told.
    protected internal override void OnDestroy()
    {
        _finished = true;
        AdSdk.EndShowing(_token);
    }

    private void ShowCountdown() =>
        _countdown!.Content = string.Format(CultureInfo.InvariantCulture, AdOverlayTexts.CountdownFormat, (int)MathF.Ceiling(_remaining));

    private void OnVideoTapped()
    {
        if (!_finished)
        {
            AdSdk.Deliver(_listener!.OnVideoClicked);
        }
    }

    private void OnSkip() => Finish(skipped: true);

    private void OnClose() => Finish(skipped: false);

    // The slot is freed before closed is reported, so a listener may ask for the next video at once.
    private void Finish(bool skipped)
    {
        if (_finished)
        {
            return;
        }
        _finished = true;
        AdSdk.EndShowing(_token);
        SceneObject.Destroy();
        IAdVideoListener listener = _listener!;
        AdSdk.Deliver(() =>
        {
            if (skipped)
            {
                listener.OnVideoSkipped();
            }
            listener.OnVideoClosed();
        });
    }
}
