using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Game.UI.Framework.Effects;

namespace Web.Tests;

// A currency burst's icons fly, and a popup scales in and out, in the browser from the course the host sent
// once: the page draws each item where the host lists it at every moment, and eases as the engine does,
// bit for bit.
[Collection(BrowserCollection.Name)]
public sealed class FlyingIconBrowserTests
{
    private const string Transforms = "ids => ids.map(id => { const p = window.tycoon.picture; const i = p.items.get(id); return i && i.mo && p.courses.has(i.mo[0]) ? window.tycoon.drawnTransform(id) : null; })";

    [Fact]
    public async Task ThePageDrawsEveryFlyingIconWhereTheHostListsItAtTwentyMomentsOfABurst()
    {
        await using var play = await GameInBrowser.OpenAsync();
        var (game, browser) = play;
        await TutorialOverlay.PutAsideAsync();
        await EngineThread.ReadAsync(() =>
        {
            var target = SceneObject.Create("money_counter", SceneManager.Find("Canvas/PageRoot"));
            target.RectTransform.SizeDelta = new Vector2(160, 40);
            target.RectTransform.Position = new Vector3(320, 60, 0);
            EffectManager.Instance!.PlayFlyMoney(target, null);
            return true;
        });

        // Every third frame, twenty times, as the page gets a flight's frames.
        var icons = await CompareMomentsAsync(play, moments: 20, framesApart: 3, "money-burst.png");
        Assert.InRange(icons, 10, 30);
    }

    [Fact]
    public async Task ThePageDrawsAPopupWhereTheHostListsItAsItScalesInAndOut()
    {
        await using var play = await GameInBrowser.OpenAsync();
        await TutorialOverlay.PutAsideAsync();
        await EngineThread.ReadAsync(() =>
        {
            Game.Logic.GameManager.ShowMessageBox(["提示", "弹窗的动画"]);
            return true;
        });
        // Its opening takes 0.3 s of unscaled time, nineteen frames: every frame of it, then of its closing.
        var items = await CompareMomentsAsync(play, moments: 15, framesApart: 1, "popup-opening.png");
        var drawn = await EngineThread.ReadAsync(() => SceneManager.Find(Game.Config.DialogConfig.PAGE_MESSAGEBOX)!
            .GetComponentsInChildren<Engine.UI.Graphic>().Count(g => g.IsActiveAndEnabled));
        Assert.Equal(drawn, items);
        await play.Game.AdvanceAsync(TimeSpan.FromSeconds(0.5));
        await EngineThread.ReadAsync(() =>
        {
            SceneManager.Find(Game.Config.DialogConfig.PAGE_MESSAGEBOX)!.GetComponent<Game.UI.Framework.MessageBoxPage>()!.Close();
            return true;
        });
        Assert.Equal(drawn, await CompareMomentsAsync(play, moments: 15, framesApart: 1, null));
    }

    // Plays frames one at a time and, every few frames, compares where the page draws each item the host
    // lists with a course with where the host lists it; returns the most such items at a moment.
    private static async Task<int> CompareMomentsAsync(GameInBrowser play, int moments, int framesApart, string? screenshotMidway)
    {
        var (game, browser) = play;
        var most = 0;
        for (var moment = 0; moment < moments; moment++)
        {
            for (var i = 0; i < framesApart; i++)
            {
                await game.AdvanceAsync(1);
            }
            var listed = await EngineThread.ReadAsync(() =>
                game.Picture.Items.ToArray().Where(i => i.Motion is not null).Select(i => (i.Id, i.Transform)).ToArray());
            Assert.True(listed.Length > 0, $"nothing moved along a course at moment {moment} of {moments}");
            var drawn = await browser.Page.EvaluateFunctionAsync<double[]?[]>(Transforms, listed.Select(i => i.Id).ToArray());
            for (var k = 0; k < listed.Length; k++)
            {
                var m = drawn[k] ?? throw new Xunit.Sdk.XunitException($"the page has no course for item {listed[k].Id}");
                var host = listed[k].Transform;
                Assert.True(Close(m, host), $"moment {moment}: item {listed[k].Id} drawn at [{string.Join(", ", m)}], listed at {host}");
            }
            if (moment == moments / 2 && screenshotMidway is not null)
            {
                await browser.ScreenshotAsync(screenshotMidway);
            }
            most = Math.Max(most, listed.Length);
        }
        return most;
    }

    [Fact]
    public async Task ThePageEasesAsTheEngineDoesBitForBit()
    {
        await using var play = await GameInBrowser.OpenAsync();
        var random = new Random(40);
        float[] ts = [0f, 1e-7f, 0.25f, 0.5f, 1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f, 0.999999f, 1f, .. Enumerable.Range(0, 200).Select(_ => random.NextSingle())];
        var eases = Enum.GetValues<Ease>();
        var page = await play.Browser.Page.EvaluateFunctionAsync<double[][]>(
            "async (eases, ts) => { const m = await import('/js/motion.js'); return eases.map(e => ts.map(t => m.easeAt(e, t))); }",
            eases.Select(e => e.ToString()).ToArray(), ts.Select(t => (double)t).ToArray());
        for (var e = 0; e < eases.Length; e++)
        {
            for (var i = 0; i < ts.Length; i++)
            {
                Assert.True(EaseFunctions.Evaluate(eases[e], ts[i]) == (float)page[e][i], $"{eases[e]} at {ts[i]:R}: engine {EaseFunctions.Evaluate(eases[e], ts[i]):R}, page {page[e][i]:R}");
            }
        }
    }

    // Within a hundredth of a pixel, far below what shows.
    private static bool Close(double[] m, DrawTransform host) =>
        Math.Abs(m[0] - host.M11) <= 1e-4 && Math.Abs(m[1] - host.M12) <= 1e-4 && Math.Abs(m[2] - host.M21) <= 1e-4
        && Math.Abs(m[3] - host.M22) <= 1e-4 && Math.Abs(m[4] - host.X) <= 0.01 && Math.Abs(m[5] - host.Y) <= 0.01;
}
