/*
 * Runs one war at a time on the state in GameData.CurBattleSaveNewData, where a negative
 * CurBattleIndex means that none is chosen, and on the offers in Battles, which Init loads.
 * BeginBattle spends stamina, records the offer and the chosen side and makes the first report.
 * From then on Update calls Step about once a second of play, which counts both clocks down and
 * adds further reports to Income, a running percentage; HandleOffline does this in one go for time
 * away. A broadcast announces the end, after which OverBattle, HandleOtherResult and Receive turn
 * Income into amounts, and RefreshBattles draws new offers.
 */
using System.Globalization;
using Engine;
using Game.Config;
using Game.Core;
using Game.State;
using Game.UI.Framework;
using Game.UI.Framework.Effects;

namespace Game.Logic;

// The business wars of the earth scene: three offers against ranked rivals, stamina, the 300 s war
// clock with its news reports, the payout, the rival's opposite result, the badges and the
// catch-up after an absence.
public sealed class BattleNewManager : SceneSingleton<BattleNewManager>
{
    public const string OffersKey = "tv_Battles";
    public const int PowerCost = 6;
    public const int PowerPeriod = GameGlobal.PowerCountdownMax;
    /// <summary>
    /// A marker in GameData.PowerCountdown, not a time: stamina is full and no recovery is being
    /// counted.
    /// </summary>
    public const int PowerFull = GameGlobal.PowerCountdownFull;

    private const string GuideFlagKey = "guide_IsGuideBattle";
    private const string MarqueePrefix = "商战项目报告：<color=#ff0000ff>最新消息，</color>";
    /// <summary>
    /// Holds the plus sign because a positive number prints without one; LossColour needs none, as
    /// a negative number brings its own minus.
    /// </summary>
    private const string ProfitColour = "<color=#B74123>+";
    private const string LossColour = "<color=#437C34>";
    private const string WonText = "恭喜您获得了商战收益";
    private const string LostText = "您损失了";
    private const string EvenText = "您本次投资没亏没赚！";
    private static readonly BigNumber s_firstStake = new(1_000_000_000);

    public BattleDataList Battles = new();
    /// <summary>
    /// The size of the result without its sign, as OverBattle last worked it out; whether it is a
    /// gain or a loss shows only in War.Income.
    /// </summary>
    public BigNumber curBattleResultCoin = BigNumber.Zero;
    public float time;

    public BigNumber CurBattleResultCoin => curBattleResultCoin;

    private static BattleSaveNewData War => GameData.CurBattleSaveNewData;

    public void Init()
    {
        Load();
    }

    /// <summary>
    /// An empty list, whatever the cause, is filled with drawn offers and stored at once, so that
    /// the next load finds the same ones.
    /// </summary>
    public void Load()
    {
        Battles = StoredRecord.Load(OffersKey, BattleDataList.Parse, static () => new BattleDataList(), "The stored war offers are damaged, new ones are drawn: ");
        if (Battles.datas.Count == 0)
        {
            Battles.Init();
            Save();
        }
    }

    public void Save()
    {
        // An empty list is not written, so it cannot replace offers already stored.
        if (Battles.datas.Count > 0)
        {
            LocalStore.SaveData_string(OffersKey, Battles.ToJson());
        }
    }

    /// <summary>
    /// The stake that all results are a percentage of: half the coin needed for the next rebirth,
    /// or 1,000,000,000 before the first one. It is worked out anew on each call, so OverBattle and
    /// Receive agree only while the scene's rebirth values stay the same between them.
    /// </summary>
    public BigNumber GetNeedCoin()
    {
        SceneData scene = GameManager.CurSceneData;
        return scene.RebornNum != 0 ? scene.CurRebornNeedCoin * 0.5 : s_firstStake;
    }

    /// <summary>
    /// Takes the stamina without testing it and without asking whether a war is running, so the
    /// caller must have checked both. The stake is not taken from the coin here; only the result
    /// moves coin, in Receive.
    /// </summary>
    public void BeginBattle(int index, int select)
    {
        GameData.Power -= PowerCost;
        // Recovery was idle at full stamina, so a whole period starts now; a countdown already
        // under way keeps its progress.
        if (GameData.PowerCountdown == PowerFull)
        {
            GameData.PowerCountdown = PowerPeriod;
        }
        BattleData? offer = GetBattleData(index);
        if (offer is not null)
        {
            offer.BattleState = EBattleState.in_progress;
        }
        // Index and side must be set before the first report, which finds its table row and the
        // side's name through them.
        War.CurBattleIndex = index;
        War.CurSelect = select;
        CreatBeginProgress();
        NotificationManager.Instance?.Broadcast(NotifyConfig.BEGIN_BATTLE);
    }

