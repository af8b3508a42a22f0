/*
 * Sets up the economy for the logic tests by clearing the global state, creating a notification
 * manager and a banner, and recording broadcasts in lists. A test calls LoadFactories, and
 * LoadChallenges if it needs milestones, saves any keys it wants loaded, then calls BuildRegistry,
 * which creates the factories from table and store. Unlocked then puts a factory at a level. The
 * managers are shared statics, so two of these worlds cannot be used side by side, and Dispose
 * clears them for the next test.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework.Effects;

namespace Game.Tests.Logic;

// A fresh store, fresh managers and small factory and milestone tables, without the rest of the game.
internal sealed class EconomyWorld : IDisposable
{
    /// <summary>
    /// Entries are plain text in the order they were sent, such as "check_task 3 1" for id 3 and
    /// count 1.
    /// </summary>
    public readonly List<string> Broadcasts = new List<string>();
    /// <summary>
    /// Each entry is a factory id and the number of levels it rose: factory 1 going from 5 to 8
    /// gives (1, 3).
    /// </summary>
    public readonly List<(int Fid, int Cha)> LevelChanges = new List<(int, int)>();
    public readonly List<(EIncome Ei, double Num, EIncomeType Type)> IncomeChanges = new List<(EIncome, double, EIncomeType)>();
    private readonly ChallengeTipManager _banner;
    public readonly List<string> FlyMessages = new List<string>();

    public EconomyWorld()
    {
        // Clears what an earlier test left before the listeners below are attached to the new
        // manager.
        Reset();
        SceneObject.Create("NotificationManager").AddComponent<NotificationManager>();

        // A new save's shop factor.
        GameData.shopIncome = 1;
        _banner = FixtureBanner();
        NotificationManager bus = NotificationManager.Instance!;
        bus.AddListener<int, int>(NotifyConfig.FACTORY_LEVEL_CHNAGE, (fid, cha) => LevelChanges.Add((fid, cha)));
        bus.AddListener<EIncome, double, EIncomeType>(NotifyConfig.INCOME_CHANGE, (ei, num, type) => IncomeChanges.Add((ei, num, type)));
        // Joins text and delay as "text@2"; the invariant culture keeps the decimal point of a
        // fractional delay on any machine.
        bus.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (msg, delay) => FlyMessages.Add(msg + "@" + delay.ToString(CultureInfo.InvariantCulture)));
        bus.AddListener(NotifyConfig.UPDATA_FACTORYITEM_UI, () => Broadcasts.Add("updataFactoryItemUI"));
        bus.AddListener<EAchievementType, int>(NotifyConfig.CHECK_ACHIEVEMENT, (kind, n) => Broadcasts.Add("check_achievement " + (int)kind + " " + n));
        bus.AddListener<int, int>(NotifyConfig.CHECK_TASK, (id, n) => Broadcasts.Add("check_task " + id + " " + n));
    }

    public static FactoryManager Factories => FactoryManager.Instance;

    // The milestone banner as it stands: nothing before the first, else the last one's title and
    // bonus and whether it was an achievement's (its icon is then shown smaller).
    public string[] Banners => _banner.text_title!.Content.Length == 0
        ? []
        : [_banner.text_title.Content + "|" + _banner.text_tip!.Content + "|" + (_banner.img_icon!.RectTransform.LocalScale.X < 1f)];

    public static SceneData Scene => GameManager.CurSceneData;

    // Ten factories; each row is (baseOut, baseSpend, spendUp, baseSpeed).
    public static void LoadFactories(float baseOut = 2f, float baseSpend = 4f, float spendUp = 1.07f, int baseSpeed = 8, int count = 10)
    {
        // The rows go in as JSON text so that they pass through the table's own Initialize, like
        // the text of an asset.
        var json = new StringBuilder("{\"factoryList\":[");
        for (int id = 1; id <= count; id++)
        {
            if (id > 1)
            {
                json.Append(',');
            }

            // Invariant formatting is needed because a decimal comma would break the JSON. Doubled
            // braces print as one.
            json.Append(CultureInfo.InvariantCulture, $"{{\"ID\":{id},\"name\":\"厂{id}\",\"baseOut\":{baseOut},\"baseSpend\":{baseSpend},\"spendUp\":{spendUp},\"baseSpeed\":{baseSpeed}}}");
        }

        FactoryTable.Instance.Initialize(json.Append("]}").ToString());
    }

    // Milestone rows (factory id, count, addType, add), ids numbered in order.
    public static void LoadChallenges(params (int Fid, int Count, int AddType, float Add)[] rows)
    {
        var json = new StringBuilder("{\"challengeList\":[");
        for (int i = 0; i < rows.Length; i++)
        {
            if (i > 0)
            {
                json.Append(',');
            }

            (int fid, int count, int addType, float add) = rows[i];
            // Ids start at 1, so the row at index 0 becomes ID 1; with no rows the list is empty
            // but still valid JSON.
            json.Append(CultureInfo.InvariantCulture, $"{{\"ID\":{i + 1},\"facorytID\":{fid},\"count\":{count},\"addType\":{addType},\"add\":{add}}}");
        }

        ChallengeTable.Instance.Initialize(json.Append("]}").ToString());
    }

    public static void BuildRegistry()
    {
        // SceneChange comes last since it builds the factory records from the store, so keys a
        // test wants loaded must be saved before this call.
        Factories.Init();
        ChallengeManager.Instance.Init();
        Factories.SceneChange();
    }

    // Unlocks a factory at a level without running the milestones: the record as a save holds it.
    public static FactoryData Unlocked(int id, int level)
    {
        FactoryData data = Factories.GetFactoryData(id)!;
        // Writes the fields and not the IsUnlock and Level properties, whose setters save to the
        // store and, for a level rise, broadcast.
        data.isUnLock = true;
        data.level = level;
        // Price and output are derived from the level, so both have to be counted again after it
        // is set.
        data.CountCurLevelSpend();
        data.CountOut();
        return data;
    }

    public void Dispose()
    {
        Reset();
    }

    /// <summary>
    /// Wires by hand the parts that the banner writes to; Banners reads the title, the tip and the
    /// icon's scale back from them.
    /// </summary>
    private static ChallengeTipManager FixtureBanner()
    {
        var layer = SceneObject.Create("challengeTipLayer");
        ChallengeTipManager banner = layer.AddComponent<ChallengeTipManager>();
        banner.challengeTipLayer = layer.RectTransform;
        banner.img_icon = SceneObject.Create("img_icon", layer).AddComponent<Image>();
        banner.text_title = SceneObject.Create("text_title", layer).AddComponent<Text>();
        banner.text_tip = SceneObject.Create("text_tip", layer).AddComponent<Text>();
        return banner;
    }

    private static void Reset()
    {
        EngineRuntime.Reset();
        GameStatics.ResetAll();
    }
}
