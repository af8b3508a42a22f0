/*
 * Checks the special events in a launched game: the timer that opens them, the choice of factory,
 * and the effects of answering, watching a video or closing. Start launches the host and
 * subscribes to the task and income messages, which collect in _tasks and _income for the
 * assertions. Timer tests advance the clock until SpecialEventManager opens the page itself; the
 * others pass a handmade row to the page through OpenEvent. xUnit makes a new instance for each
 * test and disposes it afterwards, so the lists start empty and the host ends with its test.
 */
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

// The special events: when they come, which factory they concern, and what an answer, a video or a
// close does.
[Collection(GameHostCollection.Name)]
public sealed class SpecialEventTests : IDisposable
{
    private const string Page = "SpecialPage/**/";
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    /// <summary>
    /// Holds only what is sent after Start has subscribed; messages from the launch and its first
    /// 0.6 s are missing.
    /// </summary>
    private readonly List<(int Id, int N)> _tasks = new();
    private readonly List<(EIncome Target, double Value, EIncomeType Source)> _income = new();
    private GameHost? _host;

    /// <summary>
    /// Valid only after Start; before that it is null despite its type.
    /// </summary>
    private GameHost Host => _host!;

    private static SpecialEventManager Events => SpecialEventManager.Instance!;

    private static bool Open(string page) => GameUIManager.Instance!.GetPageIsActive(page);

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Call it once per test, since Dispose reaches only the host stored last. Without arguments it
    /// gives a save just past the tutorial and videos that always reward.
    /// </summary>
    private GameHost Start(SavedGame? save = null, AdScript? ads = null, int seed = 0)
    {
        save ??= SavedGame.AfterTutorial(s_now);
        _host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = save.Preferences(), Seed = seed, Ads = ads ?? AdScript.AlwaysReward });
        _host.Advance(TimeSpan.FromSeconds(0.6));
        var bus = NotificationManager.Instance!;
        bus.AddListener<int, int>(NotifyConfig.CHECK_TASK, (id, n) => _tasks.Add((id, n)));
        bus.AddListener<EIncome, double, EIncomeType>(NotifyConfig.INCOME_CHANGE, (t, v, s) => _income.Add((t, v, s)));
        return _host;
    }

    // Runs armed play up to just before the event is due.
    private void RunToJustBefore() => Host.Advance(TimeSpan.FromSeconds(Events.interval - Events.time - 0.5));

    /// <summary>
    /// Opens the page directly, without the timer. Tests that check whether an answer starts the
    /// timer set IsRun to false first, so that a true value afterwards can only come from the
    /// answer.
    /// </summary>
    private void OpenEvent(SpecialInfo row)
    {
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_SPECIAL, [row]);
        Host.Advance(TimeSpan.FromSeconds(0.4));
    }

    /// <summary>
    /// With question 0 the page makes an offer that a video grants; another number names the
    /// question whose two answers are shown. The factory number also picks the icon.
    /// </summary>
    private static SpecialInfo Row(int type, int value, int question = 0, string intro = "等级+10", int factory = 1) => new()
    {
        id = 99, effect_type = type, effect_value = value, event_type = question, monster_id = factory,
        intro = "一件大事", effect_intro = intro, icon = "icon_special_" + factory,
    };

    /// <summary>
    /// With the first interval of 120 s the clock is stopped at 119.5 s, where the page must be
    /// closed, and then moved to 120.5 s, where it must be open.
    /// </summary>
    [Fact]
    public void TheFirstEventOpensAfter120SecondsOfArmedPlayAndNotBefore()
    {
        Start();
        Assert.True(Events.IsRun);
        RunToJustBefore();
        Assert.False(Open(DialogConfig.PAGE_SPECIAL));
        // Shows that the clock really ran, so the closed page above is not just the result of a
        // stopped timer.
        Assert.True(Events.time > 119f);

        Host.Advance(TimeSpan.FromSeconds(1));

        Assert.True(Open(DialogConfig.PAGE_SPECIAL));
        Assert.False(Events.IsRun);
        // Opening an event stops the timer, sets it back to zero and draws the next wait, all
        // before the player has answered.
        Assert.InRange(Events.interval, 300f, 600f);
        Assert.Equal(0f, Events.time, 1);
    }

    [Fact]
    public void NoEventComesDuringTheTutorial()
    {
        Start(SavedGame.InTutorial(s_now));
        Host.Advance(TimeSpan.FromSeconds(300));
        Assert.False(Open(DialogConfig.PAGE_SPECIAL));
        // Time stays at exactly 0: the tutorial holds the clock itself, so no event is waiting to
        // open when the tutorial ends.
        Assert.Equal(0f, Events.time);
    }

    [Fact]
    public void AClosedEventEndsEventsForTheRunAndCountsNoTask()
    {
        Start();
        Host.Advance(TimeSpan.FromSeconds(121));
        Host.Tap(Page + "OnClickClose");
        // Longer than the longest wait of 600 s, so a timer that was still running would have
        // opened another event by now.
        Host.Advance(TimeSpan.FromSeconds(1000));

        Assert.False(Open(DialogConfig.PAGE_SPECIAL));
        Assert.False(Events.IsRun);
        Assert.DoesNotContain(_tasks, t => t.Id == 10);
    }

    [Fact]
    public void AnAnswerOrAWatchedVideoBringsTheNextEventWithinFiveToTenMinutes()
    {
        Start();
        Host.Advance(TimeSpan.FromSeconds(121));
        // The event is drawn by the game, so it may be a question or a video offer. Both must lead
        // to the same result, and the test follows whichever is shown.
        bool question = Host.Find(Page + "btn_layer_2")!.ActiveSelf;
        Host.Tap(Page + (question ? "btn_layer_2/OnClickAsk_1" : "OnClickDouble"));
        Host.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Events.IsRun);
        Assert.Equal(1, _tasks.Count(t => t == (10, 1)));
        if (question)
        {
            // Only an answer opens the result page, which is closed here before the wait goes on.
            Host.Tap("QuestionResultPage/**/OnClickOK");
        }

        float next = Events.interval;
        // The timer has been running since the answer, so its time is subtracted. With an interval
        // of 400 and a time of 1, this advances 398.5 s to 399.5, and the next second passes the
        // due time.
        Host.Advance(TimeSpan.FromSeconds(next - Events.time - 0.5));
        Assert.False(Open(DialogConfig.PAGE_SPECIAL));
        Host.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Open(DialogConfig.PAGE_SPECIAL));
        Assert.InRange(next, 300f, 600f);
    }

    [Fact]
    public void WithOnlyThePigFarmOpenOnlyItsEventsAreDrawn()
    {
        Start();
        var drawn = new HashSet<int>();
        // Repeats the random draw 200 times; a single row of another factory would add a second
        // number to the set.
        for (int i = 0; i < 200; i++)
        {
            drawn.Add(Events.GetRandomInfo()!.monster_id);
        }

        Assert.Equal(new[] { 1 }, drawn);
    }

    // A table whose rows all name a locked factory opens nothing, leaves the timer off and does not
    // hold up the game.
    [Fact]
    public void ATableWithoutAnEventOfAnOpenFactoryOpensNothingAndTheGameRunsOn()
    {
        Start();
        // Replaces the table after the launch with a single row for factory 5, which this save has
        // not opened, so the draw finds no candidate.
        SpecialTable.Instance.Initialize("""{"specialList":[{"id":1,"effect_type":5,"effect_value":2,"event_type":0,"monster_id":5,"intro":"x","effect_intro":"利润x2","icon":"icon_special_5"}]}""");
        RunToJustBefore();
        Host.Advance(TimeSpan.FromSeconds(2));

        Assert.False(Open(DialogConfig.PAGE_SPECIAL));
        Assert.False(Events.IsRun);
        Assert.Null(Events.GetRandomInfo());
        // Frames that keep counting show that the search for an event gave up; one that kept
        // drawing until it found a match would never return.
        int frames = Engine.Time.FrameCount;
        Host.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Engine.Time.FrameCount > frames);
    }

    [Theory]
    [InlineData(false, "金币+500")]
    [InlineData(true, "白金币+500")]
    public void ACoinOfferShowsItsShareOfTheCoinOnHand(bool sub, string expected)
    {
        Start(MainScreen.AllOpen(10, 10, 10, 10, 10, 10, 10, 10, 10, 10));
        if (sub)
        {
            MainScreen.EnterScene(1);
        }

        // Set after the scene switch, because CurSceneData then belongs to the scene under test,
        // and before the page opens, because the text is worked out from the coin: 50 percent of
        // 1000 is 500.
        GameManager.CurSceneData.Coin = new BigNumber(1000);
        OpenEvent(Row(101, 50, intro: "金币"));

        Assert.Equal(expected, Host.Text(Page + "Text_effect_desc"));
        Assert.True(Host.Find(Page + "btn_layer_1")!.ActiveSelf);
        Assert.False(Host.Find(Page + "btn_layer_2")!.ActiveSelf);
    }

    [Fact]
    public void AnotherOfferNamesItsFactoryAndItsEffect()
    {
        Start();
        OpenEvent(Row(201, 10, intro: "等级+10"));
        Assert.Equal(FactoryManager.Instance.GetFactoryName(1) + "等级+10", Host.Text(Page + "Text_effect_desc"));
        Assert.Equal("一件大事", Host.Text(Page + "Text_desc"));
    }

    [Fact]
    public void TheSecondAnswerSendsItsOwnAmountAndTheResultPageShowsIt()
    {
        Start();
        Events.IsRun = false;
        var question = QuestionTable.Instance.GetQuestionInfo(1);
        // The row's own value is 5, but the income message and the new level must come from the
        // question's second effect.
        OpenEvent(Row(201, 5, question: 1));
        Assert.Equal(question.ask_2, Host.Text(Page + "Text_ask_2"));
        int level = MainScreen.Data(1).level;

        Host.Tap(Page + "OnClickAsk_2");
        Host.Advance(TimeSpan.FromSeconds(0.4));

        // Filtered by source, as other income messages may arrive while the clock runs.
        Assert.Equal(new[] { (EIncome.pig_farm_level, (double)question.effect_2, EIncomeType.income_invest) }, _income.Where(c => c.Source == EIncomeType.income_invest));
        Assert.Equal(level + question.effect_2, MainScreen.Data(1).level);
        Assert.Equal(question.ask_2, Host.Text("QuestionResultPage/**/Text_result"));
        Assert.Equal(question.effect_desc_2, Host.Text("QuestionResultPage/**/Text_desc"));
        Assert.Equal(new[] { (10, 1) }, _tasks.Where(t => t.Id == 10));
        Assert.True(Events.IsRun);
        Assert.False(Open(DialogConfig.PAGE_SPECIAL));
    }

    [Fact]
    public void AnAnsweredEventCountsTheDailyEventTaskWhenItIsShown()
    {
        // Makes task 10 one of the shown tasks, which the assertion below confirms before the
        // answer is given.
        Start(SavedGame.AfterTutorial(s_now).Set(TaskManager.CurShowKey, "10"));
        Events.IsRun = false;
        var task = TaskManager.Instance.GetTaskData(10)!;
        Assert.Contains(task, TaskManager.Instance.CurShowTask);
        OpenEvent(Row(201, 5, question: 1));

        Host.Tap(Page + "OnClickAsk_1");
        Host.Advance(TimeSpan.FromSeconds(0.4));

        Assert.Equal(1, task.CurProgress);
    }

    /// <summary>
    /// A failed video leaves everything as it was: the income is unchanged, the timer stays off, no
    /// task is counted and the page stays open.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVideoAppliesTheOfferOnlyWhenItComesThrough(bool rewarded)
    {
        Start(ads: rewarded ? AdScript.AlwaysReward : AdScript.Fail);
        Events.IsRun = false;
        OpenEvent(Row(1, 3, intro: "利润x3"));
        double before = MainScreen.Data(1).investIncome;

        Host.Tap(Page + "OnClickDouble");
        Host.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(rewarded ? before * 3 : before, MainScreen.Data(1).investIncome);
        Assert.Equal(rewarded, Events.IsRun);
        Assert.Equal(!rewarded, Open(DialogConfig.PAGE_SPECIAL));
        Assert.Equal(rewarded ? 1 : 0, _tasks.Count(t => t == (10, 1)));
    }

    // A question the table lacks answers with nothing: the factory's boosts stay, and the rest of the
    // answer (the result page, the timer, the task) goes on.
    [Fact]
    public void AnAnswerToAMissingQuestionKeepsTheFactorysBoosts()
    {
        // The factory starts with a saved boost of 4. Applying the row's value would make it 8 and
        // multiplying by an effect of 0 would wipe it out, so 4 at the end rules out both.
        Start(SavedGame.AfterTutorial(s_now).Set("factoryData_1_InvestIncome0", "4"));
        Events.IsRun = false;
        Assert.Equal(4, MainScreen.Data(1).investIncome);
        OpenEvent(Row(1, 2, question: 999, intro: "利润x2"));

        Host.Tap(Page + "OnClickAsk_1");
        Host.Advance(TimeSpan.FromSeconds(0.4));

        Assert.Equal(4, MainScreen.Data(1).investIncome);
        // No income message may be sent at all, not even one with a value of zero.
        Assert.Empty(_income);
        Assert.True(Open(DialogConfig.PAGE_QUESTIONRESULT));
        Assert.Equal("", Host.Text("QuestionResultPage/**/Text_result"));
        Assert.True(Events.IsRun);
        Assert.Equal(new[] { (10, 1) }, _tasks.Where(t => t.Id == 10));
    }
}
