using Engine.Tests;
using Web.Session;

namespace Web.Tests;

// A save that did not read, as the player meets it: a notice over the top of the picture says so, where
// the game goes on from and where the damaged file is; the game stands beneath it and takes the taps
// made on it; the notice goes after its time of play. In a folder the game cannot write, the notice
// that nothing can be saved stands beside it.
[Collection(BrowserCollection.Name)]
public sealed class SaveRecoveryBrowserTests
{
    private const string Shown = "() => getComputedStyle(document.getElementById('save-notice')).display !== 'none'";
    private const string Hidden = "() => getComputedStyle(document.getElementById('save-notice')).display === 'none'";
    private const string Text = "document.getElementById('save-notice').textContent";

    // The notice's middle in the picture's reference pixels, and whether the page's own hit test there
    // finds the picture (the notice takes no input).
    private const string Middle = """
        () => {
          const n = document.getElementById('save-notice').getBoundingClientRect();
          const c = document.getElementById('screen').getBoundingClientRect();
          const x = n.left + n.width / 2, y = n.top + n.height / 2;
          return [(x - c.left) * 640 / c.width, (y - c.top) * 1136 / c.height, document.elementFromPoint(x, y).id === 'screen' ? 1 : 0];
        }
        """;

    [Fact]
    public async Task ASaveThatDidNotReadIsToldOverTheGameWhichTakesTapsUntilTheNoticeHasHadItsTime()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-recovery-page-").FullName;
        var file = Path.Combine(saves, "preferences.json");
        try
        {
            SaveRecoveryTests.WriteSaves(saves, withPrevious: true);
            await File.WriteAllBytesAsync(file, SaveRecoveryTests.Damaged(await File.ReadAllBytesAsync(file), SaveRecoveryTests.Damage.LastByteCut));
            await using var play = await GameInBrowser.OpenInAsync(saves);
            var (game, browser) = play;

            await browser.WaitForAsync(Shown, "the recovery notice");
            Assert.Equal(SaveRecovery.Unreadable + "，" + SaveRecovery.FromPrevious + "\n" + SaveRecovery.MovedTo + file + ".unreadable", await browser.Page.EvaluateExpressionAsync<string>(Text));
            await browser.WaitForTextAsync("养猪厂");
            await play.ScreenshotHeldAsync("save-recovery-notice.png");

            var middle = await browser.Page.EvaluateFunctionAsync<float[]>(Middle);
            Assert.Equal(1, middle[2]);
            var taken = game.AppliedInputs;
            await browser.TapAsync(new System.Numerics.Vector2(middle[0], middle[1]));
            Assert.Equal(taken + 2, game.AppliedInputs);

            await play.AdvanceAsync(TimeSpan.FromSeconds(SaveNotice.RecoverySeconds));
            await browser.WaitForAsync(Hidden, "the recovery notice to go");
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }

    [ReadOnlyFolderFact]
    public async Task InAFolderTheGameCannotWriteTheNoticeSaysBothThatTheSaveDidNotReadAndThatNothingIsSaved()
    {
        var saves = Directory.CreateTempSubdirectory("tycoon-web-recovery-page-").FullName;
        var file = Path.Combine(saves, "preferences.json");
        try
        {
            SaveRecoveryTests.WriteSaves(saves, withPrevious: true);
            await File.WriteAllBytesAsync(file, SaveRecoveryTests.Damaged(await File.ReadAllBytesAsync(file), SaveRecoveryTests.Damage.Emptied));
            using var readOnly = ReadOnlyFolder.Make(saves);
            await using var play = await GameInBrowser.OpenInAsync(saves);
            var browser = play.Browser;

            await play.AdvanceUntilShownAsync(
                "t => document.getElementById('save-notice').textContent.includes(t)", "the notice that nothing is saved", null, SaveNotice.Title);
            var text = await browser.Page.EvaluateExpressionAsync<string>(Text);
            Assert.StartsWith(SaveRecovery.Unreadable + "，" + SaveRecovery.FromPrevious + "\n" + SaveRecovery.LeftAt + file + "\n\n" + SaveNotice.Title, text);
            Assert.EndsWith("\n" + saves, text);
            await play.ScreenshotHeldAsync("save-recovery-read-only.png");
            Assert.Empty(browser.Errors);
        }
        finally
        {
            Directory.Delete(saves, recursive: true);
        }
    }
}
