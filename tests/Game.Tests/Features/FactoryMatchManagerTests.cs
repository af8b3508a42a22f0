/*
 * Each test builds a saved game through ContestWorld, launches the game on it, lets time pass with
 * Seconds or by an absence, then reads the contest manager and GameData. GameData.matchTime
 * carries most of the meaning: below zero it counts up to the start, above zero it counts down to
 * the end, and zero while entered means over with the reward unclaimed. GameData, LocalStore and
 * the contest are static, so one world must be disposed before the next starts, and the shared
 * collection keeps xUnit from running these tests in parallel with others in it.
 */
using System.Text.Json;
using Engine;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.UI.Pages.Main;

namespace Game.Tests.Features;

// The oil contest's rules through the launched game: the state at start-up, the sign-up, the start
// and its field, the step, the catch-up after an absence, the reward and the damaged field.
[Collection(GameHostCollection.Name)]
public sealed class FactoryMatchManagerTests
{
    /// <summary>
    /// Puts a clock time on the date of ContestWorld.Now, so that test rows differ in their time of
    /// day alone.
    /// </summary>
    private static DateTime Today(int hour, int minute = 0, int second = 0) => ContestWorld.Now.Date.AddHours(hour).AddMinutes(minute).AddSeconds(second);

    /// <summary>
    /// The flag is judged before the clock: with it off, 500 seconds left still mean not_entered.
    /// With it on, the sign of matchTime picks the state. The save holds a field in every row, yet
    /// it is loaded only for a running or finished contest.
    /// </summary>
    [Theory]
    [InlineData(false, 0, MatchState.not_entered, false)]
    [InlineData(false, 500, MatchState.not_entered, false)]
    [InlineData(true, -5, MatchState.signed_up, false)]
    [InlineData(true, 5, MatchState.running, true)]
    [InlineData(true, 0, MatchState.over_unclaimed, true)]
    public void TheStateAtStartUpFollowsTheSignUpFlagAndTheClock(bool isInMatch, int matchTime, MatchState state, bool loaded)
    {
        SavedGame save = ContestWorld.Save()
            .Set(LocalStore.LOCAL_IS_IN_MATCH, isInMatch ? "1" : "0")
            .Set(LocalStore.LOCAL_FACTORY_MATCH_TIME, ContestWorld.Int(matchTime))
            .Set(FactoryMatchManager.FieldKey, ContestWorld.FieldWith(12));
        using var world = ContestWorld.Start(save);
        world.Host.Frames(1);

        Assert.Equal(state, ContestWorld.Contest.CurMatchState);
        // Thirty entries are the 29 rivals plus the player, whom FieldWith(12) puts in twelfth
        // place.
        Assert.Equal(loaded ? 30 : 0, ContestWorld.Field.Count);
        Assert.Equal(loaded ? 12 : null, ContestWorld.Contest.MyMatchData?.Rank);
        // not_entered is where the contest begins, so reaching it raises no change; the other
        // states are announced once.
        Assert.Equal(state == MatchState.not_entered ? 0 : 1, world.StateChanges);
    }

    /// <summary>
    /// The rows fix the starts at 9:00, 14:00 and 19:00. At 8:30 the wait is 1800 seconds, stored
    /// as -1800. A sign-up at exactly 14:00 has missed that start and waits for 19:00, five hours
    /// or 18000 seconds.
    /// </summary>
    [Theory]
    [InlineData(8, 30, 0, -1800)]
    [InlineData(13, 59, 59, -1)]
    [InlineData(14, 0, 0, -18000)]
    [InlineData(18, 59, 59, -1)]
    [InlineData(0, 0, 0, -32400)]
    public void ASignUpWaitsForTheNextStartOfTheDay(int hour, int minute, int second, int matchTime)
    {
        using var world = ContestWorld.Start(ContestWorld.Save()).Settled();
        // The stamp supplies the time of day the sign-up is measured from, so it has to be set
        // before Baoming is called.
        ContestWorld.Stamp(Today(hour, minute, second));

        Assert.True(ContestWorld.Contest.Baoming());

        Assert.Equal((MatchState.signed_up, true, matchTime), (ContestWorld.Contest.CurMatchState, GameData.isInMatch, GameData.matchTime));
        Assert.Equal([(5, 1)], world.TargetChanges);
        Assert.Equal(1, world.StateChanges);
    }

