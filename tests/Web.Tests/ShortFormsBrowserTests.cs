using Engine;
using Engine.Rendering;
using Game.UI.Framework.Effects;

namespace Web.Tests;

// A changed item's transform goes as its place alone or as a turn's two numbers, and the next frame of a frame
// animation as its number: the page makes them whole from its copy, so at every frame it has each item where
// the host lists it, with the sprite the host lists.
[Collection(BrowserCollection.Name)]
public sealed class ShortFormsBrowserTests
{
    private const string Copies = "ids => ids.map(id => { const i = window.tycoon.picture.items.get(id); return i ? [...window.tycoon.drawnTransform(id), i.s ?? ''] : null; })";

    [Fact]
    public async Task ThePageHasEveryItemWhereTheHostListsItWithItsSpriteFrameByFrame()
    {
        await using var play = await GameInBrowser.OpenAsync();
        var (game, browser) = play;
        // The achievement tip slides in over the main screen, whose goal panel wiggles and whose warning animates.
        await EngineThread.ReadAsync(() =>
        {
            SceneManager.Find("Canvas/challengeTipLayer")!.GetComponent<ChallengeTipManager>()!.Play("img_main4", "达成一个成就", "石油公司利润X2", isAch: true);
            return true;
        });
        var moved = new HashSet<int>();
        var animated = new HashSet<int>();
        var before = new Dictionary<int, (DrawTransform Transform, string? Sprite)>();
        for (var frame = 0; frame < 45; frame++)
        {
            await game.AdvanceAsync(1);
            var listed = await EngineThread.ReadAsync(() => game.Picture.Items.ToArray()
                .Where(i => i.Motion is null && i.Kind is DrawKind.Image or DrawKind.Text).Select(i => (i.Id, i.Transform, Sprite: i.Kind == DrawKind.Image ? i.Sprite : null)).ToArray());
            var copies = await browser.Page.EvaluateFunctionAsync<System.Text.Json.JsonElement[]?[]>(Copies, listed.Select(i => i.Id).ToArray());
            for (var k = 0; k < listed.Length; k++)
            {
                var (id, host, sprite) = listed[k];
                var copy = copies[k] ?? throw new Xunit.Sdk.XunitException($"frame {frame}: the page has no item {id}");
                var m = copy.Take(6).Select(v => v.GetDouble()).ToArray();
                Assert.True(Close(m, host), $"frame {frame}: item {id} on the page at [{string.Join(", ", m)}], listed at {host}");
                Assert.Equal(sprite ?? "", copy[6].GetString());
                if (before.TryGetValue(id, out var was))
                {
                    if (!Close([was.Transform.M11, was.Transform.M12, was.Transform.M21, was.Transform.M22, was.Transform.X, was.Transform.Y], host))
                    {
                        moved.Add(id);
                    }
                    if (was.Sprite != sprite)
                    {
                        animated.Add(id);
                    }
                }
                before[id] = (host, sprite);
            }
        }
        // The tip's four items slid, the wiggle turned, the warning went through its frames.
        Assert.True(moved.Count >= 5, $"only {moved.Count} items moved");
        Assert.NotEmpty(animated);
        await browser.ScreenshotAsync("short-forms.png");
    }

    // Within the wire's rounding.
    private static bool Close(double[] m, DrawTransform host) =>
        Math.Abs(m[0] - host.M11) <= 6e-4 && Math.Abs(m[1] - host.M12) <= 6e-4 && Math.Abs(m[2] - host.M21) <= 6e-4
        && Math.Abs(m[3] - host.M22) <= 6e-4 && Math.Abs(m[4] - host.X) <= 6e-4 && Math.Abs(m[5] - host.Y) <= 6e-4;
}
