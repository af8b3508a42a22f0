using System.Collections;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Config;

namespace Game.Platform;

// The platform account's state as the start-up uses it: the signed-in flag and a debug label with the
// account name. It also carries a screen-recording timer and a wait for audio clips to load, which
// nothing starts in this build. The game scene is never reloaded, so the component simply lives in it.
public sealed class DouYinManager : Behaviour
{
    // The longest recording, in seconds.
    public const int MaxRecordSeconds = 300;

    private const string RecordingLabel = "录制中";
    private const string LoadedState = "Loaded";

    // Sound files by name, as a remote folder would hold them; nothing uses the folder or the list.
    public static readonly string[] AudioFileNames =
    [
        "click", "cash_in", "cash_out", "cheer", "fail", "girl_en", "girl_keke", "gold_get",
        "knifeFly", "money", "talk_man", "old_good", "old_normal", "sold", "victory", "xiu",
    ];

    public static DouYinManager? Instance { get; private set; }

    // The remote folder of those sound files (a setting, empty in this build).
    public string audioFolderUrl = "";

    public bool isDYLoginIn;
    public bool isGameResDone;
    public bool douYinIsLogin;
    public string douYinCode = "";
    public string douYinAnonymousCode = "";
    public Text? userInfoText;

    // The recording timer while it runs, and the seconds it has counted.
    public RoutineHandle timeCor;
    public int timeCount;

    protected override void Awake()
    {
        Instance = this;
        isDYLoginIn = false;
        isGameResDone = false;
        GameGlobal.douYinUserName = "";
        audioFolderUrl = GameSettings.RemoteAudioFolder;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // Counts the recording's seconds on the label ("录制中0:05") until the longest recording is reached.
    public void StartRecordTimeCount(Text? timeLabel)
    {
        StopRecordTime();
        timeCor = StartRoutine(RecordTimeCount(timeLabel));
    }

    public void StopRecordTime()
    {
        if (timeCor.IsRunning)
        {
            StopRoutine(timeCor);
        }
    }

    private IEnumerator RecordTimeCount(Text? timeLabel)
    {
        timeCount = 0;
        var second = new WaitSeconds(1f);
        while (true)
        {
            yield return second;
            if (timeCount >= MaxRecordSeconds)
            {
                Log.Info("Kiv_录屏已达最大时长");
                yield break;
            }
            timeCount++;
            if (timeLabel is not null)
            {
                timeLabel.Content = RecordingLabel + (timeCount / 60) + ":" + (timeCount % 60).ToString("00", CultureInfo.InvariantCulture);
            }
        }
    }

    // Waits for a clip to finish loading; it plays nothing. Clips are read whole when they are
    // loaded, so a clip that exists is already loaded and the wait ends at once.
    public IEnumerator LatePlaySound(AudioClip? sound)
    {
        yield return WaitEndOfFrame.Instance;
        Log.Info("Kiv_AssetBundle Load Audio state2:" + LoadState(sound));
        while (sound is not null && LoadState(sound) != LoadedState)
        {
            yield return null;
        }
    }

    private static string LoadState(AudioClip? clip) => clip is null ? "Unloaded" : LoadedState;

    public void OnClickOpenCustom()
    {
    }

    internal static void ResetStatics()
    {
        Instance = null;
    }
}
