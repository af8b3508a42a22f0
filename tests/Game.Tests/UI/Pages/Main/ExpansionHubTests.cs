/*
 * Checks the expansion hub popup through a launched game: which entries are masked, which hands
 * point at them, and what a tap on each entry does. Each test builds a save with HubWorld.Save,
 * starts a HubWorld from it, opens the hub and then reads scene objects, GameData flags and stored
 * values. The popup is opened and closed by real taps, and HubWorld lets 0.4 s pass after each one
 * so its animation has ended before anything is read. GameData, LocalStore and the managers are
 * static, so the class belongs to the game host collection, whose tests do not run in parallel
 * with each other.
 */
using Engine.Tweening;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Pages.Main;

namespace Game.Tests.UI.Pages.Main;

// The expansion hub as a player meets it from the main screen's expansion button: the three entries,
// their masks, the first-visit hands and the refusals.
[Collection(GameHostCollection.Name)]
public sealed class ExpansionHubTests
{
    /// <summary>
    /// Joined with an entry's relative path, such as "obj_1/obj_mask_1", to address an object
    /// inside the hub.
    /// </summary>
    private const string Hub = "KuozhangPage/panel/entries/";

    /// <summary>
    /// Asks the tween engine whether the hand's own transform is being animated, which visibility
    /// alone does not tell. The hand must exist even when it is hidden, or the lookup fails.
    /// </summary>
    private static bool Bobbing(HubWorld world, string hand) => Tweens.IsTweening(world.Host.Find(Hub + hand)!.RectTransform);

    private static void OpenHub(HubWorld world) => world.TapMain("OnClickKuo");

    private static void CloseHub(HubWorld world) => world.Tap("KuozhangPage/**/OnClickClose");

    // oil level, city built once -> masks (contest, city) and hands (contest, city)
    public static TheoryData<int, bool, bool, bool, bool, bool> Levels => new()
    {
        { 4, false, true, true, false, false },
        { 5, false, true, false, false, true },
        { 499, false, true, false, false, true },
        { 499, true, true, false, false, false },
        { 500, false, false, false, true, true },
    };

    /// <summary>
    /// Two thresholds are pinned from both sides: the city opens between 4 and 5, the contest
    /// between 499 and 500. At 499 with the city not yet visited the contest stays masked while the
    /// city is open with its hand; with the city visited, the same level shows no hand at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void TheOilCompanysLevelUnmasksTheContestAndTheCityAndPointsAtThemOnTheFirstVisit(int level, bool cityVisited, bool contestMasked, bool cityMasked, bool contestHand, bool cityHand)
    {
        // The stored value reads as "still the first visit": "1" lets the hand show and "0"
        // suppresses it, hence the inverted choice.
        var save = HubWorld.Save(level).Set(LocalStore.LOCAL_FRIST_OPEN_CITY, cityVisited ? "0" : "1");
        using var world = HubWorld.Start(save);

        OpenHub(world);

        Assert.True(HubWorld.Open(DialogConfig.PAGE_KUOXHANG));
        Assert.Equal(contestMasked, world.Shown(Hub + "obj_1/obj_mask_1"));
        Assert.Equal(cityMasked, world.Shown(Hub + "obj_2/obj_mask_2"));
        Assert.Equal(contestHand, world.Shown(Hub + "obj_1/obj_hand_match"));
        Assert.Equal(cityHand, world.Shown(Hub + "obj_2/obj_hand_city"));
        // A shown hand must also be moving, and a hidden one must have no tween left running on
        // it.
        Assert.Equal(contestHand, Bobbing(world, "obj_1/obj_hand_match"));
        Assert.True(world.Shown(Hub + "obj_3/obj_mask_3"));
        Assert.False(world.Shown(Hub + "obj_3/obj_hand_sub"));
        // Three entries give the panel a height of 900; with the scene entry alone it is 400.
        Assert.Equal(new System.Numerics.Vector2(566, 900), world.Host.Find("KuozhangPage/panel")!.RectTransform.SizeDelta);
    }

    [Fact]
    public void TheContestHandShowsOnceWhileTheCityHandShowsAtEveryOpeningUntilABuild()
    {
        using var world = HubWorld.Start(HubWorld.Save(500));
        OpenHub(world);
        // Showing the contest hand uses up its first visit at once, in memory and in the store,
        // although no entry was tapped.
        Assert.False(GameData.isFristOpenMatch);
        Assert.Equal("0", LocalStore.GetText(LocalStore.LOCAL_FRIST_OPEN_MATCH));
        CloseHub(world);
        // Closing the popup has to end the hand's tween as well, not just hide the hand.
        Assert.False(Bobbing(world, "obj_1/obj_hand_match"));

        OpenHub(world);

        Assert.False(world.Shown(Hub + "obj_1/obj_hand_match"));
        Assert.True(world.Shown(Hub + "obj_2/obj_hand_city"));
        // The city hand starts moving again on the second opening, because merely showing it does
        // not end the city's first visit.
        Assert.True(Bobbing(world, "obj_2/obj_hand_city"));

        // The city page's first build tap ends the first visit.
        GameData.IsFristOpenCity = false;
        CloseHub(world);
        OpenHub(world);
        Assert.False(world.Shown(Hub + "obj_2/obj_hand_city"));
    }

