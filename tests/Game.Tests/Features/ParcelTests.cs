/*
 * Starts a simulated game from a hand-built save, drives the parcel feature through LotteryManager
 * or through taps on its pages, and checks prizes, factory income factors, saved counts and page
 * contents. A test first builds a save and passes it to Start, which boots the host, advances it
 * past start-up and hooks recorders onto the notification bus. From there a draw fills
 * ReceiveLotterys, Receive turns that list into counts and income, and the pages display it. The
 * recorders and the host are fields of the test instance, so Host can be used only after Start has
 * run.
 */
using System.Globalization;
using Engine.Ads;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.UI.Pages.Main;
using Game.UI.Framework;

namespace Game.Tests.Features;

// The daily express parcels: what a draw may give, the three videos of a day, and the unwrapping.
[Collection(GameHostCollection.Name)]
public sealed class ParcelTests : IDisposable
{
    /// <summary>
    /// Ends in a slash because the tests append the child's name directly to it.
    /// </summary>
    private const string Page = "KuaidiPage/**/";
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    /// <summary>
    /// CHECK_TASK broadcasts as (task id, amount), recorded from the moment Start has finished
    /// booting.
    /// </summary>
    private readonly List<(int Id, int N)> _tasks = new();
    /// <summary>
    /// Income changes and row redraws share one list, so a test can assert their order relative to
    /// each other as well as their number.
    /// </summary>
    private readonly List<string> _messages = new();
    private GameHost? _host;

    private GameHost Host => _host!;

    private static LotteryManager Lottery => LotteryManager.Instance;

