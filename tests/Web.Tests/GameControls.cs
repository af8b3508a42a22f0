using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI.Framework;

namespace Web.Tests;

// The waits and taps on the game's own objects that the browser tests share: a page that has
// finished opening, and a tap on a control once it takes taps and has stopped moving.
internal static class GameControls
{
    public static Task WaitOpenedAsync(RealGame game, string page, TimeSpan patience) =>
        EngineThread.WaitUntilAsync(() => game.Host.Find(page)?.GetComponent<BasePage>() is { isPlayAni: false } opened && opened.SceneObject.ActiveSelf, patience);

    public static async Task TapWhenSteadyAsync(BrowserPage browser, RealGame game, string path, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        var last = await CentreAsync(game, path, patience);
        while (true)
        {
            await Task.Delay(200);
            var now = await CentreAsync(game, path, patience);
            if (now == last && await EngineThread.ReadAsync(() => EventSystem.CanTap(game.Host.Find(path)!, out _), patience))
            {
                await browser.TapAsync(now);
                return;
            }
            Assert.True(DateTime.UtcNow < deadline, path + " never settled");
            last = now;
        }
    }

    // The centre of a scene object in the picture's reference pixels (the screen's y runs up, the picture's down).
    public static Task<Vector2> CentreAsync(RealGame game, string path, TimeSpan patience) => EngineThread.ReadAsync(() =>
    {
        var target = game.Host.Find(path) ?? throw new InvalidOperationException("nothing at " + path);
        var centre = UIGeometry.ScreenCenter(target.RectTransform);
        return new Vector2(centre.X * 640f / Screen.Width, (Screen.Height - centre.Y) * 1136f / Screen.Height);
    }, patience);
}