    /// <summary>
    /// Income is in percent: reports of 3.5 and -1.25 add up to 2.25, which pays 22,500,000 on a
    /// stake of 1,000,000,000. The method only settles coin and gold brick and leaves the war state
    /// as it is, so each call settles again.
    /// </summary>
    public void Receive()
    {
        double a = War.Income / 100.0;
        SceneData scene = GameManager.CurSceneData;
        if (a == 0.0)
        {
            GameManager.ShowFlyMsg(LanguageManager.GetLanguageString(EvenText), 2f);
            return;
        }
        BigNumber r = GetNeedCoin() * Math.Abs(a);
        if (a > 0.0)
        {
            scene.Coin += r;
            GameManager.ShowFlyMsg(LanguageManager.GetLanguageString(WonText) + "|coin#" + r + "|goldBrick#1", 2f);
            EffectManager.Instance?.PlayFlyCoin(FlyTargets.Coin, null);
            if (EffectManager.Instance is { } effects)
            {
                effects.GoldBrickFlyBeginPos = EffectManager.TouchPoint;
            }
            GameData.GoldBrick = Counts.Add(GameData.GoldBrick, 1);
            return;
        }
        BigNumber left = scene.Coin - r;
        // A loss greater than the coin on hand empties it instead of making it negative, though
        // the message still names the full loss.
        scene.Coin = left > BigNumber.Zero ? left : BigNumber.Zero;
        GameManager.ShowFlyMsg(LanguageManager.GetLanguageString(LostText) + "|coin#" + r, 2f);
    }

    public void OverBattle()
    {
        curBattleResultCoin = GetNeedCoin() * Math.Abs(War.Income / 100.0);
    }

    // The rival moves the other way: a small gain after the player's loss, a loss of 2 to 5 percent
    // otherwise. A rival without a ranking row is left alone.
    public string HandleOtherResult()
    {
        // p is a signed percentage, and its sign later picks label, colour and direction. An
        // Income of exactly 0 counts as no loss for the player, so the rival loses.
        float p = War.Income < 0f ? SharedRandom.Range(0.5f, 2f) : SharedRandom.Range(-5f, -2f);
        BattleData? offer = GetCurBattleData();
        RankData? row = offer is null ? null : RankManager.Instance.GetRankData_id(offer.RankId);
        if (row is null)
        {
            return "";
        }
        BigNumber d = row.Cash * Math.Abs(p / 100.0);
        row.Cash = p >= 0f ? row.Cash + d : row.Cash - d;
        NotificationManager.Instance?.Broadcast(NotifyConfig.RANK_UPDATA);
        string label = LanguageManager.GetLanguageString(p >= 0f ? "投资盈利:" : "投资损失:");
        return label + d + "\n" + LanguageManager.GetLanguageString("净资产") + (p >= 0f ? ProfitColour : LossColour)
            + p.ToString("0.00", CultureInfo.InvariantCulture) + "%</color>";
    }

    /// <summary>
    /// One offer not started or still in progress keeps the whole set. The war state is reset
    /// together with the offers because CurBattleIndex points into the list being replaced.
    /// </summary>
    public void RefreshBattles()
    {
        for (int i = 0; i < Battles.datas.Count; i++)
        {
            if (Battles.datas[i].BattleState is EBattleState.not_started or EBattleState.in_progress)
            {
                return;
            }
        }
        Battles.Init();
        Save();
        War.Reset();
    }

