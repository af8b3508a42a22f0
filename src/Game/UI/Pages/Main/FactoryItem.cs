/*
 * Runs one factory: FixedUpdate adds up time, moves the progress bar and pays curOut when a cycle
 * is full. SceneChange points the row at the data of another scene, clears the record of shown
 * values and redraws everything. After that, redraws come from the Refresh methods and from two
 * notifications, a level change and a coin change of the scene being played. They recount the
 * FactoryData first, then the unlock price, then call SetUI, since each step reads what the one
 * before it set. Most methods return quietly while factoryData is null.
 */
using Engine;
using Engine.Effects;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main;

// One factory row of the main screen. Its fixed step runs the factory's production cycle and pays
// the output into the current scene's coin; its buttons open the factory and buy levels in the
// current buy mode. The full display is redrawn on events only, and every text, sprite and colour
// is written only when it changes.
public sealed partial class FactoryItem : Behaviour
{
    internal const string ButtonOn = "btn_level1";
    internal const string ButtonGrey = "btn_level1_hui";
    private const string LevelPrefix = "等级:";
    private const string NumberPrefix = "升级x";
    private const string PerSecond = "/秒";

    public int ID = 1;

    [NotCloned]
    public FactoryData? factoryData;

    [NotCloned]
    public FactoryInfo? info;

    /// <summary>
    /// A cached sum, valid for the buy count kept in _shown.UnlockNumber; UpdateUnlockSpend changes
    /// the two together.
    /// </summary>
    [NotCloned]
    public BigNumber unlockSpend;

    /// <summary>
    /// Seconds run in the current cycle, from 0 up to data.speed.
    /// </summary>
    [NotCloned]
    public float time;

    public SceneObject? panel_lock;
    public SceneObject? panel_unlock;
    public SceneObject? panel_bg;
    public Text? text_coin_lock;
    public Image? img_icon_lock;
    public Text? text_name_lock;
    public Image? btn_bg_lock;
    public Text? Text_id;
    public Text? Text_speed;
    public Text? Text_level;
    public Text? Text_num;
    public Text? Text_spend;
    public Image? btn_bg_levelUp;
    public Image? Img_level_progress;
    public Image? Img_speed;
    public Image? Img_speedBottom;
    public SpeedBar? speedBar;
    public Text? text_countdown;
    public Color color_green = new(0.3f, 0.76f, 0.48f, 1f);
    public Color color_red = new(1f, 0.35f, 0.37f, 1f);
    public Image? img_bg;

    [NotCloned]
    public Image? Img_speed_s;

    [NotCloned]
    public SpriteFrameAnimation? ani_main;

    [NotCloned]
    public SpriteFrameAnimation? ani_sub;

    /// <summary>
    /// OnEnable can run many times, and without this flag each run would add the listener again.
    /// </summary>
    [NotCloned]
    private bool _listensLevels;

    /// <summary>
    /// The scene whose coin is listened to; -1 matches no scene, so the first SceneChange
    /// registers.
    /// </summary>
    [NotCloned]
    private int _coinSceneID = -1;

    [NotCloned]
    private NotificationManager.NotificationCallback<int, int>? _factoryLevelChange;

    /// <summary>
    /// Kept in a field so that adding and removing the listener use the same delegate.
    /// </summary>
    [NotCloned]
    private NotificationManager.NotificationCallback<BigNumber, BigNumber>? _coinChange;

    // What the texts show, so that a redraw writes only what changed.
    [NotCloned]
    private readonly ShownValues _shown = new();

