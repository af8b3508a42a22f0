/*
 * Draws a plot from its cityData and pays out its rent on a tap. Refursh hides an empty plot;
 * otherwise it sets the picture and the rent bubble, then ends in setUI_building or ShowBuilt,
 * depending on progress against cost. OnClick relies on that drawing, since it pays only while the
 * bubble is active. It then clears the rent in cityData and hides the bubble itself, without a
 * full redraw.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.UI.Pages.Main.City;

// One plot of the city map: its building, the progress of the building going up and the rent bubble.
public sealed class CityItem : Behaviour
{
    private const float BuildingAlpha = 0.3f;
    private const int PassSize = 12;

    /// <summary>
    /// Used here only to name the plot in the error log; the building comes from cityData.
    /// </summary>
    public int BIndex;
    public CanvasGroup? cg;
    public Image? img_build;
    public SceneObject? layer_building;
    public Text? text_info;
    public Image? img_progress;
    public SceneObject? effect_build;
    public SceneObject? effect_up;
    public SceneObject? obj_reward;
    public Image? img_reward;
    public TipEffect? tipEffect;

    /// <summary>
    /// Must be set before Refursh can show anything: null is drawn as an empty plot and ignores
    /// taps.
    /// </summary>
    [NotCloned]
    public CityData? cityData;

    public void Refursh()
    {
        CityData? data = cityData;
        if (data is null || data.CurBuildID == 0)
        {
            SetAlpha(0f);
            return;
        }
        SetAlpha(1f);
        CityInfo info = CityTable.Instance.GetCityInfo(data.CurBuildID);
        if (info.id != data.CurBuildID)
        {
            // The table answers its first row for an id it does not know: the plot keeps its last look.
            Log.Error("城市建造时，" + BIndex.ToString(CultureInfo.InvariantCulture) + "位置的数据不正常，CurBuildID = " + data.CurBuildID.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (img_build is not null)
        {
            img_build.Sprite = SpriteManager.Instance?.GetSprite("build_" + data.CurBuildID.ToString(CultureInfo.InvariantCulture));
            img_build.SetNativeSize();
        }
        // Done before the progress check, so a plot still being built or upgraded can show rent
        // too.
        RefreshReward(data);
        if (data.BProgress < info.cost)
        {
            if (IsPassedByCursor(data.CurBuildID))
            {
                // A plot the cursor has already left was completed before its last tap was saved.
                data.BProgress = info.cost;
                ShowBuilt();
                CityManager.Instance?.Save();
            }
            else
            {
                setUI_building(info);
            }
            return;
        }
        ShowBuilt();
    }

    /// <summary>
    /// Needs a non-null cityData and a cost above zero, as it divides by the cost. Ids below 100
    /// are shown as new buildings, ids from 100 up as upgrades, each with its own text and effect.
    /// </summary>
    public void setUI_building(CityInfo info)
    {
        CityData data = cityData!;
        layer_building?.SetActive(true);
        if (text_info is not null)
        {
            text_info.Content = (data.CurBuildID < 100 ? "建造中..." : "升级中...")
                + "(" + data.BProgress.ToString(CultureInfo.InvariantCulture) + "/" + info.cost.ToString(CultureInfo.InvariantCulture) + ")";
        }
        effect_build?.SetActive(data.CurBuildID < 100);
        effect_up?.SetActive(data.CurBuildID >= 100);
        if (img_progress is not null)
        {
            // The cast keeps the fraction: 3 of 12 fills 0.25, where integer division would give 0
            // until the building is done.
            img_progress.FillAmount = (float)data.BProgress / info.cost;
        }
        SetBuildingAlpha(BuildingAlpha);
    }

    // Rent is taken only from a visible plot whose bubble shows.
    public void OnClick()
    {
        CityData? data = cityData;
        if (data is null || cg is null || cg.Alpha == 0f || obj_reward is null || !obj_reward.ActiveSelf)
        {
            return;
        }
        // One tap takes one kind of rent: coins first, then money, then gold bricks. Since the
        // bubble is hidden afterwards, a second kind stays in cityData until Refursh shows the
        // bubble again.
        if (data.Coin > BigNumber.Zero)
        {
            BigNumber coin = data.Coin;
            // Cleared before the coins are credited, so anything that reads the plot from here on
            // finds no coins left to take.
            data.Coin = BigNumber.Zero;
            GameManager.CurSceneData.Coin = GameManager.CurSceneData.Coin + coin;
            GameManager.ShowFlyMsg("恭喜您获得了" + "|coin#" + coin.ToString(), 2);
            EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
            NotificationManager.Instance?.Broadcast(NotifyConfig.CHECK_TASK, 16, 1);
            HideReward();
            CityManager.Instance?.Save();
        }
        else if (data.Money > 0)
        {
            int money = data.Money;
            // Cleared and saved before the repeat page opens, so the rent cannot be taken twice.
            data.Money = 0;
            HideReward();
            CityManager.Instance?.Save();
            GameData.Moneys = Counts.Add(GameData.moneys, money);
            GameManager.ShowFlyMsg("恭喜您获得了" + "|money#" + money.ToString(CultureInfo.InvariantCulture), 2);
            // The repeat page opens through the main screen's helper: a build without its template logs the miss.
            PlayPage.OpenPage(DialogConfig.PAGF_DOUBLELOGINREWARD, [BigNumber.Zero, money, 0]);
        }
        else if (data.GoldBrick > 0)
        {
            int bricks = data.GoldBrick;
            data.GoldBrick = 0;
            HideReward();
            CityManager.Instance?.Save();
            if (EffectManager.Instance is { } effects)
            {
                effects.GoldBrickFlyBeginPos = EffectManager.TouchPoint;
            }
            GameData.GoldBrick = Counts.Add(GameData.goldBrick, bricks);
            GameManager.ShowFlyMsg("恭喜您获得了" + "|goldBrick#" + bricks.ToString(CultureInfo.InvariantCulture), 2);
            // Bricks go in the third slot and money in the second; the slots of the kinds not
            // taken are zero.
            PlayPage.OpenPage(DialogConfig.PAGF_DOUBLELOGINREWARD, [BigNumber.Zero, 0, bricks]);
        }
    }

    /// <summary>
    /// Tests the kinds in the same order as OnClick, so the icon shows what the next tap will pay.
    /// Keep the two orders in step when adding a kind.
    /// </summary>
    private void RefreshReward(CityData data)
    {
        string? icon = null;
        if (data.Coin > BigNumber.Zero)
        {
            icon = GameData.isSub ? "img_gold_sub" : "img_gold_large";
        }
        else if (data.Money > 0)
        {
            icon = "img_money_large";
        }
        else if (data.GoldBrick > 0)
        {
            icon = "icon_ding";
        }
        if (icon is null)
        {
            HideReward();
            return;
        }
        obj_reward?.SetActive(true);
        if (img_reward is not null)
        {
            img_reward.Sprite = SpriteManager.Instance?.GetSprite(icon);
            img_reward.SetNativeSize();
        }
        tipEffect?.PlayEffect();
    }

    private void HideReward()
    {
        obj_reward?.SetActive(false);
        tipEffect?.StopEffect();
    }

    /// <summary>
    /// Undoes the fade and the progress layer of setUI_building, so an item that was drawn as
    /// unfinished looks complete again.
    /// </summary>
    private void ShowBuilt()
    {
        SetBuildingAlpha(1f);
        layer_building?.SetActive(false);
        if (img_progress is not null)
        {
            img_progress.FillAmount = 1f;
        }
    }

    // Whether the cursor has moved past this plot in the pass its building belongs to.
    private static bool IsPassedByCursor(int id)
    {
        // Without a manager the cursor counts as 1, which no positive id is below, so nothing is
        // treated as passed.
        int cursor = CityManager.Instance?.curBuildIndex ?? 1;
        int k = cursor % PassSize;
        // Ids step by 100 per pass while the cursor runs on in twelves. Cursor 15 gives k = 3, so
        // 101 and 102 are passed and 103 is not; first-pass ids also qualify, as subtracting 100
        // makes them negative.
        return (cursor <= PassSize && id < k)
            || (cursor >= PassSize + 1 && cursor <= 2 * PassSize && id - 100 < k)
            || (cursor >= 2 * PassSize + 1 && cursor <= 3 * PassSize && id - 200 < k);
    }

    /// <summary>
    /// Fades the whole plot, unlike SetBuildingAlpha, which touches only the picture. OnClick reads
    /// this alpha to ignore taps on a hidden plot.
    /// </summary>
    private void SetAlpha(float alpha)
    {
        if (cg is not null)
        {
            cg.Alpha = alpha;
        }
    }

    private void SetBuildingAlpha(float alpha)
    {
        if (img_build is not null)
        {
            // The colour is read, changed and written back so that only its alpha differs and any
            // tint stays.
            var color = img_build.Color;
            color.a = alpha;
            img_build.Color = color;
        }
    }
}