    /// <summary>
    /// 19:00:00 itself is already too late, one second after the last accepted row above. The last
    /// row leaves the stamp empty while the world's clock stands at 21:00, and must be refused as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("19:00:00")]
    [InlineData("23:59:59")]
    [InlineData("")]
    public void FromSevenInTheEveningASignUpIsRefusedAndChangesNothing(string stamp)
    {
        DateTime now = Today(21);
        using var world = ContestWorld.Start(ContestWorld.Save(now: now), now: now).Settled();
        GameData.LeaveGameTime = stamp.Length == 0 ? "" : DateTimeText.Format(ContestWorld.Now.Date + TimeSpan.Parse(stamp, System.Globalization.CultureInfo.InvariantCulture));

        Assert.False(ContestWorld.Contest.Baoming());

        // A refusal has to leave the flag and the clock untouched; a half-made entry would load as
        // another state at the next launch.
        Assert.Equal((MatchState.not_entered, false, 0), (ContestWorld.Contest.CurMatchState, GameData.isInMatch, GameData.matchTime));
        Assert.Empty(world.TargetChanges);
        Assert.Equal(FactoryMatchManager.HintTomorrow, ContestWorld.Contest.GetTimeString());
    }

    /// <summary>
    /// Plays through the wait second by second instead of loading a started contest, so the field
    /// checked here is the one the start itself creates.
    /// </summary>
    [Fact]
    public void AfterHalfAnHourOfPlayTheContestStartsWithAFreshFieldAroundTheOilCompany()
    {
        DateTime now = Today(8, 30);
        using var world = ContestWorld.Start(ContestWorld.Save(level: 700, now: now), seed: 11, now: now).Settled();
        ContestWorld.Stamp(now);
        ContestWorld.Contest.Baoming();
        // Drops the change raised by the sign-up, so the count below covers the start alone.
        world.StateChanges = 0;

        // 1799 of the 1800 seconds bring the clock to -1, still signed_up. The next second reaches
        // zero, which must turn into the full contest time at once, since zero would read as over.
        world.Seconds(1799);
        Assert.Equal((MatchState.signed_up, -1), (ContestWorld.Contest.CurMatchState, GameData.matchTime));
        world.Seconds(1);

        Assert.Equal((MatchState.running, FactoryMatchManager.MatchMaxTime), (ContestWorld.Contest.CurMatchState, GameData.matchTime));
        Assert.Equal(1, world.StateChanges);
        MatchData[] rivals = ContestWorld.Rivals.ToArray();
        Assert.Equal(29, rivals.Length);
        // Rivals are spread around the player's level of 700: 15 from 700 to 799 and 14 from 600
        // to 699, together 29.
        Assert.Equal(15, rivals.Count(r => r.Level >= 700 && r.Level < 800));
        Assert.Equal(14, rivals.Count(r => r.Level >= 600 && r.Level < 700));
        Assert.All(rivals, r => Assert.InRange(r.UpdataTime, 60, 3599));
        Assert.All(rivals, r => Assert.False(string.IsNullOrEmpty(r.Name)));
        Assert.InRange(rivals.Count(r => r.IsZombie), 1, 5);
        MatchData me = Assert.Single(ContestWorld.Field, e => e.Me);
        // MyMatchData must be the very entry in the field, not a copy, or a level set on one would
        // not show in the ranking.
        Assert.Same(me, ContestWorld.Contest.MyMatchData);
        Assert.Equal((700, "测试玩家"), (me.Level, me.Name));
        Assert.Equal(Enumerable.Range(1, 30), ContestWorld.Field.Select(e => e.Rank));
        // Ranks run from 1 to 30 without gaps and follow falling levels; equal levels are allowed
        // next to each other.
        Assert.Equal(ContestWorld.Field.Select(e => e.Level).OrderDescending(), ContestWorld.Field.Select(e => e.Level));
    }