    private static bool Open(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    /// <summary>
    /// Null-tolerant, as a test that failed before Start has no host. The relaunch test disposes
    /// its first host itself, so this reaches only the second.
    /// </summary>
    public void Dispose() => _host?.Dispose();

    // A player past the tutorial with the given factories open, and the day's parcel videos watched.
    private static SavedGame Save(int open, int videos = 0)
    {
        // The counter is written even when it is 0.
        var save = SavedGame.AfterTutorial(s_now).Set("viewVideoNum_lottery0", videos.ToString(CultureInfo.InvariantCulture));
        // Covers ids 1 to 10: with open = 3, factories 1 to 3 are unlocked at level 10 and 4 to 10
        // are locked at level 0. With open = 0 even the first one is locked, which gives the empty
        // draw.
        for (int id = 1; id <= 10; id++)
        {
            save.Set("factoryData_" + id + "_isUnLock0", id <= open ? "1" : "0").Set("factoryData_" + id + "_level0", id <= open ? "10" : "0");
        }

        return save;
    }

    /// <summary>
    /// The listeners are added after the first 0.6 seconds, so nothing broadcast during start-up
    /// lands in the lists. The fixed seed makes the random draws repeatable from run to run.
    /// </summary>
    private GameHost Start(SavedGame save, AdScript? ads = null, int seed = 0)
    {
        _host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = save.Preferences(), Seed = seed, Ads = ads ?? AdScript.AlwaysReward });
        _host.Advance(TimeSpan.FromSeconds(0.6));
        SpecialEventManager.Instance!.IsRun = false;
        var bus = NotificationManager.Instance!;
        bus.AddListener<int, int>(NotifyConfig.CHECK_TASK, (id, n) => _tasks.Add((id, n)));
        // The income kind is recorded as its number and the source by name, as in "income 2 1
        // income_express" for kind 2 raised by 1.
        bus.AddListener<EIncome, double, EIncomeType>(NotifyConfig.INCOME_CHANGE, (t, v, s) => _messages.Add("income " + (int)t + " " + v + " " + s));
        bus.AddListener(NotifyConfig.UPDATA_FACTORYITEM_UI, () => _messages.Add("rows"));
        return _host;
    }

    // Opens the parcel page from the main screen's parcel panel, as a player does.
    private void OpenFromPanel()
    {
        Assert.Equal("查看", Host.Text("PlayPage/**/text_kuaidi_state"));
        var list = Host.Find("PlayPage/scrollViewRect")!.GetComponent<Engine.UI.ScrollRect>()!;
        // Position 0 is the bottom of the list. The layout is rebuilt straight after, so that the
        // tap meets the panel at its scrolled place.
        list.VerticalNormalizedPosition = 0f;
        Engine.UI.UILayout.Rebuild(Host.Find("PlayPage")!);
        Host.Tap("PlayPage/**/panel_kuaidi/btn_yellow");
        Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.True(Open(DialogConfig.PAGE_KUAIDI));
    }

    private static int[] Drawn() => [.. Lottery.ReceiveLotterys.Select(d => d.ID)];

    /// <summary>
    /// Collects the ids of 300 draws and compares the whole set, so it fails both on a prize that
    /// should be barred and on an allowed one that never turns up. Three open factories allow
    /// prizes 1 to 3, while ten allow 1 to 12, so prizes do not map one to one onto factories.
    /// </summary>
    [Theory]
    [InlineData(3, 1, new[] { 1, 2, 3 })]
    [InlineData(10, 1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(10, 2, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    public void ADrawGivesDistinctPrizesOfTheOpenFactoriesOnly(int open, int number, int[] possible)
    {
        Start(Save(open));
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            Lottery.GetReceiveLotterys(number);
            int[] drawn = Drawn();
            Assert.Equal(number, drawn.Length);
            Assert.Equal(number, drawn.Distinct().Count());
            seen.UnionWith(drawn);
        }

        Assert.Equal(possible, seen.Order());
    }

    /// <summary>
    /// A draw asking for more than is allowed returns a shorter list without repeats: 5 asked with
    /// 3 allowed gives 1, 2, 3. The result is compared unsorted, so the order counts too. With no
    /// factory open the list is empty.
    /// </summary>
    [Theory]
    [InlineData(1, 2, new[] { 1 })]
    [InlineData(3, 5, new[] { 1, 2, 3 })]
    [InlineData(0, 1, new int[0])]
    public void WithFewerPrizesAllowedThanAskedForAllOfThemComeInTableOrder(int open, int number, int[] expected)
    {
        Start(Save(open));
        Lottery.GetReceiveLotterys(number);
        Assert.Equal(expected, Drawn());
    }

    [Fact]
    public void ReceivingCountsEachPrizeGrantsItsBoostAndRedrawsTheRowsOnce()
    {
        Start(Save(10));
        // Filled by hand instead of drawn, so that the exact prizes, and with them the messages
        // and sums below, are known.
        Lottery.ReceiveLotterys.Clear();
        Lottery.ReceiveLotterys.Add(Lottery.GetLotteryData(2)!);
        Lottery.ReceiveLotterys.Add(Lottery.GetLotteryData(12)!);
        _messages.Clear();

        Lottery.Receive();

        Assert.Equal(new[] { "income 2 1 income_express", "income 0 2 income_express", "rows" }, _messages);
        Assert.Equal(1, Lottery.GetLotteryData(2)!.Count);
        Assert.Equal("1", LocalStore.GetText("lottery_count_12"));
        // The factor starts at 1. Prize 2 adds 1 to factory 2 only and prize 12 adds 2 to both
        // factories checked here, giving 4 for factory 2 and 3 for factory 1.
        Assert.Equal(1 + 1 + 2, MainScreen.Data(2).lotteryIncome);
        Assert.Equal(1 + 2, MainScreen.Data(1).lotteryIncome);

        _messages.Clear();
        // Receiving an empty draw raises no income but still asks for the rows to be redrawn.
        Lottery.GetReceiveLotterys(0);
        Lottery.Receive();
        Assert.Equal(new[] { "rows" }, _messages);
    }

    // Videos watched today 0, 1, 2: the success draws 1, 1 and 2 parcels; after the third the tip
    // replaces the button.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void AParcelVideoDrawsOneParcelOrTwoForTheDaysThird(int watched, int parcels)
    {
        Start(Save(10, watched));
        OpenFromPanel();
        // The "_hui" sprite marks a video not yet watched. With one watched, tick 1 has lost the
        // suffix while 2 and 3 keep it.
        Assert.Equal(watched > 0 ? "num_kuaidi_1" : "num_kuaidi_1_hui", Tick(1));
        Assert.Equal(watched > 1 ? "num_kuaidi_2" : "num_kuaidi_2_hui", Tick(2));
        Assert.Equal("num_kuaidi_3_hui", Tick(3));

        Host.Tap(Page + "button_viewVideo");
        Host.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(watched + 1, GameManager.CurSceneData.ViewVideoNum_lottery);
        Assert.Equal(parcels, Lottery.ReceiveLotterys.Count);
        // One income message per parcel by now means the prizes are granted when the video
        // succeeds, without a tap on the unwrap page.
        Assert.Equal(parcels, _messages.Count(m => m.StartsWith("income", StringComparison.Ordinal)));
        // The task advances by one per video, even when the third video gives two parcels.
        Assert.Equal(new[] { (17, 1) }, _tasks.Where(t => t.Id == 17));
        Assert.True(Open(DialogConfig.PAGE_RECEIVE_KUAIDI));
        Assert.Equal("num_kuaidi_" + (watched + 1), Tick(watched + 1));
        bool last = watched == 2;
        Assert.Equal(!last, Host.Find(Page + "button_viewVideo")!.ActiveSelf);
        Assert.Equal(last, Host.Find(Page + "text_tip")!.ActiveSelf);
        Assert.Equal(last ? "已查看" : "查看", Host.Text("PlayPage/**/text_kuaidi_state"));

        // The drawn cells now show their prizes.
        foreach (LotteryData data in Lottery.ReceiveLotterys)
        {
            Assert.Equal(LotteryTable.Instance.GetLotteryInfo(data.ID).product, Host.Text(Page + "LotteryItem_" + data.ID + "/Text_name"));
        }
    }

    [Fact]
    public void AWatchedParcelVideoCountsTheDailyParcelTask()
    {
        Start(Save(10));
        var task = TaskManager.Instance.GetTaskData(TaskManager.ParcelTaskID)!;
        // Checks the premise that the task is among those currently shown before its progress is
        // measured.
        Assert.Contains(task, TaskManager.Instance.CurShowTask);
        int before = task.CurProgress;
        OpenFromPanel();

        Host.Tap(Page + "button_viewVideo");
        Host.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(before + 1, task.CurProgress);
    }

    private string Tick(int i) => Host.Find(Page + "Image_gou_" + i)!.GetComponent<Engine.UI.Image>()!.Sprite!.Name;

    [Fact]
    public void AFailedVideoChangesNothing()
    {
        // One video is already watched, so a wrongly counted failure would show as 2 and would
        // change the second tick.
        Start(Save(10, 1), AdScript.Fail);
        OpenFromPanel();
        Host.Tap(Page + "button_viewVideo");
        Host.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(1, GameManager.CurSceneData.ViewVideoNum_lottery);
        Assert.Empty(_messages);
        Assert.DoesNotContain(_tasks, t => t.Id == 17);
        Assert.False(Open(DialogConfig.PAGE_RECEIVE_KUAIDI));
        Assert.True(Open(DialogConfig.PAGE_KUAIDI));
        Assert.Equal("num_kuaidi_2_hui", Tick(2));
    }

    [Fact]
    public void APrizeRaisesItsFactorysParcelFactorAndTheCountsOutliveARelaunch()
    {
        // With one factory open only prize 1 can be drawn, which makes the random draw certain.
        Start(Save(1));
        Assert.Equal(1, MainScreen.Data(1).lotteryIncome);
        Assert.Equal("???", Cell(1, "Text_name"));

        Lottery.GetReceiveLotterys(1);
        Assert.Equal(new[] { 1 }, Drawn());
        Lottery.Receive();
        Assert.Equal(2, MainScreen.Data(1).lotteryIncome);
        // The preferences are taken after the quit and before the host is disposed, then handed to
        // the next host as its save.
        Host.Quit();
        var saved = Host.Preferences;
        _host!.Dispose();

        // Bypasses Start, so no recorders are attached to this second run.
        _host = GameHost.Start(new GameHostOptions { Now = s_now.AddMinutes(1), Preferences = saved });
        _host.Advance(TimeSpan.FromSeconds(0.6));
        Assert.Equal(1, Lottery.GetLotteryData(1)!.Count);
        Assert.Equal(2, MainScreen.Data(1).lotteryIncome);
        Assert.Equal(LotteryTable.Instance.GetLotteryInfo(1).product, Cell(1, "Text_name"));
        Assert.Equal("1", Cell(1, "Image_num/Text_num"));
    }

    // The manager's own listener of the income modifiers changes nothing, and adding it twice adds
    // it once: a prize still raises its factor by its value exactly once.
    [Fact]
    public void TheManagersIncomeListenerChangesNothing()
    {
        Start(Save(1));
        Lottery.Init();
        Lottery.Init();

        // Called directly with a value of 5: had the listener applied it, the factor would no
        // longer be 1.
        Lottery.OnLotteryChange(EIncome.pig_farm_profit, 5.0, EIncomeType.income_express);
        Assert.Equal(1, MainScreen.Data(1).lotteryIncome);
        Lottery.GetReceiveLotterys(1);
        Lottery.Receive();

        Assert.Equal(2, MainScreen.Data(1).lotteryIncome);
    }

    // A cell's look, from the page built without opening it.
    private string? Cell(int id, string path)
    {
        // Reaches the page through the UI manager instead of the main screen's panel, and gives it
        // 0.4 seconds before the text is read.
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_KUAIDI, []);
        Host.Advance(TimeSpan.FromSeconds(0.4));
        return Host.Text(Page + "LotteryItem_" + id + "/" + path);
    }

    [Fact]
    public void APrizeNeverReceivedIsABlackSilhouetteNamedWithQuestionMarks()
    {
        // Prize 4 starts with a saved count of 2 and prize 5 with no saved count, which reads as
        // 0. Only the picture and name of an unreceived prize are hidden; its description is shown
        // all the same.
        Start(Save(10).Set("lottery_count_4", "2"));
        OpenFromPanel();
        var held = Host.Find(Page + "LotteryItem_4/Image_icon")!.GetComponent<Engine.UI.Image>()!;
        var unknown = Host.Find(Page + "LotteryItem_5/Image_icon")!.GetComponent<Engine.UI.Image>()!;

        Assert.Equal(Engine.Color.white, held.Color);
        Assert.Equal(Engine.Color.black, unknown.Color);
        Assert.Equal("???", Host.Text(Page + "LotteryItem_5/Text_name"));
        Assert.Equal("0", Host.Text(Page + "LotteryItem_5/Image_num/Text_num"));
        Assert.Equal("2", Host.Text(Page + "LotteryItem_4/Image_num/Text_num"));
        Assert.Equal(LotteryTable.Instance.GetLotteryInfo(5).desc, Host.Text(Page + "LotteryItem_5/Text_income"));
    }

    /// <summary>
    /// The page takes its parcels from the drawn list, with no Receive needed. Its button is still
    /// hidden at 0.2 seconds and can be tapped by 0.6, hence the wait before each tap.
    /// </summary>
    [Fact]
    public void TheUnwrapPageShowsEachParcelInTurnAndTheTapAfterTheLastClosesIt()
    {
        Start(Save(10));
        Lottery.GetReceiveLotterys(2);
        int[] drawn = Drawn();
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_RECEIVE_KUAIDI, []);
        Host.Advance(TimeSpan.FromSeconds(0.2));
        Assert.False(Host.Find("ReceiveKuidiPage/**/button_kai")!.ActiveSelf);
        Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.Equal(LotteryTable.Instance.GetLotteryInfo(drawn[0]).product, Host.Text("ReceiveKuidiPage/**/text_name"));

        Host.Tap("ReceiveKuidiPage/**/button_kai");
        Host.Advance(TimeSpan.FromSeconds(0.6));
        Assert.Equal(LotteryTable.Instance.GetLotteryInfo(drawn[1]).desc, Host.Text("ReceiveKuidiPage/**/text_desc"));
        Assert.True(Open(DialogConfig.PAGE_RECEIVE_KUAIDI));

        Host.Tap("ReceiveKuidiPage/**/button_kai");
        Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.False(Open(DialogConfig.PAGE_RECEIVE_KUAIDI));
    }

    /// <summary>
    /// No open factory means an empty draw, so there is no parcel to step through and the first tap
    /// already closes the page.
    /// </summary>
    [Fact]
    public void AnEmptyUnwrapPageClosesAtItsFirstTap()
    {
        Start(Save(0));
        Lottery.GetReceiveLotterys(1);
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_RECEIVE_KUAIDI, []);
        Host.Advance(TimeSpan.FromSeconds(0.4));

        Host.Tap("ReceiveKuidiPage/**/button_kai");
        Host.Advance(TimeSpan.FromSeconds(0.4));
        Assert.False(Open(DialogConfig.PAGE_RECEIVE_KUAIDI));
    }
}
