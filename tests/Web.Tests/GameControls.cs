using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI.Framework;

namespace Web.Tests;

// The waits and taps on the game's own objects that the browser tests share: where an object stands
// in the picture, a page that has finished opening or has gone, and a tap on a control once it takes
// taps and has stopped moving.
internal static class GameControls
{
    // A popup takes taps once its opening animation has ended.
    public static Task WaitOpenedAsync(RealGame game, string page, TimeSpan patience) =>
        EngineThread.WaitUntilAsync(() => game.Host.Find(page)?.GetComponent<BasePage>() is { isPlayAni: false } opened && opened.SceneObject.ActiveInHierarchy, patience);

    public static Task WaitClosedAsync(RealGame game, string page, TimeSpan patience) =>
        EngineThread.WaitUntilAsync(() => game.Host.Find(page) is not { ActiveInHierarchy: true }, patience);

    // Closes every popup in the game itself (not a tap) and waits until all have gone.
    public static async Task ClosePopupsAsync(TimeSpan patience)
    {
        await EngineThread.ReadAsync(() =>
        {
            GameUIManager.Instance!.CloseAllPopPage();
            return true;
        }, patience);
        await EngineThread.WaitUntilAsync(() => GameUIManager.Instance!.popupPageLayerTrans!.Children.All(page => !page.ActiveSelf), patience);
    }

    public static async Task TapWhenSteadyAsync(BrowserPage browser, RealGame game, string path, TimeSpan patience) =>
        await browser.TapAsync(await SteadyCentreAsync(game, path, patience));

    // The centre of a control once it takes taps and has stopped moving (a row that settles its layout
    // after its own tween, a popup that has scaled in), while the main screen beneath never goes quiet.
    public static async Task<Vector2> SteadyCentreAsync(RealGame game, string path, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (true)
        {
            if (await TrySteadyCentreAsync(game, path, patience) is { } centre)
            {
                return centre;
            }
            Assert.True(DateTime.UtcNow < deadline, path + " never settled");
        }
    }

    // The centre of the control when it stands still for a moment and takes taps; null when it moves,
    // is covered or takes none.
    public static async Task<Vector2?> TrySteadyCentreAsync(RealGame game, string path, TimeSpan patience)
    {
        var before = await TappableCentreAsync(game, path, patience);
        await Task.Delay(200);
        var now = await TappableCentreAsync(game, path, patience);
        return now is not null && now == before ? now : null;
    }

    // The centre of a scene object in the picture's reference pixels (the screen's y runs up, the picture's down).
    public static Task<Vector2> CentreAsync(RealGame game, string path, TimeSpan patience) => EngineThread.ReadAsync(() =>
    {
        var target = game.Host.Find(path) ?? throw new InvalidOperationException("nothing at " + path);
        return ToPicture(UIGeometry.ScreenCenter(target.RectTransform));
    }, patience);

    private static Task<Vector2?> TappableCentreAsync(RealGame game, string path, TimeSpan patience) => EngineThread.ReadAsync(() =>
        game.Host.Find(path) is { } target && EventSystem.CanTap(target, out _) ? ToPicture(UIGeometry.ScreenCenter(target.RectTransform)) : (Vector2?)null, patience);

    // A point of the screen (y up) in the picture's reference pixels (y down), and back.
    public static Vector2 ToPicture(Vector2 screen) => new(screen.X * 640f / Screen.Width, (Screen.Height - screen.Y) * 1136f / Screen.Height);

    public static Vector2 ToScreen(Vector2 picture) => new(picture.X * Screen.Width / 640f, Screen.Height - (picture.Y * Screen.Height / 1136f));
}
