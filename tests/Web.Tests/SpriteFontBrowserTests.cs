using PuppeteerSharp;

namespace Web.Tests;

// A player's machine may have no font the sprites' lettering was written in: every sprite the host
// serves must draw the same, pixel for pixel, in a Chromium that has no fonts at all as in one with the
// machine's fonts.
[Collection(BrowserCollection.Name)]
public sealed class SpriteFontBrowserTests
{
    // Draws each named sprite at its own size and gives the SHA-256 of its pixels, or why it could not.
    private const string DrawEach = """
        async names => {
          const result = {};
          for (const name of names) {
            const image = new Image();
            image.src = '/sprites/' + encodeURIComponent(name);
            try { await image.decode(); } catch { result[name] = 'not drawn'; continue; }
            const canvas = new OffscreenCanvas(image.naturalWidth, image.naturalHeight);
            const context = canvas.getContext('2d');
            context.drawImage(image, 0, 0);
            const pixels = context.getImageData(0, 0, canvas.width, canvas.height).data;
            const digest = new Uint8Array(await crypto.subtle.digest('SHA-256', pixels));
            result[name] = Array.from(digest, b => b.toString(16).padStart(2, '0')).join('');
          }
          return result;
        }
        """;

    [Fact]
    public async Task EverySpriteDrawsTheSameWithoutAnyFont()
    {
        var names = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Sprites"), "*.svg", SearchOption.AllDirectories)
            .Select(file => Path.GetFileNameWithoutExtension(file))
            .Order(StringComparer.Ordinal)
            .ToArray();
        await using var hosted = await HostedGame.StartAsync(RealGame.Session(held: true, _ => { }));
        var sprite = new Uri(hosted.Address, "/sprites/" + names[0]);

        var context = await SharedChromium.Current.NewContextAsync();
        Dictionary<string, string> withFonts;
        try
        {
            withFonts = await DrawAsync(await context.NewPageAsync(), sprite, names);
        }
        finally
        {
            await context.CloseAsync();
        }

        var folder = Directory.CreateTempSubdirectory("tycoon-no-fonts-");
        try
        {
            var browser = await ChromiumBrowser.LaunchWithoutFontsAsync(folder.FullName);
            Dictionary<string, string> withoutFonts;
            try
            {
                withoutFonts = await DrawAsync(await browser.NewPageAsync(), sprite, names);
            }
            finally
            {
                await browser.CloseAsync();
            }

            Assert.Equal(names.Length, withFonts.Count);
            Assert.DoesNotContain(withFonts, pair => pair.Value == "not drawn");
            var differ = names.Where(name => withFonts[name] != withoutFonts[name]).ToList();
            Assert.True(differ.Count == 0, "drawn differently without fonts: " + string.Join(", ", differ));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static async Task<Dictionary<string, string>> DrawAsync(IPage page, Uri sprite, string[] names)
    {
        // A page of the host's own origin, so its sprites may be read back.
        await page.GoToAsync(sprite.ToString());
        return await page.EvaluateFunctionAsync<Dictionary<string, string>>(DrawEach, [names]);
    }
}
