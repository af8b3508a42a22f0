using Engine;
using PuppeteerSharp;
using Web.Session;

namespace Web.Tests;

// A full disk as the player meets it: the autosave fails and a notice stands over the picture, a page
// opened meanwhile is shown it too (in a browser without any font of its own as well, every character
// drawn from the served font), and the next autosave, written, takes it down. The disk is full for one
// write: the store's temporary file is linked to /dev/full, and the failed write removes the link.
[Collection(BrowserCollection.Name)]
public sealed class SaveNoticeBrowserTests
{
    private const string Shown = "() => getComputedStyle(document.getElementById('save-notice')).display !== 'none'";
    private const string Hidden = "() => getComputedStyle(document.getElementById('save-notice')).display === 'none'";
    private const string Text = "document.getElementById('save-notice').textContent";

    // The notice's characters that its font draws no ink for, each drawn alone in the notice's fonts.
    private const string Inkless = """
        () => {
          const notice = document.getElementById('save-notice');
          const canvas = document.createElement('canvas');
          canvas.width = canvas.height = 64;
          const g = canvas.getContext('2d', { willReadFrequently: true });
          g.font = '48px ' + getComputedStyle(notice).fontFamily;
          g.textBaseline = 'top';
          const inkless = [];
          for (const c of new Set(notice.textContent)) {
            if (!c.trim()) continue;
            g.clearRect(0, 0, 64, 64);
            g.fillText(c, 4, 4);
            if (!g.getImageData(0, 0, 64, 64).data.some((v, i) => i % 4 === 3 && v > 0)) inkless.push(c);
          }
          return inkless.join('');
        }
        """;

    [Fact]
    public async Task AFullDiskIsToldOverThePictureUntilTheNextAutosaveIsWritten()
    {
        var now = DateTime.Now;
        await using var play = await GameInBrowser.OpenAsync(SavedSlot.PastTheTutorial(now.AddMinutes(-1), SavedSlot.AtTheLastTitle));
        var (game, browser) = play;
        await browser.WaitSettledAsync();
        var file = await EngineThread.ReadAsync(() => ((FilePreferenceStore)Preferences.Store).FilePath);
        Assert.True(await browser.Page.EvaluateFunctionAsync<bool>(Hidden));

        File.CreateSymbolicLink(file + ".tmp", "/dev/full");
        await play.AdvanceAsync(TimeSpan.FromSeconds(5.5));
        await browser.WaitForAsync(Shown, "the save notice");
        var expected = SaveNotice.Title + "（" + SaveNotice.Full + "）\n" + Path.GetDirectoryName(file);
        Assert.Equal(expected, await browser.Page.EvaluateExpressionAsync<string>(Text));
        await play.ScreenshotHeldAsync("save-notice.png");
        await AssertDrawnWithoutTheMachinesFontsAsync(play.Address, expected);

        await browser.ReloadAsync();
        await browser.WaitForAsync(Shown, "the save notice after a reload");

        await play.AdvanceAsync(TimeSpan.FromSeconds(5));
        await browser.WaitForAsync(Hidden, "the save notice to go");
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Empty(browser.Errors);
    }

    // A machine without a Chinese font draws nothing for a character the served font lacks.
    private static async Task AssertDrawnWithoutTheMachinesFontsAsync(Uri address, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("tycoon-no-fonts-");
        var other = await ChromiumBrowser.LaunchWithoutFontsAsync(folder.FullName);
        try
        {
            await using var page = await BrowserPage.OpenInAsync(await other.CreateBrowserContextAsync(), address);
            Assert.True(await page.Page.EvaluateExpressionAsync<bool>("window.tycoon.fontLoaded"), "The page without fonts has not loaded the served font.");
            await page.Page.SetViewportAsync(new ViewPortOptions { Width = 640, Height = 1136 });
            await page.WaitForAsync(Shown, "the save notice without the machine's fonts");
            Assert.Equal(expected, await page.Page.EvaluateExpressionAsync<string>(Text));
            await page.ScreenshotAsync("save-notice-no-fonts.png");
            Assert.Equal("", await page.Page.EvaluateFunctionAsync<string>(Inkless));
            Assert.Empty(page.Errors);
        }
        finally
        {
            await other.CloseAsync();
            folder.Delete(recursive: true);
        }
    }
}