    /// <summary>
    /// Catches up on stamina first, then on the war; zero or negative seconds change nothing.
    /// </summary>
    public void HandleOffline(int seconds)
    {
        if (seconds <= 0)
        {
            return;
        }
        if (GameData.Power < GameGlobal.PowerMax)
        {
            GameData.Power = Counts.Add(GameData.Power, seconds / PowerPeriod);
            int b = seconds % PowerPeriod;
            // Whole periods are already paid, and b is the rest. With 40 s on the countdown, a
            // rest of 10 leaves 30. A rest of 50 earns one more point and has used 10 s of the
            // next period, leaving PowerPeriod - 10, or the full marker if that point filled the
            // stamina.
            if (b < GameData.PowerCountdown)
            {
                GameData.PowerCountdown -= b;
            }
            else
            {
                GameData.Power = Counts.Add(GameData.Power, 1);
                GameData.PowerCountdown = GameData.Power < GameGlobal.PowerMax ? GameData.PowerCountdown - b + PowerPeriod : PowerFull;
            }
        }
        else
        {
            GameData.PowerCountdown = PowerFull;
        }

        BattleSaveNewData war = War;
        if (war.CurBattleIndex < 0)
        {
            return;
        }
        int c = war.BattleCountDown;
        int replay = Math.Min(seconds, c);
        // Replays the seconds that Step would have counted, stopping at the war's end. With a
        // BattleTime of 300, a countdown of 100 and 30 s away, the elapsed time runs from 201 to
        // 230, and each multiple of Battlefrequency in it makes a report.
        for (int k = 1; k <= replay; k++)
        {
            if ((GameGlobal.BattleTime - (c - k)) % GameGlobal.Battlefrequency == 0)
            {
                CreatProgress();
            }
        }
        NotificationManager.Instance?.Broadcast(NotifyConfig.CUR_BATTLE_NEW_PROGRESS);
        // The end is announced only if the clock was still running, so a war that ended earlier is
        // not announced twice. The replayed reports are in Income by now.
        if (war.BattleCountDown > 0)
        {
            int left = war.BattleCountDown - seconds;
            if (left <= 0)
            {
                war.BattleCountDown = 0;
                NotificationManager.Instance?.Broadcast(NotifyConfig.CUR_BATTLE_COUNTDOWN_OVER);
            }
            else
            {
                war.BattleCountDown = left;
            }
        }
    }

    public BattleData? GetBattleData(int index)
    {
        return index >= 0 && index < Battles.datas.Count ? Battles.datas[index] : null;
    }

    public BattleData? GetCurBattleData() => GetBattleData(War.CurBattleIndex);

    /// <summary>
    /// With the options "A;B" and side 0 chosen, the player's name is "A" and the rival's "B";
    /// without a current offer all four getters return an empty string.
    /// </summary>
    public string GetCurSelectBattleName() => Part(CurBattleInfo()?.option, War.CurSelect, mustSplit: true);

    public string GetCurNPCSelectBattleName() => Part(CurBattleInfo()?.option, OtherSelect(), mustSplit: true);

    public string GetCurSelectBattleIcon() => Part(CurBattleInfo()?.icon, War.CurSelect, mustSplit: false);

    public string GetCurNPCSelectBattleIcon() => Part(CurBattleInfo()?.icon, OtherSelect(), mustSplit: false);

    public bool ChechIsTipRed_battle_1()
    {
        return War.CurBattleIndex < 0 && CheckIsTipGuide() && GameData.Power > PowerCost - 1;
    }

    public bool ChechIsTipRed_battle_2()
    {
        return War.CurBattleIndex >= 0 && War.BattleCountDown <= 0;
    }

    public bool CheckIsTipGuide() => GameManager.CurSceneData.Coin >= GetNeedCoin();

    public void OnReborn()
    {
    }

    protected override void Update()
    {
        GameManager? driver = GameManager.Instance;
        if (driver is null || driver.IsLoading || GameData.isSub || !driver.GameIsPlaying
            || GameData.guideStep < EGuideStep.guide_end)
        {
            return;
        }
        // Time stands still while any condition above holds. A long frame still gives a single
        // step, since the sum restarts from zero.
        time += Time.DeltaTime;
        if (time < 1f)
        {
            return;
        }
        time = 0f;
        Step();
    }

    private void Step()
    {
        if (GameData.Power < GameGlobal.PowerMax)
        {
            GameData.PowerCountdown -= 1;
            if (GameData.PowerCountdown <= 0)
            {
                GameData.Power = Counts.Add(GameData.Power, 1);
                GameData.PowerCountdown = PowerPeriod;
            }
        }
        else
        {
            GameData.PowerCountdown = PowerFull;
        }

        BattleSaveNewData war = War;
        NotificationManager? bus = NotificationManager.Instance;
        if (war.CurBattleIndex >= 0 && war.BattleCountDown > 0)
        {
            war.BattleCountDown -= 1;
            // Tested after the decrement, so a report due in the last second is added before the
            // end is broadcast.
            if ((GameGlobal.BattleTime - war.BattleCountDown) % GameGlobal.Battlefrequency == 0)
            {
                CreatProgress();
                bus?.Broadcast(NotifyConfig.CUR_BATTLE_NEW_PROGRESS);
            }
            if (war.BattleCountDown == 0)
            {
                bus?.Broadcast(NotifyConfig.CUR_BATTLE_COUNTDOWN_OVER);
                if (!PageIsActive(DialogConfig.PAGE_BATTLE_3))
                {
                    bus?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.battle_red);
                }
            }
        }