    protected override void Awake()
    {
        factoryData = FactoryManager.Instance.GetFactoryData(ID);
        _factoryLevelChange = FactoryLevelChange;
        _coinChange = coinChange;
        Img_speed_s = speedBar?.SceneObject.Find("Image/RawImage")?.GetComponent<Image>();
        SceneObject? pictures = SceneObject.Find("panel_unlock/Mask/panel_bg/RawImage");
        // Child 0 is the main scene's picture and child 1 the other scene's, so their order in the
        // scene matters. With fewer children both stay null and ChangeGif shows nothing.
        if (pictures is not null && pictures.Children.Count >= 2)
        {
            ani_main = pictures.Children[0].GetComponent<SpriteFrameAnimation>();
            ani_sub = pictures.Children[1].GetComponent<SpriteFrameAnimation>();
        }
    }

    protected override void OnEnable()
    {
        if (_listensLevels)
        {
            return;
        }

        // Kept for the life of the process: rows are never destroyed.
        _listensLevels = true;
        NotificationManager.Instance?.AddListener(NotifyConfig.FACTORY_LEVEL_CHNAGE, _factoryLevelChange!);
    }

    // The production cycle. At most one pay per step: time past the cycle is dropped.
    protected override void FixedUpdate()
    {
        FactoryData? data = factoryData;
        if (data is null || GameManager.Instance is { IsLoading: true })
        {
            return;
        }

        if (!data.isUnLock && data.sceneID != GameManager.CurSceneData.SceneID)
        {
            return;
        }

        time += Time.DeltaTime;
        // Despite its name, speed is the length of a cycle in seconds: 1 s into a cycle of 4 gives
        // a fill of 0.25.
        float fill = time / data.speed;
        if (Img_speed is not null)
        {
            Img_speed.FillAmount = fill;
        }

        if (Img_speed_s is not null)
        {
            Img_speed_s.FillAmount = fill;
        }

        if (text_countdown is not null && text_countdown.SceneObject.ActiveInHierarchy)
        {
            // The cast cuts off the fraction, so the text is written about once a second instead
            // of on every step: 2.9 and 2.1 seconds left both show 2.
            int left = (int)(data.speed - time);
            if (left != _shown.Countdown)
            {
                _shown.Countdown = left;
                ChangingText.ShowCountdown(text_countdown, left);
            }
        }

        if (time >= data.speed)
        {
            time = 0f;
            GameManager.CurSceneData.EarnCoins(data.curOut);
        }
    }

    /// <summary>
    /// The data and the table row are fetched again first, because the same ID leads to different
    /// ones in each scene and everything below reads them.
    /// </summary>
    public void SceneChange(int sceneID)
    {
        factoryData = FactoryManager.Instance.GetFactoryData(ID);
        info = FactoryTable.Instance.GetFactoryInfo(ID);
        // Forgetting also resets UnlockNumber to -1, which makes Refresh sum the unlock price
        // again from the new table row even if the buy count is the same.
        _shown.Forget();
        string name = info.name ?? "";
        Text_id?.Content = name;
        text_name_lock?.Content = name;
        if (img_icon_lock is not null)
        {
            img_icon_lock.Sprite = SpriteManager.Instance?.GetSprite(FactoryManager.Instance.GetIconName(ID));
            img_icon_lock.SetNativeSize();
        }

        MoveCoinListener(sceneID);
        Refresh();
        ChangeGif(sceneID);
        if (img_bg is not null)
        {
            img_bg.Sprite = SpriteManager.Instance?.GetSprite(FactoryManager.Instance.GetBgName(ID));
        }
    }

    public void Refresh()
    {
        if (factoryData is null)
        {
            return;
        }

        factoryData.CountOut();
        factoryData.CountSpend();
        // Must follow CountSpend, which may change the number that the unlock price is summed
        // over.
        UpdateUnlockSpend();
        SetUI();
    }

    /// <summary>
    /// For changes that touch the output alone; the buy count and both prices stay as last counted.
    /// </summary>
    public void RefreshOut()
    {
        if (factoryData is null)
        {
            return;
        }

        factoryData.CountOut();
        SetUI();
    }

    public void RefreshSpend()
    {
        if (factoryData is null)
        {
            return;
        }

        factoryData.CountSpend();
        UpdateUnlockSpend();
        SetUI();
    }

