/*
 * Tests the page that chooses which of two scenes is played, from the tap through the loading page
 * to the main screen. A tap on the other scene changes GameData.isSub at once, while
 * GameManager.IsLoading stays true until the switch is done; only then does CurSceneData have to
 * be the chosen scene's object. RunSwitch therefore comes directly after the tap, and
 * AssertRowsPay after RunSwitch. The second scene is open only in worlds started from
 * WithSecondScene.
 */
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;
using Game.UI.Pages.Main;

namespace Game.Tests.UI.Pages.Main;

// The scene choice: a tap on the scene being played does nothing; a tap on the other scene switches
// through the loading page and the main screen comes back with its rows paying.
[Collection(GameHostCollection.Name)]
public sealed class SceneChoiceTests
{
    private const string Choice = "SubScenePage/Panel/";

    // The second scene open, its pig farm at level 10 and last seen 200 s ago.
    private static SavedGame WithSecondScene() => HubWorld.Save()
        .Set(LocalStore.LOCAL_SUB_IS_OPEN, "1")
        .Set(LocalStore.LOCAL_FRIST_OPEN_SUB, "0")
        .Set("leaveGameTime_1", DateTimeText.Format(MainScreen.Now.AddSeconds(-200)))
        .Set("factoryData_1_isUnLock1", "1")
        .Set("factoryData_1_level1", "10");

    /// <summary>
    /// Works only while the main scene is played: there the expansion button leads to a page whose
    /// entry opens the choice. On the second scene the same button opens the choice directly.
    /// </summary>
    private static void OpenChoiceFromTheHub(HubWorld world)
    {
        world.TapMain("OnClickKuo");
        world.Tap("KuozhangPage/panel/entries/obj_3");
    }

    /// <summary>
    /// Must be called right after the tap on the other scene, since it first asserts that loading
    /// has begun. It then steps one frame at a time until loading ends and lets the screen settle.
    /// </summary>
    private static void RunSwitch(HubWorld world)
    {
        Assert.True(GameManager.Instance!.IsLoading);
        for (var frame = 0; GameManager.Instance!.IsLoading; frame++)
        {
            // The limit of 2000 frames turns a switch that hangs into a failed test instead of an
            // endless loop.
            Assert.True(frame < 2000, "the switch never finished loading");
            world.Host.Frames(1);
        }
        world.Settle();
    }

    // The played scene's coin grows while the main screen's rows produce.
    private static void AssertRowsPay(HubWorld world, SceneData scene)
    {
        // Ten seconds of game time must leave more coin than before. The check reads coin on hand,
        // so it holds only while nothing is spent in between.
        var before = scene.Coin;
        world.Host.Advance(TimeSpan.FromSeconds(10));
        Assert.True(scene.Coin > before, "the factory rows paid nothing after the switch");
    }

    /// <summary>
    /// The main scene is the one played here, so its tick is shown, and a tap on it must neither
    /// load, nor close the page, nor give a message.
    /// </summary>
    [Fact]
    public void ATapOnTheScenePlayedDoesNothing()
    {
        using var world = HubWorld.Start(WithSecondScene());
        OpenChoiceFromTheHub(world);
        Assert.True(world.Shown(Choice + "OnClick_goMain/Image_gou_main"));
        Assert.False(world.Shown(Choice + "OnClick_goSub/Image_gou_sub"));

        world.Tap(Choice + "OnClick_goMain");

        Assert.True(HubWorld.Open(DialogConfig.PAGE_SUBSCENEPAGE));
        Assert.False(GameManager.Instance!.IsLoading);
        Assert.False(GameData.isSub);
        Assert.Empty(world.FlyMessages);
    }

    [Fact]
    public void WhileTheBranchIsLockedItsTapOnlySaysSo()
    {
        // The plain save does not open the second scene, so the page is opened through SwitchPage
        // and not by way of the hub.
        using var world = HubWorld.Start(HubWorld.Save());
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_SUBSCENEPAGE, []);
        world.Settle();

        world.Tap(Choice + "OnClick_goSub");

