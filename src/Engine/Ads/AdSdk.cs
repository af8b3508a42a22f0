namespace Engine.Ads;

// A local stand-in for a rewarded and full-screen video SDK: the SDK's calls and listener events,
// answered by a script. As a real SDK does, it answers on a worker thread, never inside the call; a
// bridge must post what it does with the events to the main thread. WaitForCallbacks lets a
// headless driver join the deliveries before its next frame, so runs repeat exactly. Events come on
// one worker thread, in the order they were asked for. With AdScript.Interactive each show puts up an
// AdOverlay instead, one at a time.
public static class AdSdk
{
    public const int NoFillCode = 204;
    public const string NoFillMessage = "no ad to show";
    public const int NotInitialisedCode = 100;
    public const string NotInitialisedMessage = "sdk not initialised";
    public const int BusyCode = 102;
    public const string BusyMessage = "a video is already showing";

    private static readonly Lock s_gate = new();
    private static readonly List<(int, bool)> s_requests = new();
    private static readonly AdDeliveryThread s_worker = new();
    private static AdScript s_script = AdScript.AlwaysReward;
    private static string? s_appKey;
    private static object? s_showing;

    static AdSdk()
    {
        EngineRuntime.AddResetAction(Reset);
    }

    // How show requests are answered; AlwaysReward unless a host sets another.
    public static AdScript Script
    {
        get => s_script;
        set => s_script = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool IsInitialised => Volatile.Read(ref s_appKey) is not null;

    // The videos shown so far, in the order asked: (placement, rewarded video or not).
    public static IReadOnlyList<(int Placement, bool Rewarded)> Requests
    {
        get
        {
            lock (s_gate)
            {
                return s_requests.ToArray();
            }
        }
    }

    public static void Init(string appKey, IAdInitListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (string.IsNullOrEmpty(appKey))
        {
            Deliver(() => listener.OnInitFailed(NotInitialisedCode, "empty app key"));
            return;
        }
        Volatile.Write(ref s_appKey, appKey);
        Deliver(listener.OnInitSuccess);
    }

    public static void ShowRewardVideo(int placement, IAdVideoListener listener) => Show(placement, true, listener);

    public static void ShowFullScreenVideo(int placement, IAdVideoListener listener) => Show(placement, false, listener);

    // Blocks until every event asked for so far has been delivered.
    public static void WaitForCallbacks() => s_worker.WaitIdle();

    private static void Show(int placement, bool rewarded, IAdVideoListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (s_gate)
        {
            s_requests.Add((placement, rewarded));
        }
        if (!IsInitialised)
        {
            Deliver(() => listener.OnVideoShowFailed(NotInitialisedCode, NotInitialisedMessage));
            return;
        }
        if (s_script.IsInteractive)
        {
            ShowOverlay(rewarded, listener);
            return;
        }
        AdEvent[] events = s_script.NextEvents(rewarded);
        Deliver(() => Play(events, listener));
    }

    // The overlay is built on the main thread: at once when asked from there, else at the next frame.
    private static void ShowOverlay(bool rewarded, IAdVideoListener listener)
    {
        var token = new object();
        bool busy;
        lock (s_gate)
        {
            busy = s_showing is not null;
            s_showing ??= token;
        }
        if (busy)
        {
            Deliver(() => listener.OnVideoShowFailed(BusyCode, BusyMessage));
            return;
        }
        if (MainThread.IsCurrent)
        {
            AdOverlay.Open(token, rewarded, listener);
        }
        else
        {
            MainThread.Post(() => AdOverlay.Open(token, rewarded, listener));
        }
    }

    // Frees the one video slot, if this token still holds it, so the next show may open.
    internal static void EndShowing(object token)
    {
        lock (s_gate)
        {
            if (ReferenceEquals(s_showing, token))
            {
                s_showing = null;
            }
        }
    }

    private static void Play(AdEvent[] events, IAdVideoListener listener)
    {
        foreach (AdEvent e in events)
        {
            switch (e)
            {
                case AdEvent.Shown:
                    listener.OnVideoShown();
                    break;
                case AdEvent.ShowFailed:
                    listener.OnVideoShowFailed(NoFillCode, NoFillMessage);
                    break;
                case AdEvent.Clicked:
                    listener.OnVideoClicked();
                    break;
                case AdEvent.Closed:
                    listener.OnVideoClosed();
                    break;
                case AdEvent.Completed:
                    listener.OnVideoCompleted();
                    break;
                case AdEvent.Skipped:
                    listener.OnVideoSkipped();
                    break;
                default:
                    listener.OnRewarded();
                    break;
            }
        }
    }

    internal static void Deliver(Action events) => s_worker.Post(events);

    private static void Reset()
    {
        WaitForCallbacks();
        lock (s_gate)
        {
            s_requests.Clear();
            s_showing = null;
        }
        s_script = AdScript.AlwaysReward;
        Volatile.Write(ref s_appKey, null);
    }
}