    // entry, oil level -> the refusal
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "obj_1", 499, KuozhangPage.ContestLocked },
        { "obj_2", 4, KuozhangPage.CityLocked },
        { "obj_2", 0, KuozhangPage.CityLocked },
        { "obj_3", 500, KuozhangPage.SubSceneLocked },
    };

    /// <summary>
    /// Each row uses a level at which the entry is masked. The third entry is refused even at 500,
    /// since its lock does not depend on the oil company's level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void AMaskedEntrysTapIsRefusedWithAFloatingMessageAndTheHubStaysOpen(string entry, int level, string refusal)
    {
        using var world = HubWorld.Start(HubWorld.Save(level));
        OpenHub(world);

        world.Tap(Hub + entry);

        // Compares the whole list, so a second message from the same tap would fail too.
        Assert.Equal([refusal], world.FlyMessages);
        Assert.True(HubWorld.Open(DialogConfig.PAGE_KUOXHANG));
        // The page is still at full size once the tap has settled, so it did not begin to shrink
        // away.
        Assert.Equal(1f, world.Host.Find("KuozhangPage")!.RectTransform.LocalScale.X, 3);
        Assert.False(GameData.matchIsOpen || GameData.cityIsOpen || GameData.subSceneIsOpen);
    }

    [Fact]
    public void TheContestEntryOpensTheContestOrItsUnclaimedResultAndClosesTheHub()
    {
        using var world = HubWorld.Start(HubWorld.Save(500));
        OpenHub(world);

        world.Tap(Hub + "obj_1");

        Assert.True(GameData.matchIsOpen);
        Assert.Equal("1", LocalStore.GetText(LocalStore.LOCAL_MATCH_IS_OPEN));
        // Either outcome proves that the contest page was asked for: it is open, or the log names
        // its missing prefab.
        Assert.True(world.LoggedMissing(DialogConfig.PAGE_MATCH) || HubWorld.Open(DialogConfig.PAGE_MATCH));
        Assert.False(HubWorld.Open(DialogConfig.PAGE_KUOXHANG));

        // A finished contest whose reward waits opens its result instead.
        GameManagerHooks.CurMatchState = () => (int)MatchState.over_unclaimed;
        // The first tap closed the hub, so it is opened again under the new contest state.
        OpenHub(world);
        Assert.False(world.Shown(Hub + "obj_1/obj_mask_1"));
        world.Tap(Hub + "obj_1");
        Assert.True(world.LoggedMissing(DialogConfig.PAGE_MATCH_RESULT) || HubWorld.Open(DialogConfig.PAGE_MATCH_RESULT));
    }

    [Fact]
    public void TheCityEntryOpensTheCityAndAddsItsEntryToTheFactoryList()
    {
        // Level 5 is the lowest that unmasks the city.
        using var world = HubWorld.Start(HubWorld.Save(5));
        // Shown is false both for a missing object and for an inactive one, so this holds however
        // the entry is kept out of the list.
        Assert.False(world.Shown("PlayPage/**/item_city"));
        OpenHub(world);

        world.Tap(Hub + "obj_2");

        Assert.True(HubWorld.Open(DialogConfig.PAGE_CITY));
        Assert.False(HubWorld.Open(DialogConfig.PAGE_KUOXHANG));
        Assert.True(GameData.cityIsOpen);
        Assert.Equal("1", LocalStore.GetText(LocalStore.LOCAL_CITY_IS_OPEN));
        Assert.True(world.Shown("PlayPage/**/item_city"));
    }

    [Fact]
    public void TheSecondSceneUnlockingWhileTheHubIsOpenUnmasksOnlyItsEntry()
    {
        using var world = HubWorld.Start(HubWorld.Save(4));
        OpenHub(world);

        // The flag is set before the broadcast so that a listener reading it sees the unlocked
        // state. The hub is not reopened, so the mask can only go through the message.
        GameData.SubSceneIsOpen = true;
        NotificationManager.Instance!.Broadcast(NotifyConfig.SUBSCENE_UNLOCK);

        Assert.False(world.Shown(Hub + "obj_3/obj_mask_3"));
        Assert.False(world.Shown(Hub + "obj_3/obj_hand_sub"));
        Assert.True(world.Shown(Hub + "obj_2/obj_mask_2"));
        Assert.True(world.Shown(Hub + "obj_1/obj_mask_1"));
    }

    [Fact]
    public void TheSecondSceneEntryPointsOnceThenOpensTheSceneChoice()
    {
        // No oil company is open in this save; the entry is unlocked by its own stored flag alone.
        using var world = HubWorld.Start(HubWorld.Save().Set(LocalStore.LOCAL_SUB_IS_OPEN, "1"));
        OpenHub(world);
        Assert.True(world.Shown(Hub + "obj_3/obj_hand_sub"));
        // The first showing ends the first visit, so the next opening has no hand even though the
        // entry was never tapped.
        Assert.False(GameData.isFristOpenSub);
        CloseHub(world);
        OpenHub(world);
        Assert.False(world.Shown(Hub + "obj_3/obj_hand_sub"));

        world.Tap(Hub + "obj_3");

        Assert.True(HubWorld.Open(DialogConfig.PAGE_SUBSCENEPAGE));
        Assert.False(HubWorld.Open(DialogConfig.PAGE_KUOXHANG));
    }

    [Fact]
    public void OnTheSecondSceneTheHubHoldsTheSceneEntryAlone()
    {
        using var world = HubWorld.Start(HubWorld.Save().Set(LocalStore.LOCAL_SUB_IS_OPEN, "1"));
        GameData.isSub = true;

        // The page is opened directly rather than by a tap, so the settling that HubWorld's tap
        // helpers add has to be done by hand.
        Game.UI.Framework.GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_KUOXHANG, []);
        world.Settle();

        Assert.False(world.Shown(Hub + "obj_1"));
        Assert.False(world.Shown(Hub + "obj_2"));
        Assert.True(world.Shown(Hub + "obj_3"));
        Assert.Equal(new System.Numerics.Vector2(566, 400), world.Host.Find("KuozhangPage/panel")!.RectTransform.SizeDelta);
    }
}