        Assert.Equal([SubScenePage.SubSceneLocked], world.FlyMessages);
        Assert.False(GameManager.Instance!.IsLoading);
        Assert.False(GameData.isSub);
        Assert.True(HubWorld.Open(DialogConfig.PAGE_SUBSCENEPAGE));
    }

    [Fact]
    public void ASwitchThereAndBackReopensTheMainScreenWithItsRowsPaying()
    {
        using var world = HubWorld.Start(WithSecondScene());
        OpenChoiceFromTheHub(world);

        world.Tap(Choice + "OnClick_goSub");

        // Both the flag and its stored copy change with the tap, before the loading has run.
        Assert.True(GameData.isSub);
        Assert.Equal("1", LocalStore.GetText(LocalStore.LOCAL_ISSUB));
        Assert.True(HubWorld.Open(DialogConfig.PAGE_LOADING));
        RunSwitch(world);
        // Same compares identity: the current scene must be the very object held in GameData, not
        // one with equal values.
        Assert.Same(GameData.SceneData_sub, GameManager.CurSceneData);
        Assert.True(HubWorld.Open(DialogConfig.PAGE_PLAY));
        Assert.False(HubWorld.Open(DialogConfig.PAGE_SUBSCENEPAGE));
        AssertRowsPay(world, GameData.SceneData_sub);

        // On the second scene the expansion button opens the choice itself, ticked on the branch,
        // and the branch's own tap does nothing.
        world.TapMain("OnClickKuo");
        Assert.True(HubWorld.Open(DialogConfig.PAGE_SUBSCENEPAGE));
        Assert.False(HubWorld.Open(DialogConfig.PAGE_KUOXHANG));
        Assert.True(world.Shown(Choice + "OnClick_goSub/Image_gou_sub"));
        Assert.False(world.Shown(Choice + "OnClick_goMain/Image_gou_main"));
        world.Tap(Choice + "OnClick_goSub");
        Assert.False(GameManager.Instance!.IsLoading);
        Assert.True(HubWorld.Open(DialogConfig.PAGE_SUBSCENEPAGE));

        // The choice is still open after the ignored tap above, so the way back starts here
        // without reopening it.
        world.Tap(Choice + "OnClick_goMain");

        Assert.False(GameData.isSub);
        RunSwitch(world);
        Assert.Same(GameData.SceneData_main, GameManager.CurSceneData);
        Assert.True(HubWorld.Open(DialogConfig.PAGE_PLAY));
        AssertRowsPay(world, GameData.SceneData_main);
    }

    [Fact]
    public void TheSwitchToTheBranchParksAFlyingBalloonAndRestartsItsWait()
    {
        using var world = HubWorld.Start(WithSecondScene());
        SpecialEventManager.Instance!.IsRun = false;
        var balloon = AirballoonManager.Instance!;
        // Setting the counter to the full interval ends the balloon's wait, so it takes off within
        // the five seconds that follow.
        balloon.countTime = balloon.intervalTime;
        world.Host.Advance(TimeSpan.FromSeconds(5));
        Assert.True(balloon.isMoving);
        OpenChoiceFromTheHub(world);

        world.Tap(Choice + "OnClick_goSub");

        // Checked before the loading is run, so the parking has to happen with the tap itself and
        // not when the new scene arrives.
        Assert.False(balloon.isMoving);
        Assert.Equal(0f, balloon.countTime);
        // The absolute value accepts either side, 420 or -420, so the result does not depend on
        // the direction of flight.
        Assert.Equal(420f, MathF.Abs(balloon.img_airballoon!.RectTransform.AnchoredPosition.X));
    }

    [Fact]
    public void TheCloseButtonClosesWithAClick()
    {
        using var world = HubWorld.Start(WithSecondScene());
        OpenChoiceFromTheHub(world);
        // Clicks from opening the page may already be in the list, so they are counted first and
        // exactly one more is expected.
        int clicks = HubWorld.PlayedClips().Count(c => c == "Sound/click");

        world.Tap(Choice + "OnClickClose");

        Assert.False(HubWorld.Open(DialogConfig.PAGE_SUBSCENEPAGE));
        Assert.Equal(clicks + 1, HubWorld.PlayedClips().Count(c => c == "Sound/click"));
    }
}
