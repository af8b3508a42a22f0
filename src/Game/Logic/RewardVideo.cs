using Game.Platform;

namespace Game.Logic;

// The rewarded video behind a page's reward. Ask() shows the video and reports the request; when
// the video closes after its reward, the page's grant runs and the input mask goes; on a skip, a
// failed show or a close without reward nothing is granted, the mask goes and the failure is
// reported. A page that closes after its grant pays at most once per opening: Reopen() when it
// opens, and Claim() before any grant that does not come through the video (its close button).
// A caller without a report name for the request or the failure passes null: nothing is reported.
public sealed class RewardVideo
{
    private readonly string? _riseReport;
    private readonly string? _failReport;
    private readonly Action _grant;
    private readonly Action _onSuccess;
    private readonly Action _onFail;
    private readonly bool _oncePerOpening;
    private bool _granted;

    public RewardVideo(string? riseReport, string? failReport, Action grant, bool oncePerOpening)
    {
        _riseReport = riseReport;
        _failReport = failReport;
        _grant = grant;
        _oncePerOpening = oncePerOpening;
        _onSuccess = Succeed;
        _onFail = Fail;
    }

    // A page that has paid its opening's grant asks for no second video.
    public void Ask()
    {
        if (_oncePerOpening && _granted)
        {
            return;
        }
        ViewVideoManager.Instance?.ViewVideo(_onSuccess, _onFail);
        Report(_riseReport);
    }

    // A new opening may be paid again.
    public void Reopen() => _granted = false;

    // Takes the opening's one grant: false when it has been paid already.
    public bool Claim()
    {
        if (_oncePerOpening && _granted)
        {
            return false;
        }
        _granted = true;
        return true;
    }

    public void Succeed()
    {
        if (Claim())
        {
            _grant();
        }
        GameManager.Instance?.CloseMask();
    }

    public void Fail()
    {
        GameManager.Instance?.CloseMask();
        Report(_failReport);
    }

    private static void Report(string? name)
    {
        if (name is not null)
        {
            GameManager.Instance?.StartReport(name);
        }
    }
}
