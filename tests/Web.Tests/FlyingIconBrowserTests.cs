using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Game.UI.Framework.Effects;

namespace Web.Tests;

// A currency burst's icons fly in the browser from the course the host sent once: the page draws each
// where the host lists it, at every moment of the flight, and eases as the engine does, bit for bit.
[Collection(BrowserCollection.Name)]
public sealed class FlyingIconBrowserTests
{
    private const string Transforms = "ids => ids.map(id => { const i = window.tycoon.picture.items.get(id); return i && i.mo ? window.tycoon.drawnTransform(id) : null; })";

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

        // Frame by frame, as the page gets a flight's frames; every third frame, the icons the host lists
        // with a course against where the page draws them.
        var moments = 0;
        var icons = 0;
        while (moments < 20)
        {
            for (var i = 0; i < 3; i++)
            {
                await game.AdvanceAsync(1);
            }
            var listed = await EngineThread.ReadAsync(() =>
                game.Picture.Items.ToArray().Where(i => i.Motion is not null).Select(i => (i.Id, i.Transform)).ToArray());
            Assert.True(listed.Length > 0, "the burst landed before twenty moments of it were compared");
            var drawn = await browser.Page.EvaluateFunctionAsync<double[]?[]>(Transforms, listed.Select(i => i.Id).ToArray());
            for (var k = 0; k < listed.Length; k++)
            {
                var m = drawn[k] ?? throw new Xunit.Sdk.XunitException($"the page has no course for icon {listed[k].Id}");
                var host = listed[k].Transform;
                Assert.True(Close(m, host), $"moment {moments}: icon {listed[k].Id} drawn at [{string.Join(", ", m)}], listed at {host}");
            }
            if (moments == 10)
            {
                await browser.ScreenshotAsync("money-burst.png");
            }
            icons = Math.Max(icons, listed.Length);
            moments++;
        }
        Assert.InRange(icons, 10, 30);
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
