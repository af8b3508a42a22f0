using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI.Framework;

namespace Web.Tests;

// The waits and taps on the game's own objects that the browser tests share: where an object stands
// in the picture, a page that has finished opening or has gone, and a tap on a control once it takes
// taps and has stopped moving. What takes game time (an opening animation, a tween) plays it.
internal static class GameControls
{
    // A popup takes taps once its opening animation has ended.
    public static Task WaitOpenedAsync(RealGame game, string page) => game.AdvanceUntilAsync(
        () => game.Host.Find(page)?.GetComponent<BasePage>() is { isPlayAni: false } opened && opened.SceneObject.ActiveInHierarchy,
        what: page + " to open");

    public static Task WaitClosedAsync(RealGame game, string page) =>
        game.AdvanceUntilAsync(() => game.Host.Find(page) is not { ActiveInHierarchy: true }, what: page + " to close");

    // Closes every popup in the game itself (not a tap) and plays on until all have gone.
    public static async Task ClosePopupsAsync(RealGame game)
    {
        await EngineThread.ReadAsync(() =>
        {
            GameUIManager.Instance!.CloseAllPopPage();
            return true;
        });
        await game.AdvanceUntilAsync(() => GameUIManager.Instance!.popupPageLayerTrans!.Children.All(page => !page.ActiveSelf), what: "every popup to close");
    }

    public static async Task TapWhenSteadyAsync(BrowserPage browser, RealGame game, string path) =>
        await browser.TapAsync(await SteadyCentreAsync(game, path));

    // The centre of a control once it takes taps and stands still, playing game time until it does (a
    // row that settles its layout after its own tween, a popup that scales in): it stands still when
    // a frame of game time leaves it where it was and no page above it plays its animation.
    public static async Task<Vector2> SteadyCentreAsync(RealGame game, string path)
    {
        Vector2? last = null;
        Vector2 steady = default;
        await game.AdvanceUntilAsync(() =>
        {
            var now = SteadyTappableCentre(game, path);
            var still = now is not null && now == last;
            last = now;
            steady = now ?? default;
            return still;
        }, what: path + " to take taps and stand still");
        return steady;
    }

    // The centre of the control when it takes taps and a frame of game time leaves it where it was;
    // null when it moves, is covered or takes none.
    public static async Task<Vector2?> TrySteadyCentreAsync(RealGame game, string path)
    {
        var before = await EngineThread.ReadAsync(() => SteadyTappableCentre(game, path));
        await game.AdvanceAsync(frames: 1);
        var now = await EngineThread.ReadAsync(() => SteadyTappableCentre(game, path));
        return now is not null && now == before ? now : null;
    }

    // The centre of a scene object in the picture's reference pixels (the screen's y runs up, the picture's down).
    public static Task<Vector2> CentreAsync(RealGame game, string path) => EngineThread.ReadAsync(() =>
    {
        var target = game.Host.Find(path) ?? throw new InvalidOperationException("nothing at " + path);
        return ToPicture(UIGeometry.ScreenCenter(target.RectTransform));
    });

    // Where a control stands when it takes taps and no page above it is opening or closing; null otherwise.
    private static Vector2? SteadyTappableCentre(RealGame game, string path)
    {
        if (game.Host.Find(path) is not { } target || !EventSystem.CanTap(target, out _))
        {
            return null;
        }
        for (var above = target; above is not null; above = above.Parent)
        {
            if (above.GetComponent<BasePage>() is { isPlayAni: true })
            {
                return null;
            }
        }
        return ToPicture(UIGeometry.ScreenCenter(target.RectTransform));
    }

    // A point of the screen (y up) in the picture's reference pixels (y down), and back.
    public static Vector2 ToPicture(Vector2 screen) => new(screen.X * 640f / Screen.Width, (Screen.Height - screen.Y) * 1136f / Screen.Height);

    public static Vector2 ToScreen(Vector2 picture) => new(picture.X * Screen.Width / 640f, Screen.Height - (picture.Y * Screen.Height / 1136f));
}
