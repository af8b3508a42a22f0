using System.Globalization;
using Game.Config;
using Game.UI.Framework;
using Game.UI.Pages.Main.Income;
using PuppeteerSharp;

namespace Web.Tests;

// Texts are laid out once, by the host: two Chromiums on the same game, one with the machine's font settings
// and one with none (whose glyphs stand at whole pixels, so that its measures differ from the host's by a few
// percent), draw every text in the same lines, each no wider than its box.
[Collection(BrowserCollection.Name)]
public sealed class TextLinesBrowserTests
{
    // Every text the page has drawn, by id: its lines as the page drew them, the widest of them as drawn (closing
    // punctuation hanging at a line's end left out) and its natural width as the page measures it.
    private const string LinesScript = """
        () => {
          const found = [];
          for (const [id, item] of window.tycoon.picture.items) {
            if (item.k !== 'txt' || !item.cache || !item.tx.trim()) continue;
            const lines = item.cache;
            found.push({ id, tx: item.tx, w: item.w, lines: lines.length,
              widest: Math.max(...lines.map(l => l.body * l.scale)),
              natural: lines.reduce((sum, l) => sum + l.width, 0) });
          }
          return found;
        }
        """;

    [Fact]
    public async Task EveryTextKeepsItsLinesAndItsBoxInABrowserThatMeasuresOtherwise()
    {
        await using var play = await GameInBrowser.OpenAsync(Save(DateTime.Now.AddSeconds(-400)));
        var (game, browser) = play;
        await browser.Page.SetViewportAsync(new ViewPortOptions { Width = 640, Height = 1136 });
        var folder = Directory.CreateTempSubdirectory("tycoon-no-fonts-");
        var other = await ChromiumBrowser.LaunchWithoutFontsAsync(folder.FullName);
        try
        {
            await using var unconfigured = await OpenWithTheFontAsync(other, play.Address);
            await unconfigured.Page.SetViewportAsync(new ViewPortOptions { Width = 640, Height = 1136 });
            var both = new[] { browser, unconfigured };
            // Every advance of game time ends once both pages have drawn where it ended.
            game.PictureShown = async frame =>
            {
                await browser.WaitForFrameAsync(frame);
                await unconfigured.WaitForFrameAsync(frame);
            };
            var findings = new List<string>();
            var measuredOtherwise = 0;

            // A popup with an amount: the offline earnings, over the main screen.
            await browser.WaitForTextAsync("离线收益");
            await game.AdvanceUntilAsync(() => !((OfflineInComePage)GameUIManager.Instance!.PageDic[DialogConfig.PAGE_OFFLINEINCOME]).isPlayAni);
            measuredOtherwise += await CompareAsync(both, "offline", findings);

            await GameControls.ClosePopupsAsync(game);
            measuredOtherwise += await CompareAsync(both, "main", findings);

            await EngineThread.ReadAsync(() => GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_RANK, []));
            await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_RANK);
            measuredOtherwise += await CompareAsync(both, "ranking", findings);

            // Without a difference in measure the comparison shows nothing.
            Assert.True(measuredOtherwise > 10, $"Only {measuredOtherwise} texts measured differently in the two browsers.");
            Assert.True(findings.Count == 0, string.Join('\n', findings));
            Assert.Empty(browser.Errors);
            Assert.Empty(unconfigured.Errors);
        }
        finally
        {
            await other.CloseAsync();
            folder.Delete(recursive: true);
        }
    }

    // Both pages as they stand once they have drawn what they received, their screenshots kept; every text drawn
    // in both compared. Returns how many texts the two measured more than half a pixel apart.
    private static async Task<int> CompareAsync(BrowserPage[] pages, string name, List<string> findings)
    {
        var drawn = new List<Dictionary<int, PageText>>();
        foreach (var (page, i) in pages.Select((page, i) => (page, i)))
        {
            await page.WaitSettledAsync();
            await page.ScreenshotAsync($"text-lines-{name}-{(i == 0 ? "machine-fonts" : "no-font-configuration")}.png");
            drawn.Add((await page.Page.EvaluateFunctionAsync<PageText[]>(LinesScript)).ToDictionary(t => t.Id));
        }
        var otherwise = 0;
        foreach (var (id, first) in drawn[0])
        {
            if (!drawn[1].TryGetValue(id, out var second))
            {
                continue;
            }
            if (MathF.Abs(first.Natural - second.Natural) > 0.5f)
            {
                otherwise++;
            }
            if (first.Lines != second.Lines)
            {
                findings.Add(Describe(name, first, $"{first.Lines} lines with the machine's fonts, {second.Lines} without"));
            }
            foreach (var (text, where) in new[] { (first, "with the machine's fonts"), (second, "without") })
            {
                if (text.Widest > text.W + 1f)
                {
                    findings.Add(Describe(name, text, $"a line {text.Widest:0.##} px wide {where}"));
                }
            }
        }
        return otherwise;
    }

    // Chromium without a font configuration now and then rejects the served font (about one page in ten says
    // "NetworkError" for a font that came whole); such a page is opened again, as a player would reload it.
    private static async Task<BrowserPage> OpenWithTheFontAsync(IBrowser chromium, Uri address)
    {
        for (var attempt = 1; ; attempt++)
        {
            var page = await BrowserPage.OpenInAsync(await chromium.CreateBrowserContextAsync(), address);
            if (await page.Page.EvaluateExpressionAsync<bool>("Array.from(document.fonts).every(f => f.status === 'loaded')") || attempt == 5)
            {
                return page;
            }
            await page.DisposeAsync();
        }
    }

    private static string Describe(string name, PageText text, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}: \"{text.Tx}\" in {text.W:0.##} px: {what}");

    // A player past the tutorial with the first factory open, last seen at leftAt.
    private static (string Key, string Value)[] Save(DateTime leftAt) => SavedSlot.PastTheTutorial(
        leftAt,
        SavedSlot.AtTheLastTitle,
        ("factoryData_1_isUnLock0", "1"),
        ("factoryData_1_level0", "6"));

    private sealed record PageText(int Id, string Tx, float W, int Lines, float Widest, float Natural);
}
