/*
 * Draws the city map and turns each build tap into one spent gold brick. Open binds the plots to
 * their saved data and draws every part once; after that, OnClickBuild and the gold brick
 * notification redraw only what changed. CityManager holds the plots, the build cursor and the
 * fame, and the page reads them afresh on each redraw. The first visit shows the welcome box, then
 * the guide hand, which blocks closing until the build button is tapped. Open and Close also
 * switch the creation of cars on and off.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main.City;

// The city ("大师城市"): the map of twelve plots, the build button that spends one gold brick per
// tap, the fame bar with its stars, the tip of the next rent level and the first visit's guide hand.
public sealed class CityPage : BasePage
{
    public const string WelcomeText = "老板，这就是大师城市，需要您来开发，请先<color=#ff0000>建造</color>一家<color=#ff0000>便利店</color>";
    public const string ContinueText = "点击继续";
    public const string NoBricksText = "金砖不足！";
    public const string FollowGuideText = "请先按引导进行操作";

    private const int CrownLevel = 7;

    public static CityPage? Instance { get; private set; }

    public List<CityItem> items = new();
    public Text? text_goldBrick;
    public SceneObject? img_goldBrick_flyTarget;
    public Text? text_fame;
    public Image? Image_fame_progress;
    public SceneObject? obj_star;
    public Text? text_star;
    public Image? img_star;
    public Text? text_tip_top;
    public SceneObject? panel_bottom;
    public Text? text_tip_bottom;
    public SceneObject? panel_bottom_over;
    public SceneObject? Image_handle;
    public ScrollRect? scrollRect;
    public RectTransform? viewPointTransform;
    public RectTransform? contentTransform;

    // The fame threshold last seen; it lives as long as the page.
    [NotCloned]
    public int oldLimit;

    /// <summary>
    /// Handed to the welcome box as its third argument, so the hand appears through this callback
    /// and not from Open itself.
    /// </summary>
    [NotCloned]
    private readonly Action _showHand;

    public CityPage()
    {
        _showHand = ShowHand;
    }

    /// <summary>
    /// Instance is set here and cleared only by ResetStatics, so it still refers to the page after
    /// Close.
    /// </summary>
    protected override void Awake()
    {
        Instance = this;
        FlyTargets.SetCity(img_goldBrick_flyTarget);
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        ViewVideoManager.Instance?.HideBannerAD();
        if (CarManager.Instance is { } cars)
        {
            cars.IsCanCreatNewCar = true;
        }

        Init();
        // The notification tells of later changes only, so the handler is also called once by hand
        // to show the present count.
        Listen(NotifyConfig.GOLDBRICK_CHANGE, OnGoldBrickChange);
        OnGoldBrickChange();
        UpdataFame();
        UpdataBottom();
        UpdataTopTip();
        // The guide hand waits for the welcome box of the first visit.
        Image_handle?.SetActive(false);
        // The flag is cleared by the first build tap, not by the welcome box, so a page opened
        // again before that tap greets the player again.
        if (GameData.isFristOpenCity)
        {
            GameManager.ShowMessageBox2([WelcomeText, ContinueText, _showHand]);
        }
    }

    // The traffic stops and every car leaves the road at once.
    public override void Close()
    {
        if (CarManager.Instance is { } cars)
        {
            cars.IsCanCreatNewCar = false;
            cars.RecylseAllCar();
        }

        base.Close();
    }

    /// <summary>
    /// Binds each item to its plot data by BIndex before drawing it; Refursh redraws with the data
    /// already bound.
    /// </summary>
    public void Init()
    {
        CityManager? city = CityManager.Instance;
        for (int i = 0; i < items.Count; i++)
        {
            items[i].cityData = city?.GetCityData(items[i].BIndex);
            items[i].Refursh();
        }
    }

    public void Refursh()
    {
        for (int i = 0; i < items.Count; i++)
        {
            items[i].Refursh();
        }
    }

    public void OnGoldBrickChange()
    {
        if (text_goldBrick is not null)
        {
            text_goldBrick.Content = GameData.goldBrick.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Redraws the fame bar and stars, and opens the level-up page when the fame threshold has
    /// risen since the last call.
    /// </summary>
    public void UpdataFame()
    {
        CityManager? city = CityManager.Instance;
        if (city is null)
        {
            return;
        }
        int fame = city.GetFame();
        int limit = city.GetCurFameLimit(fame);
        // Zero means no threshold was seen yet: the first call only records it, so fame earned
        // earlier opens no level-up page. With 100 recorded, a later limit of 300 opens the page
        // once and is then recorded itself.
        if (oldLimit == 0)
        {
            oldLimit = limit;
        }
        else if (oldLimit < limit)
        {
            GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_CITY_LEVEL, []);
            oldLimit = limit;
        }
        if (Image_fame_progress is not null)
        {
            // A limit of -1 stands for no further threshold and fills the bar. The cast keeps the
            // division from being a whole-number one: fame 50 of limit 200 gives 0.25, not 0.
            Image_fame_progress.FillAmount = limit == -1 ? 1f : (float)fame / limit;
        }
        if (text_fame is not null)
        {
            text_fame.Content = fame.ToString(CultureInfo.InvariantCulture);
        }
        int level = city.GetFameLevel(fame);
        bool stars = fame > 0 && level >= 2;
        obj_star?.SetActive(stars);
        if (stars)
        {
            SetLevelMark(text_star, img_star, level);
        }
    }

    // The star count (level - 1) and the star, or from level 7 the crown, at its native size.
    internal static void SetLevelMark(Text? text, Image? image, int level)
    {
        if (text is not null)
        {
            // Level 6 reads "5" beside a star, level 7 reads "6" beside a crown.
            text.Content = (level - 1).ToString(CultureInfo.InvariantCulture);
        }
        if (image is not null)
        {
            image.Sprite = SpriteManager.Instance?.GetSprite(level >= CrownLevel ? "img_guan_city" : "img_star_city");
            image.SetNativeSize();
        }
    }

    public void UpdataBottom()
    {
        CityManager? city = CityManager.Instance;
        if (city is null)
        {
            return;
        }
        // Without a plot to build on, the bottom panel gives way to its finished form, and the
        // button text is left as it was.
        if (city.curBuildIndex == -1 || city.CurCanBuildCity is not { } plot)
        {
            panel_bottom?.SetActive(false);
            panel_bottom_over?.SetActive(true);
            return;
        }
        panel_bottom?.SetActive(true);
        panel_bottom_over?.SetActive(false);
        // A plot with no building yet has CurBuildID 0, and its own BIndex then serves as the
        // table id of its first building.
        CityInfo info = CityTable.Instance.GetCityInfo(plot.CurBuildID == 0 ? plot.BIndex : plot.CurBuildID);
        if (plot.CurBuildID != 0 && plot.BProgress >= info.cost && info.nextBuild != 0)
        {
            // A finished building under the cursor (the start of a new pass) is upgraded by the next
            // tap: the button names the upgrade, not the building already standing.
            info = CityTable.Instance.GetCityInfo(info.nextBuild);
        }
        if (text_tip_bottom is not null)
        {
            // Ids below 100 are worded as a new building, ids from 100 up as an upgrade.
            text_tip_bottom.Content = (info.id < 100 ? "建造" : "升级") + info.build;
        }
    }

    public void UpdataTopTip()
    {
        int built = CityManager.Instance?.GetBuildNum() ?? 0;
        // The text's parent is switched, so whatever else sits in the tip's box hides with it.
        SceneObject? tip = text_tip_top?.SceneObject.Parent;
        tip?.SetActive(built < CityDataList.PlotCount);
        if (text_tip_top is null || built >= CityDataList.PlotCount)
        {
            return;
        }
        // The tip names the next goal, not the one reached: 4 buildings still point to 5, while
        // exactly 5 already point to 10.
        text_tip_top.Content = built switch
        {
            < 5 => "造满5个建筑，每天可领钞票哦!",
            < 10 => "造满10个建筑，每天可领金砖哦!",
            _ => "造满所有建筑，每天可领更多的钞票和金砖哦!",
        };
    }

    /// <summary>
    /// Each tap that finds a brick and a current plot costs one brick, whatever Build returns; its
    /// result only decides whether the bottom panel and the fame are redrawn.
    /// </summary>
    public void OnClickBuild()
    {
        // This comes before the brick check, so even a tap without bricks ends the guide and lets
        // the page be closed.
        if (GameData.isFristOpenCity)
        {
            GameData.IsFristOpenCity = false;
            Image_handle?.SetActive(false);
        }
        if (GameData.goldBrick <= 0)
        {
            GameManager.ShowFlyMsg(NoBricksText, 2);
            return;
        }
        CityManager? city = CityManager.Instance;
        if (city?.CurCanBuildCity is not { } plot || city.curBuildIndex == -1)
        {
            return;
        }
        // Read before Build, so that the plot redrawn and centred below is the tapped one even if
        // the current plot moves on.
        int index = plot.BIndex;
        if (city.Build())
        {
            UpdataBottom();
            UpdataFame();
        }
        UpdataTopTip();
        UpdataCity(index);
        GameData.GoldBrick = GameData.goldBrick - 1;
        EffectManager.Instance?.PlaySpendGoldBrick_particle_Effec();
        NotificationManager.Instance?.Broadcast(NotifyConfig.TARGET_CHECK);
    }

    /// <summary>
    /// Redraws the first item with this index and scrolls the map to it; an unknown index does
    /// nothing, and a missing scroll part skips only the scrolling.
    /// </summary>
    public void UpdataCity(int index)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].BIndex != index)
            {
                continue;
            }
            items[i].Refursh();
            if (scrollRect is not null && viewPointTransform is not null && contentTransform is not null)
            {
                GameGlobal.CenterOnItem(scrollRect, viewPointTransform, contentTransform, items[i].RectTransform);
            }
            return;
        }
    }

    public override void OnClickClose()
    {
        // The visible hand is itself the sign that the guide is running, so anything that shows it
        // also blocks closing.
        if (Image_handle is { ActiveSelf: true })
        {
            GameManager.ShowFlyMsg(FollowGuideText, 2);
            return;
        }
        Close();
    }

    public void OnClickShowLevelInfo() => GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_CITY_LEVEL_INFO, []);

    public void OnClickShowHelp() => GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_CITY_HELP, []);

    internal static void ResetStatics()
    {
        Instance = null;
    }

    private void ShowHand() => Image_handle?.SetActive(true);
}