        if (!LocalStore.LoadData_bool(GuideFlagKey, false) && CheckIsTipGuide())
        {
            // The flag is stored before the broadcast, so the hint is triggered once per save.
            LocalStore.SaveData_bool(GuideFlagKey, true);
            bus?.Broadcast(NotifyConfig.GUIDE_TRIGGER, TriggerGuideCase.war_tip);
        }

        // Raised again on every step while the condition holds, except when the page it points to
        // is open.
        if (ChechIsTipRed_battle_1() && !PageIsActive(DialogConfig.PAGE_BATTLE_1))
        {
            bus?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.battle_red);
        }
        if (ChechIsTipRed_battle_2() && !PageIsActive(DialogConfig.PAGE_BATTLE_3))
        {
            bus?.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.battle_red);
        }
    }

    /// <summary>
    /// Sets Income and the report text afresh, dropping the previous war's, where CreatProgress
    /// adds to them.
    /// </summary>
    private void CreatBeginProgress()
    {
        try
        {
            (string text, float v) = MakeReport();
            War.Income = v;
            War.BattleProgress = text;
            GameManager.PlayMoveMsg(MarqueePrefix + text);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException or InvalidOperationException)
        {
            Log.Error("CreatBeginProgress is catched exception:" + e);
        }
    }

    /// <summary>
    /// Reports are joined with "|", so a report text must not contain that character. MakeReport
    /// finishes before anything is assigned: a bad template or missing row is logged, Income and
    /// text stay unchanged, and the clock goes on.
    /// </summary>
    private void CreatProgress()
    {
        try
        {
            (string text, float v) = MakeReport();
            War.Income += v;
            War.BattleProgress = War.BattleProgress + "|" + text;
            GameManager.PlayMoveMsg(MarqueePrefix + text);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentException or InvalidOperationException)
        {
            Log.Error("CreatProgress is catched exception:" + e);
        }
    }

    // One news report of the running war: a template of its row, the drawn percentage and the text.
    private (string Text, float V) MakeReport()
    {
        BattleInfo info = CurBattleInfo() ?? throw new InvalidOperationException("The running war has no table row.");
        string[] templates = (info.process ?? "").Split(';');
        (string format, float min, float max) = BattleInfo.ReadTemplate(templates[SharedRandom.Range(0, templates.Length)]);
        float v = SharedRandom.Range(min, max);
        // The template receives the side's name as {0}, the percentage as {1} and the opening
        // colour tag as {2}; it must use {2}, because the closing tag is always appended.
        string text = string.Format(CultureInfo.InvariantCulture, format + "</color>",
            GetCurSelectBattleName(), v.ToString("0.00", CultureInfo.InvariantCulture), v > 0f ? ProfitColour : LossColour);
        return (text, v);
    }

    private BattleInfo? CurBattleInfo()
    {
        BattleData? offer = GetCurBattleData();
        return offer is null ? null : BattleTable.Instance.GetBattleInfo(offer.BattleId);
    }

    /// <summary>
    /// The rival takes the other of two sides; any other choice gives -1, which Part turns into an
    /// empty string.
    /// </summary>
    private static int OtherSelect() => War.CurSelect switch
    {
        0 => 1,
        1 => 0,
        _ => -1,
    };

    /// <summary>
    /// With mustSplit, text without a separator counts as no choice at all; otherwise it is a
    /// single entry at index 0. An index past the end gives an empty string.
    /// </summary>
    private static string Part(string? text, int index, bool mustSplit)
    {
        if (text is null || index < 0 || (mustSplit && !text.Contains(';')))
        {
            return "";
        }
        string[] parts = text.Split(';');
        return index < parts.Length ? parts[index] : "";
    }

    private static bool PageIsActive(string page) => GameUIManager.Instance?.GetPageIsActive(page) ?? false;
}
