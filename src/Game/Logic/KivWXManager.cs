using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Platform;
using Game.State;

namespace Game.Logic;

// Starts everything: the frame settings, the loading background and its progress bar, the platform
// account, the save read from the device, the hand-over to the game driver and the autosaves.
public sealed partial class KivWXManager : Behaviour
{
    private const float LocalSavePeriod = 5f;
    private const float MoneySavePeriod = 2f;
    private const float CloudSavePeriod = 120f;
    private const float HideBackgroundDelay = 0.5f;

    public static KivWXManager? Instance { get; private set; }

    // The font every page's texts are given when the page is first shown.
    public Font? Usefont;

    public SceneObject? loadingBG;
    public Image? img_process;
    public Text? text_process;

    private int _progress;

    protected override void Awake()
    {
        Instance = this;
        Preferences.WriteFailed += s_onWriteFailed;
        Application.VerticalSyncCount = 0;
        Application.TargetFrameRate = 60;
        Application.RunInBackground = false;
    }

    protected override void Start()
    {
        Debuger.EnableLog = false;
        loadingBG?.SetActive(true);
        StartRoutine(LoadProcessFake());
        StartRoutine(WaitForLogin());
        FilterHelper.Instance?.StartLaunchLoad();
    }

    protected override void OnDestroy()
    {
        Preferences.WriteFailed -= s_onWriteFailed;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // MD5 of the input's UTF-8 bytes, two lower-case hexadecimal digits per byte.
    public static string GetMd5(string input)
    {
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));
    }

    public void HideLoginBg()
    {
        loadingBG?.SetActive(false);
    }

    public IEnumerator LoadProcessFake()
    {
        var account = GameSettings.DouYinUserName;
        GameGlobal.douYinUserName = account;
        GameGlobal.douYinToken = GameSettings.DouYinTokenPlaceholder;
        ShowAccount(account);
        GameGlobal.douYinToken = GetMd5(account + GameSettings.DouYinTokenSalt);
        if (DouYinManager.Instance is { } platform)
        {
            platform.isDYLoginIn = true;
        }
        _progress = 0;

        while (loadingBG is not null && loadingBG.ActiveSelf)
        {
            _progress++;
            if (text_process is not null)
            {
                text_process.Content = PercentText.Of(_progress);
            }
            if (img_process is not null)
            {
                img_process.FillAmount = _progress * 0.01f;
            }
            if (_progress > 98)
            {
                yield break;
            }
            ShowAccount(account);
            yield return WaitEndOfFrame.Instance;
        }
    }

    private static void ShowAccount(string account)
    {
        if (DouYinManager.Instance?.userInfoText is { } label)
        {
            label.Content = "User:" + account;
        }
    }

    public IEnumerator WaitForLogin()
    {
        yield return new WaitUntil(() => DouYinManager.Instance is { isDYLoginIn: true });

        var key = GameSave.LocalSlotName;
        Log.Info("存档key:" + key);
        var text = "";
        if (Preferences.HasKey(key))
        {
            text = Preferences.GetString(key);
        }
        else
        {
            Log.Info("没有存档key:" + key);
        }
        LoadSlot(key, text);

        GameData.ReportServerAddress = GameSettings.ReportServerAddress;
        GameManager.Instance!.StartGameAction();
        StartRoutine(AutoSaveToLocal());
        StartRoutine(AutoSaveMoney());
        Invoke(nameof(HideLoginBg), HideBackgroundDelay);
    }

    public IEnumerator AutoSaveToLocal()
    {
        var wait = new WaitSeconds(LocalSavePeriod);
        while (true)
        {
            yield return wait;
            if (!GameGlobal.IsQuitIng)
            {
                Log.Info("Kiv_触发自动保存_到本地");
                SaveToLocal();
            }
        }
    }

    // The whole store into the save slot, the coin totals copied into the store first: the 2 s money
    // save alone would let the device hold the coin of up to 7 s ago (both autosaves start in the
    // same frame, this one first). A write the device refuses (a full disk) is logged and the next
    // save tries again: thrown inside the autosave it would end the routine, and with it every later
    // autosave of the run. A file store writes in the background and reports its failure at the
    // next frame, logged the same way.
    internal static void SaveToLocal()
    {
        GameManager.SaveMoneyInfo();
        try
        {
            GameSave.Instance?.SaveGameInfo_ToLocal(false);
        }
        catch (PreferenceWriteException e)
        {
            LogSaveFailure(e);
        }
    }

    private static readonly Action<PreferenceWriteException> s_onWriteFailed = LogSaveFailure;

    private static void LogSaveFailure(PreferenceWriteException e) => Log.Error("Kiv_保存存档失败:" + e.Message);

    public IEnumerator AutoSaveMoney()
    {
        var wait = new WaitSeconds(MoneySavePeriod);
        while (true)
        {
            yield return wait;
            GameManager.SaveMoneyInfo();
        }
    }

    // Nothing starts it: the cloud save of this build is dormant (and an empty address sends nothing).
    public IEnumerator AutoSaveToCloud()
    {
        var wait = new WaitSeconds(CloudSavePeriod);
        while (true)
        {
            yield return wait;
            if (GameData.guideStep > EGuideStep.daily_money && !GameGlobal.IsQuitIng)
            {
                Log.Info("Kiv_触发自动保存_到服务器");
                GameSave.Instance?.SaveGameInfo_ToServer();
            }
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
    }
}