    /// <summary>
    /// Saved games depend on this layout. The name lists are compared in document order, so adding,
    /// renaming or moving a serialized member fails here.
    /// </summary>
    [Fact]
    public void TheStoredFieldKeepsItsMemberOrderAndLeavesTheCounterOut()
    {
        // A clock of -1 is one second before the start, the shortest way to have a fresh field
        // created and stored.
        using var world = ContestWorld.Start(ContestWorld.InMatch(-1), seed: 3).Settled();
        world.Seconds(1);

        using var stored = JsonDocument.Parse(LocalStore.GetText(FactoryMatchManager.FieldKey)!);
        Assert.Equal(["matchNPCs"], stored.RootElement.EnumerateObject().Select(p => p.Name));
        JsonElement[] rows = stored.RootElement.GetProperty("matchNPCs").EnumerateArray().ToArray();
        Assert.Equal(30, rows.Length);
        Assert.All(rows, row => Assert.Equal(["Name", "Level", "Rank", "Me", "IsZombie", "UpdataTime"], row.EnumerateObject().Select(p => p.Name)));
        Assert.Equal(ContestWorld.Field.Select(e => e.Name), rows.Select(r => r.GetProperty("Name").GetString()));
    }

    /// <summary>
    /// The stored text is compared whole, so names, levels, periods and zombies must all come from
    /// the seeded random source. The second check shows that the seed really has an effect.
    /// </summary>
    [Fact]
    public void TheSameSeedGivesTheSameField()
    {
        // Disposes its world before returning, which lets the next call launch from a clean start;
        // only the text is carried out.
        string Field(int seed)
        {
            using var world = ContestWorld.Start(ContestWorld.InMatch(-1), seed: seed).Settled();
            world.Seconds(1);
            return LocalStore.GetText(FactoryMatchManager.FieldKey)!;
        }

        Assert.Equal(Field(21), Field(21));
        Assert.NotEqual(Field(21), Field(22));
    }

    /// <summary>
    /// UpdataTime is a period and not a countdown: it still reads 600 after 599 seconds. At second
    /// 600 a moving rival gains and draws a new period.
    /// </summary>
    [Fact]
    public void ARivalGainsOnlyAtItsPeriodAndAZombieNever()
    {
        string field = ContestWorld.FieldWith(12, zombies: false);
        using var world = ContestWorld.Start(ContestWorld.InMatch(5000, field), seed: 4).Settled();
        // The field is built without zombies and one is made after loading, so a single rival must
        // stand still among moving ones.
        ContestWorld.Field.First(e => e.Rank == 5).IsZombie = true;
        MatchData zombie = ContestWorld.Field.First(e => e.IsZombie);
        // Levels are kept by name because a gain can reorder the field; a duplicate name would
        // throw here.
        var before = ContestWorld.Rivals.ToDictionary(r => r.Name, r => r.Level);

        world.Seconds(599);
        Assert.All(ContestWorld.Rivals, r => Assert.Equal(before[r.Name], r.Level));
        Assert.All(ContestWorld.Rivals, r => Assert.Equal(600, r.UpdataTime));
        world.Seconds(1);

        MatchData[] moving = ContestWorld.Rivals.Where(r => !r.IsZombie).ToArray();
        Assert.All(moving, r => Assert.InRange(r.Level - before[r.Name], 0, 30));
        // A gain of 0 is within the range above, so that check alone would pass if nobody moved.
        Assert.Contains(moving, r => r.Level > before[r.Name]);
        Assert.All(moving, r => Assert.InRange(r.UpdataTime, 60, 3599));
        Assert.Equal(before[zombie.Name], zombie.Level);
        Assert.Equal(4400, GameData.matchTime);
    }

    /// <summary>
    /// With 100,000 seconds left and 50,000 spent away, the clock halves, while the rivals keep
    /// their built levels.
    /// </summary>
    [Fact]
    public void AZombieKeepsItsLevelThroughAnAbsence()
    {
        string field = ContestWorld.FieldWith(12);
        using var world = ContestWorld.Start(ContestWorld.InMatch(100_000, field, ContestWorld.Save(leftAt: ContestWorld.Now.AddSeconds(-50_000)))).Settled();

        Assert.Equal(50_000, GameData.matchTime, tolerance: 2);
        // A built rival has its number in its name after two characters and a level of 600 minus
        // that number: number 9 stands at 591.
        Assert.All(ContestWorld.Rivals, r => Assert.Equal(600 - int.Parse(r.Name[2..], System.Globalization.CultureInfo.InvariantCulture), r.Level));
    }

