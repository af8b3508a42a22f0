using Engine;

namespace Web.Tests;

// A full disk as the player meets it: the autosave fails and a notice stands over the picture, a page
// opened meanwhile is shown it too, and the next autosave, written, takes it down. The disk is full
// for one write: the store's temporary file is linked to /dev/full, and the failed write removes the link.
[Collection(BrowserCollection.Name)]
public sealed class SaveNoticeBrowserTests
{
    private const string Shown = "() => { const n = document.getElementById('saveNotice'); return !!n && n.style.display !== 'none'; }";
    private const string Hidden = "() => { const n = document.getElementById('saveNotice'); return !!n && n.style.display === 'none'; }";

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
        Assert.Equal(expected, await browser.Page.EvaluateExpressionAsync<string>("document.getElementById('saveNotice').textContent"));
        await play.ScreenshotHeldAsync("save-notice.png");

        await browser.ReloadAsync();
        await browser.WaitForAsync(Shown, "the save notice after a reload");

        await play.AdvanceAsync(TimeSpan.FromSeconds(5));
        await browser.WaitForAsync(Hidden, "the save notice to go");
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Empty(browser.Errors);
    }
}