    // The sum of the next `number` prices from the base price. It depends on nothing but `number`
    // and the table row, so it is summed again only when `number` changed.
    public BigNumber getUnlockSpend()
    {
        FactoryInfo row = info ??= FactoryTable.Instance.GetFactoryInfo(ID);
        BigNumber p = new(row.baseSpend);
        BigNumber sum = BigNumber.Zero;
        int n = factoryData?.number ?? 0;
        for (int i = 0; i < n; i++)
        {
            // The price is raised before it is added, so the base price itself is not part of the
            // sum. Base 100, factor 2 and a count of 3 give 200 + 400 + 800 = 1400; a count of 0
            // gives zero.
            p = p * (double)row.spendUp;
            sum = sum + p;
        }

        return sum;
    }

    public void Reborn(bool isHoldLevel)
    {
    }

    private void UpdateUnlockSpend()
    {
        int n = factoryData?.number ?? 0;
        // A missing table row forces a new sum, and getUnlockSpend then loads the row.
        if (n == _shown.UnlockNumber && info is not null)
        {
            return;
        }

        unlockSpend = getUnlockSpend();
        _shown.UnlockNumber = n;
    }

    private void MoveCoinListener(int sceneID)
    {
        // Without a notification manager the scene is not recorded, so the next call tries again.
        if (_coinSceneID == sceneID || NotificationManager.Instance is not { } bus)
        {
            return;
        }

        // The other scene's listener goes first, so the row reacts to one coin only. Scene 0 uses
        // COIN_CHANGE_0, any other id COIN_CHANGE_1.
        bus.RemoveListener(sceneID == 0 ? NotifyConfig.COIN_CHANGE_1 : NotifyConfig.COIN_CHANGE_0, _coinChange!);
        bus.AddListener(sceneID == 0 ? NotifyConfig.COIN_CHANGE_0 : NotifyConfig.COIN_CHANGE_1, _coinChange!);
        _coinSceneID = sceneID;
    }

    private void FactoryLevelChange(int fid, int cha)
    {
        // Every row hears every level change, so a row drops those of other factories and those
        // that are not a rise.
        if (cha <= 0 || fid != ID || factoryData is null)
        {
            return;
        }

        // Cleared before the recount so that it does not start from the count of the old level,
        // and again afterwards so that the next coin change starts afresh too.
        factoryData.Temp_max_spend = BigNumber.Zero;
        factoryData.CountSpend();
        UpdateUnlockSpend();
        SetUI();
        factoryData.Temp_max_spend = BigNumber.Zero;
    }

    private void coinChange(BigNumber cha, BigNumber old)
    {
        if (factoryData is null)
        {
            return;
        }

        // Outside the max mode the buy count is fixed, so a coin change can alter only whether the
        // price is affordable.
        if (GameGlobal.CurFactoryLevelUpMode != EFactoryLevelUpMode.max)
        {
            UpdataSpendBtn();
            return;
        }

        // A zero rise means the coin fell or stayed: the cached count may no longer be affordable.
        if (cha == BigNumber.Zero)
        {
            factoryData.Temp_max_spend = BigNumber.Zero;
        }

        factoryData.CountSpend();
        UpdateUnlockSpend();
        SetUI();
    }

    // In the max mode the count and its price change as the coin rises.
    private static void SetText(Text? text, BigNumber value, string suffix)
    {
        if (text is not null)
        {
            ChangingText.ShowAmount(text, value, withUnit: true, suffix);
        }
    }

    private static void SetText(Text? text, string prefix, int value)
    {
        if (text is not null)
        {
            ChangingText.ShowNumber(text, prefix, value);
        }
    }

    internal static void SetActive(SceneObject? target, bool active)
    {
        if (target is not null && target.ActiveSelf != active)
        {
            target.SetActive(active);
        }
    }
}