    /// <summary>
    /// Calls LevelUp directly over 50 seeds. Zero seconds still allow a gain, from 0 to 3, and all
    /// four values must turn up; a zombie stays at 100 whatever the time.
    /// </summary>
    [Fact]
    public void LevelGainsStayInsideTheirBounds()
    {
        var gainsOfNoTime = new HashSet<int>();
        var gainsOfTenMinutes = new List<int>();
        for (int seed = 0; seed < 50; seed++)
        {
            // Seeded once per round, so the order of the LevelUp calls below decides which random
            // numbers they draw.
            SharedRandom.Seed(seed);
            var quick = new MatchData { Level = 100 };
            quick.LevelUp(0);
            gainsOfNoTime.Add(quick.Level - 100);
            var slow = new MatchData { Level = 100 };
            slow.LevelUp(600);
            gainsOfTenMinutes.Add(slow.Level - 100);
            var zombie = new MatchData { Level = 100, IsZombie = true };
            zombie.LevelUp(600);
            Assert.Equal(100, zombie.Level);
        }

        Assert.Equal([0, 1, 2, 3], gainsOfNoTime.Order());
        Assert.All(gainsOfTenMinutes, g => Assert.InRange(g, 0, 30));
        // More than 12 is out of reach for a single gain of at most 3, so the elapsed time must
        // have counted.
        Assert.True(gainsOfTenMinutes.Max() > 12, "ten minutes allow up to eleven gains of up to three");
    }

    [Fact]
    public void ThePlayersEntryFollowsTheOilCompanyAtAPurchase()
    {
        using var world = ContestWorld.Start(ContestWorld.InMatch(5000, ContestWorld.FieldWith(12), ContestWorld.Save(level: 590))).Settled();
        // Enough money that the purchase cannot fail on its price.
        GameData.SceneData_main.Coin = new BigNumber(1e300);

        MainScreen.TapButton(world.Host, 10, unlocked: true);

        // From 590 to 591: past the rivals of 590 and 589, level with the one of 591.
        Assert.Equal(591, ContestWorld.Contest.MyMatchData!.Level);
        // The rivals from 599 down to 591 stay ahead, nine of them, because a tie leaves the
        // player behind.
        Assert.Equal(10, ContestWorld.Contest.MyMatchData.Rank);
    }

