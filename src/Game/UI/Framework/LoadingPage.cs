using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.UI.Framework.Effects;

namespace Game.UI.Framework;

// The loading page of a scene switch. Its bar runs by itself to 90 %, holds there until the driver
// says the switch is done (Over), runs on to 100 %, then calls the end-of-load action back, clears the
// driver's loading flag and closes. It also shows a tip and, in the festival window, the festival logo.
public sealed class LoadingPage : BasePage
{
    private const float FirstInterval = 0.01f;
    private const float SlowInterval = 0.1f;
    private const float FastInterval = 0.001f;
    private const int SlowSteps = 10;
    private const int HoldAt = 90;
    private const int Full = 100;
    private const int SlowFrom = 20;
    private const int SlowUntil = 50;
    private const int BackgroundPlain = 0;
    private const int BackgroundSwitchSub = 1;
    private const int BackgroundSwitchMain = 2;
    private const string PlainBackground = "bg_1";
    private const string SwitchBackground = "bg_loading1";
    private const string Logo = "logo";
    private const string FestivalLogo = "logo_chu";
    private const float TitleTallY = -330f;
    private const float AlertTallY = -169f;
    private const float TallMoveSeconds = 0.5f;

    public static LoadingPage? Instance;

    public Image? img_progress;
    public Image? img_gametitle;
    public Text? text_progress;
    public Text? text_tip;
    public Text? text_alert;
    public Text? text_ver;
    public Text? text_info;
    public Image? img_bg;
    public Image? img_logo;
    public Image? img_role;
    public Image? img_role_chun;
    public Image? bg;
    public SceneObject? obj_layer1;

    public Action? OnLoadEnd;

    public string[] tips = LoadingTips.All;
    private int progress;
    public bool isBegin;
    public float p1;
    public DateTime newyear_begin = new(2021, 2, 9, 0, 0, 1);
    public DateTime newyear_end = new(2021, 2, 26, 23, 59, 59);
    public float time;
    public float interval = FirstInterval;
    public int max = HoldAt;

    public int Progress
    {
        get => progress;
        set
        {
            progress = value;
            if (text_progress is not null)
            {
                text_progress.Content = PercentText.Of(value);
            }
            if (img_progress is not null)
            {
                img_progress.FillAmount = value * 0.01f;
            }
        }
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        UpdataUI();
        interval = FirstInterval;
        Progress = 0;
        OnLoadEnd = args.Length > 0 ? args[0] as Action : null;
        if (text_tip is not null)
        {
            text_tip.Content = LoadingTips.Random(tips);
        }
        p1 = SharedRandom.Range(SlowFrom, SlowUntil);
        max = HoldAt;
        isBegin = true;
        ShowBackground(args);
    }

    // Lets the bar run on to 100 %.
    public void Over()
    {
        max = Full;
    }

    // The festival logo and role inside the festival window, the plain ones outside it.
    public void UpdataUI()
    {
        var start = GameManager.Instance?.StartGameTime ?? DeviceClock.Now;
        var festival = start >= newyear_begin && start <= newyear_end;
        if (img_logo is not null)
        {
            img_logo.Sprite = SpriteManager.Instance?.GetSprite(festival ? FestivalLogo : Logo);
            img_logo.SetNativeSize();
        }
        img_role?.SceneObject.SetActive(!festival);
        img_role_chun?.SceneObject.SetActive(festival);
    }

    public void OnClickTest()
    {
        EffectManager.Instance?.PlayHetongEffect(null);
    }

    protected override void Awake()
    {
        Instance = this;
        if (text_ver is not null)
        {
            text_ver.Content = "v" + Application.Version;
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!GameGlobal.IsiPhoneX())
        {
            return;
        }
        var sequence = Tweens.Sequence();
        if (img_gametitle is not null)
        {
            sequence.Append(img_gametitle.RectTransform.TweenAnchorPosY(TitleTallY, TallMoveSeconds).SetEase(Ease.OutQuad));
        }
        if (text_alert is not null)
        {
            sequence.Append(text_alert.RectTransform.TweenAnchorPosY(AlertTallY, TallMoveSeconds).SetEase(Ease.OutQuad));
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // At most one step a frame: every frame to the slow point, ten slower steps, then every frame again.
    protected override void Update()
    {
        if (!isBegin || progress >= Full)
        {
            return;
        }
        time += Time.DeltaTime;
        if (time <= interval)
        {
            return;
        }
        time = 0f;
        Progress = progress + 1;
        if (progress == p1)
        {
            interval = SlowInterval;
        }
        else if (progress == p1 + SlowSteps)
        {
            interval = FastInterval;
        }
        if (progress < max)
        {
            return;
        }
        Progress = max;
        if (max == Full)
        {
            Finish();
        }
    }

    // The end-of-load action switches the tables and pays the offline time while the timers are still
    // paused; the flag is cleared even when the action fails, or the game would stay paused for good.
    private void Finish()
    {
        var end = OnLoadEnd;
        OnLoadEnd = null;
        try
        {
            end?.Invoke();
        }
        finally
        {
            if (GameManager.Instance is { } driver)
            {
                driver.IsLoading = false;
            }
            Close();
        }
    }

    // With fewer than two arguments the plain background; 1 or 2 the switch background without the
    // title layer, 0 the plain one with it; any other number leaves both as they are.
    private void ShowBackground(object[] args)
    {
        if (args.Length < 2)
        {
            ShowBackground(PlainBackground, layerShown: true);
            return;
        }
        switch (args[1])
        {
            case BackgroundSwitchSub or BackgroundSwitchMain:
                ShowBackground(SwitchBackground, layerShown: false);
                break;
            case BackgroundPlain:
                ShowBackground(PlainBackground, layerShown: true);
                break;
        }
    }

    private void ShowBackground(string sprite, bool layerShown)
    {
        if (bg is not null)
        {
            bg.Sprite = SpriteManager.Instance?.GetSprite(sprite);
        }
        obj_layer1?.SetActive(layerShown);
    }

    internal static void ResetStatics()
    {
        Instance = null;
    }
}
