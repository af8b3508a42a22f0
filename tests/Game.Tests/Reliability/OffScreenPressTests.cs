using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.Reliability;

// What the main screen parks beside the screen (the goal button, the balloon between its flights)
// is out of a finger's reach: a press there, as a hostile page may send it, reaches nothing.
[Collection(GameHostCollection.Name)]
public sealed class OffScreenPressTests
{
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    [Fact]
    public void APressBesideTheScreenOpensNoGoalPageOverTheTutorial()
    {
        using var host = GameHost(SavedGame.InTutorial(s_now));
        var step = GameData.guideStep;
        // Left of the picture, 975 pixels down it: where the parked goal button lies.
        var beside = new Vector2(-250f, Screen.Height - 975f);
        Assert.NotNull(Covering(beside));

        Press(beside);

        Assert.False(GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_TARGET));
        Assert.Equal(step, GameData.guideStep);
    }

    [Fact]
    public void APressOnTheParkedBalloonLeavesItsWaitAlone()
    {
        var save = SavedGame.AfterTutorial(s_now).Set("factoryData_1_isUnLock0", "0");
        using var host = GameHost(save);
        SpecialEventManager.Instance!.IsRun = false;
        host.Advance(TimeSpan.FromSeconds(20));
        var balloon = AirballoonManager.Instance!;
        var centre = UIGeometry.ScreenCenter(balloon.img_airballoon!.RectTransform);
        Assert.False(EventSystem.IsOnScreen(centre));
        var wait = balloon.countTime;

        Press(centre);

        Assert.Equal(wait, balloon.countTime);
        Assert.False(balloon.isMoving);
        Assert.False(EventSystem.CanTap(balloon.img_airballoon!.SceneObject, out var reason));
        Assert.Contains("off screen", reason, StringComparison.Ordinal);
    }

    private static Game.Hosting.GameHost GameHost(SavedGame save)
    {
        var host = Game.Hosting.GameHost.Start(new Game.Hosting.GameHostOptions { Now = s_now, Preferences = save.Preferences() });
        host.Advance(TimeSpan.FromSeconds(0.6));
        return host;
    }

    private static void Press(Vector2 at)
    {
        EventSystem.PointerDown(at);
        EventSystem.PointerUp(at);
    }

    // Some button of the main screen lies under the point, off the screen as it is.
    private static SceneObject? Covering(Vector2 point)
        => Engine.SceneManager.Find("PlayPage/**/targetPanel") is { } panel && UIGeometry.ScreenBounds(panel.RectTransform).Contains(point) ? panel : null;
}