    /// <summary>
    /// Absence is added to a waiting clock and taken from a running one. From -100, 200 seconds
    /// away pass the start by 100, leaving 259200 - 100 = 259100. Four days away from -100 would
    /// outlast the contest, yet it must still run with 100 seconds left; one already running ends
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(-1000, 500, MatchState.signed_up, -500)]
    [InlineData(-500, 500, MatchState.running, 259200)]
    [InlineData(-100, 200, MatchState.running, 259100)]
    [InlineData(-100, 345600, MatchState.running, 100)]
    [InlineData(10, 345600, MatchState.over_unclaimed, 0)]
    [InlineData(1000, 10, MatchState.running, 990)]
    public void AnAbsenceIsCaughtUpAtTheLaunch(int matchTime, int absence, MatchState state, int after)
    {
        SavedGame save = ContestWorld.InMatch(matchTime, ContestWorld.FieldWith(12, zombies: false), ContestWorld.Save(leftAt: ContestWorld.Now.AddSeconds(-absence)));
        using var world = ContestWorld.Start(save, seed: 2).Settled();

        Assert.Equal(state, ContestWorld.Contest.CurMatchState);
        Assert.Equal(after, GameData.matchTime);
        Assert.Equal(state == MatchState.over_unclaimed, ContestWorld.PageOpen(DialogConfig.PAGE_MATCH_RESULT));
        // The contest page opens only if the contest ran before the absence and still runs; a
        // start while away opens neither page.
        Assert.Equal(state == MatchState.running && matchTime > 0, ContestWorld.PageOpen(DialogConfig.PAGE_MATCH));
        if (state != MatchState.signed_up)
        {
            Assert.Equal(30, ContestWorld.Field.Count);
            Assert.Equal(Enumerable.Range(1, 30), ContestWorld.Field.Select(e => e.Rank));
        }
    }

    /// <summary>
    /// The start falls exactly at the end of the absence, so the new field has no time behind it
    /// and the clock is full.
    /// </summary>
    [Fact]
    public void AStartDuringTheAbsenceGivesEveryMovingRivalOneSmallGain()
    {
        SavedGame save = ContestWorld.InMatch(-500, null, ContestWorld.Save(level: 800, leftAt: ContestWorld.Now.AddSeconds(-500)));
        using var world = ContestWorld.Start(save, seed: 9).Settled();

        Assert.Equal((MatchState.running, 259200), (ContestWorld.Contest.CurMatchState, GameData.matchTime));
        // New rivals lie between 700 and 899 for a player at 800, and a gain over zero seconds
        // adds at most 3, hence 902.
        Assert.All(ContestWorld.Rivals, r => Assert.InRange(r.Level, 700, 902));
        Assert.Equal(800, ContestWorld.Contest.MyMatchData!.Level);
    }

    /// <summary>
    /// Same arithmetic as at a launch, 1000 - 10 = 990, but isLogin false must keep the page shut.
    /// </summary>
    [Fact]
    public void TheCatchUpOfASceneSwitchOpensNoPage()
    {
        using var world = ContestWorld.Start(ContestWorld.InMatch(1000, ContestWorld.FieldWith(12))).Settled();

        ContestWorld.Contest.HandleOffline(10, isLogin: false);

        Assert.Equal(990, GameData.matchTime);
        Assert.False(ContestWorld.PageOpen(DialogConfig.PAGE_MATCH));
    }

    /// <summary>
    /// Covers both states in which no clock runs. The 5000 seconds are offered twice, by the save
    /// at launch and by the direct call, and neither may move the clock or rewrite the field.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    public void NoCatchUpBeforeTheSignUpOrAfterTheEnd(bool isInMatch, int matchTime)
    {
        SavedGame save = ContestWorld.Save(leftAt: ContestWorld.Now.AddSeconds(-5000))
            .Set(LocalStore.LOCAL_IS_IN_MATCH, isInMatch ? "1" : "0")
            .Set(LocalStore.LOCAL_FACTORY_MATCH_TIME, ContestWorld.Int(matchTime))
            .Set(FactoryMatchManager.FieldKey, ContestWorld.FieldWith(12, zombies: false));
        using var world = ContestWorld.Start(save).Settled();
        string stored = LocalStore.GetText(FactoryMatchManager.FieldKey)!;

        ContestWorld.Contest.HandleOffline(5000, isLogin: true);

        Assert.Equal(0, GameData.matchTime);
        Assert.Equal(stored, LocalStore.GetText(FactoryMatchManager.FieldKey));
        Assert.False(ContestWorld.PageOpen(DialogConfig.PAGE_MATCH));
        Assert.False(ContestWorld.PageOpen(DialogConfig.PAGE_MATCH_RESULT));
    }

    /// <summary>
    /// The third second takes the clock to zero and opens the result.
    /// </summary>
    [Fact]
    public void TheEndOfTheClockEndsTheContestAndOpensTheResult()
    {
        using var world = ContestWorld.Start(ContestWorld.InMatch(3, ContestWorld.FieldWith(12))).Settled();

        world.Seconds(2);
        Assert.Equal(MatchState.running, ContestWorld.Contest.CurMatchState);
        world.Seconds(1);

        Assert.Equal((MatchState.over_unclaimed, 0), (ContestWorld.Contest.CurMatchState, GameData.matchTime));
        Assert.True(ContestWorld.PageOpen(DialogConfig.PAGE_MATCH_RESULT));
        world.Seconds(3);
        // Further seconds must not push the clock below zero, where it would read as signed up
        // again.
        Assert.Equal(0, GameData.matchTime);
    }

    /// <summary>
    /// Rows sit on the edges of the prize bands: first 300, second to tenth 200, eleventh to
    /// twentieth 100, the rest 50. A field without the player pays the lowest band.
    /// </summary>
    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 200)]
    [InlineData(10, 200)]
    [InlineData(11, 100)]
    [InlineData(20, 100)]
    [InlineData(21, 50)]
    [InlineData(30, 50)]
    [InlineData(null, 50)]
    public void TheResultPaysPaperMoneyByPlaceAndTenGoldBricks(int? place, int money)
    {
        using var world = ContestWorld.Start(ContestWorld.InMatch(0, ContestWorld.FieldWith(place)).Set(LocalStore.LOCAL_MATCH_SESSION, "4")).Settled();
        int moneys = GameData.moneys;
        int bricks = GameData.goldBrick;

        ContestWorld.Contest.ReceiveReward();

        Assert.Equal((moneys + money, bricks + 10), (GameData.moneys, GameData.goldBrick));
        // Claiming also closes the edition: the session goes from 4 to 5 and the entry is cleared,
        // which opens the next sign-up.
        Assert.Equal((5, false, MatchState.not_entered), (GameData.matchSession, GameData.isInMatch, ContestWorld.Contest.CurMatchState));
        // Only first place counts as a win; the filter ignores other achievements raised along the
        // way.
        Assert.Equal(place == 1 ? [(EAchievementType.contest_wins, 1)] : [], world.Achievements.Where(a => a.Kind == EAchievementType.contest_wins));
        Assert.Equal("恭喜您获得了|money#" + money + "|goldBrick#10", Assert.Single(world.FlyMsgs));
    }

    /// <summary>
    /// First place with 500 seconds left would earn the top prize, so the refusal can come only
    /// from the state.
    /// </summary>
    [Fact]
    public void OnlyAContestThatIsOverPays()
    {
        using var world = ContestWorld.Start(ContestWorld.InMatch(500, ContestWorld.FieldWith(1))).Settled();
        int moneys = GameData.moneys;

        ContestWorld.Contest.ReceiveReward();

        Assert.Equal((moneys, 1, true), (GameData.moneys, GameData.matchSession, GameData.isInMatch));
        Assert.Empty(world.FlyMsgs);
    }

    /// <summary>
    /// An entered player keeps session 3 over midnight, whether waiting, running or unclaimed,
    /// because the claim is what advances it.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, -100, false)]
    [InlineData(true, 100, false)]
    [InlineData(true, 0, false)]
    public void TheDayChangeSkipsAnEditionOnlyWithoutAnEntry(bool isInMatch, int matchTime, bool skipped)
    {
        SavedGame save = ContestWorld.Save()
            .Set(LocalStore.LOCAL_IS_IN_MATCH, isInMatch ? "1" : "0")
            .Set(LocalStore.LOCAL_FACTORY_MATCH_TIME, ContestWorld.Int(matchTime))
            .Set(LocalStore.LOCAL_MATCH_SESSION, "3");
        using var world = ContestWorld.Start(save).Settled();

        GameManager.Instance!.handleCrossDay();

        Assert.Equal(skipped ? 4 : 3, GameData.matchSession);
    }

    /// <summary>
    /// A lone brace is not valid JSON. The state comes from the flag and the clock, so it survives
    /// the loss of the field, and the reward falls to the 50 paid without a place.
    /// </summary>
    [Fact]
    public void ADamagedFieldIsLoggedAndTheContestGoesOnWithoutIt()
    {
        using var world = ContestWorld.Start(ContestWorld.InMatch(0, "{")).Settled();

        Assert.Equal(MatchState.over_unclaimed, ContestWorld.Contest.CurMatchState);
        Assert.Empty(ContestWorld.Field);
        Assert.Contains(world.Host.LogLines, line => line.Contains("contest field is damaged", StringComparison.Ordinal));
        int moneys = GameData.moneys;
        int bricks = GameData.goldBrick;

        ContestWorld.Contest.ReceiveReward();

        Assert.Equal((moneys + 50, bricks + 10), (GameData.moneys, GameData.goldBrick));
    }

    /// <summary>
    /// Both conditions are needed: level 500 is the first that qualifies, and 900 shows nothing
    /// once the visit is made.
    /// </summary>
    [Theory]
    [InlineData(499, false, true)]
    [InlineData(500, true, true)]
    [InlineData(900, false, false)]
    public void TheBadgeShowsUntilTheFirstVisitOnceTheOilCompanyReachesTheContest(int level, bool badge, bool firstVisit)
    {
        using var world = ContestWorld.Start(ContestWorld.Save(level: level).Set(LocalStore.LOCAL_FRIST_OPEN_MATCH, firstVisit ? "1" : "0")).Settled();

        Assert.Equal(badge, ContestWorld.Contest.CheckRedDot());
    }
}
