/*
 * Compares the server's text measurements with those of the browser page, and keeps pictures of
 * chosen screens for a person to judge. The measuring test opens the popups found by reflection
 * one after another, runs a script in the page and checks its widths and line counts against
 * TextMetrics. The two picture tests put the game into a given state on its main thread, wait
 * until the page is open and the browser has settled, and only then take the screenshot. Popups
 * are closed between steps, because all steps of a test share one game and a page left open would
 * show up in the next picture. Each test ends by requiring that the browser reported no errors.
 */
using System.Globalization;
using System.Reflection;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;
using Game.UI.Pages.Features.Festival;

namespace Web.Tests;

// What a player sees in Chromium: every text on every page measured by the server as the page measures
// it with the font it draws with, and the states players reported, kept as pictures.
[Collection(BrowserCollection.Name)]
public sealed class LayoutBrowserTests
{
    // For every text item the page holds: its id, text, size, whether it carries colour tags, its box's
    // width, and, measured by the page's own text layout, its widest line unbroken and its lines as drawn.
    private const string MeasureScript = """
        async () => {
          const text = await import('/js/text.js');
          const ctx = document.createElement('canvas').getContext('2d');
          const found = [];
          for (const [id, item] of window.tycoon.picture.items) {
            if (item.k !== 'txt' || !item.tx || !item.tx.trim()) continue;
            ctx.font = item.fs + 'px ' + text.FONT_FAMILY;
            const plain = text.layout(ctx, item.tx, null, !!item.rich, Infinity);
            const wrapped = text.layout(ctx, item.tx, item.br, !!item.rich, item.w);
            found.push({ id, tx: item.tx, fs: item.fs, rich: !!item.rich, w: item.w,
              width: Math.max(...plain.map(l => l.width)), lines: wrapped.length });
          }
          return found;
        }
        """;

    /// <summary>
    /// Mismatches are gathered over the whole run and reported together, so one failure lists all
    /// the differing texts instead of stopping at the first page.
    /// </summary>
    [Fact]
    public async Task TheServerMeasuresEveryTextOfEveryPageAsThePageDrawsIt()
    {
        await using var play = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = play;
        await browser.WaitSettledAsync();
        // Checked before anything is measured: with a fallback font in the browser the two sides
        // would be measuring different glyphs, and the differences would say nothing about the
        // layout code.
        Assert.True(await browser.Page.EvaluateExpressionAsync<bool>("document.fonts.check('20px \"GameText\"')"), "The page has not loaded the served font.");

        var mismatches = new List<string>();
        int measured = 0;
        foreach (string page in Popups())
        {
            // Some pages need arguments to open, which OpeningArguments supplies; the others get
            // an empty array.
            await OnMainThreadAsync(() => GameUIManager.Instance!.SwitchPage(page, OpeningArguments(page)));
            await GameControls.WaitOpenedAsync(game, page);
            await browser.WaitSettledAsync();
            // The script walks the items the page currently holds, so what it returns depends on
            // the popup being open and settled at this moment.
            foreach (PageText shown in await browser.Page.EvaluateFunctionAsync<PageText[]>(MeasureScript))
            {
                measured++;
                float server = TextMetrics.PreferredWidth(shown.Tx, shown.Fs, shown.Rich);
                // The tags are stripped for wrapping only, as WrappedLines has no flag for rich
                // text; PreferredWidth above takes the tagged text together with the flag.
                string plain = shown.Rich ? RichText.Strip(shown.Tx) : shown.Tx;
                int lines = TextMetrics.WrappedLines(plain, shown.Fs, shown.W, out _);
                // Widths may differ by up to one pixel, line counts not at all. A server width of
                // 120.4 against 121.2 passes when both count two lines; 120.4 against 121.6 fails,
                // and so does two lines against three at equal widths.
                if (MathF.Abs(server - shown.Width) > 1f || lines != shown.Lines)
                {
                    // The invariant culture keeps the decimal point the same on any machine that
                    // runs the test.
                    mismatches.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{page} / \"{shown.Tx}\" at {shown.Fs}px in {shown.W}: server {server:0.##} px in {lines} lines, page {shown.Width:0.##} px in {shown.Lines} lines"));
                }
            }
            // Closes the popup before the next one opens, so its texts are not measured again
            // under another page's name.
            await GameControls.ClosePopupsAsync(game);
        }

        // Guards against an empty success: if the script found few or no items, the list of
        // mismatches would be empty too and the next assertion would pass.
        Assert.True(measured > 500, $"Only {measured} texts were measured.");
        // The same text at the same size in the same box on one page gives the same line, so
        // Distinct reports it once; the page name in the line keeps equal texts on different pages
        // apart.
        Assert.True(mismatches.Count == 0, string.Join('\n', mismatches.Distinct()));
        Assert.Empty(browser.Errors);
    }

    // Pictures for a person to look at (the war's ten news, a reward message, the fortune's two cards,
    // the bulb game under the news bar), saved beside the artifacts; nothing here judges how they look.
    [Fact]
    public async Task TheReportedStatesAreKeptAsPictures()
    {
        await using var play = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = play;
        await browser.WaitSettledAsync();

        await OnMainThreadAsync(() => GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_BATTLE_3, [0]));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_BATTLE_3);
        // Both sides slide in before the badge between them shows.
        await game.AdvanceUntilAsync(() => game.Host.Find("Battle3Page/**/img_vs") is { } badge
            && badge.RectTransform.AnchoredPosition == System.Numerics.Vector2.Zero && badge.GetComponent<Image>()!.Color.a == 1f);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("layout-war-ten-news.png");
        await GameControls.ClosePopupsAsync(game);

        // The message waits at its start point for a minute before it rises and goes.
        await OnMainThreadAsync(() =>
        {
            GameManager.ShowFlyMsg("恭喜您获得了|coin#123.000万|money#88|goldBrick#6", 60f);
            return true;
        });
        await browser.WaitForTextAsync("123.000万");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("layout-reward-message.png");
        // The message was given a minute to wait, so it would still lie over the following
        // pictures. Of the layer's children only the one named flyMsgStartPH is left active.
        await OnMainThreadAsync(() =>
        {
            foreach (SceneObject message in game.Host.Find("Canvas/FlyMsgLayer")!.Children)
            {
                message.SetActive(message.Name == "flyMsgStartPH");
            }
            return true;
        });

        // The draw is recorded before the page opens, within the same call on the main thread, so
        // the page finds the result when it is built. The first argument matches the index passed
        // to the page: 0 here, 1 for the second card.
        await OnMainThreadAsync(() =>
        {
            GameManager.UpdataChouqian(0, 2);
            return GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_CHOUQIAN, [0, ChouQianPage.JustDrawn]);
        });
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_CHOUQIAN);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("layout-fortune-great.png");
        await GameControls.ClosePopupsAsync(game);
        await OnMainThreadAsync(() =>
        {
            GameManager.UpdataChouqian(1, 1);
            return GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_CHOUQIAN, [1, ChouQianPage.JustDrawn]);
        });
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_CHOUQIAN);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("layout-fortune-middle.png");
        await GameControls.ClosePopupsAsync(game);

        await OnMainThreadAsync(() =>
        {
            GameManager.PlayMoveMsg("商战项目报告：<color=#ff0000ff>最新消息，</color>水果茶获得政府政策扶持，盈利率+7.25%");
            return true;
        });
        await GameControls.TapWhenSteadyAsync(browser, game, "PlayPage/panel_buttons/btn_littleGame");
        await GameControls.TapWhenSteadyAsync(browser, game, "PlayPage/littleGames/panel_littleGame/bg/Show_2");
        // Waits for the news text as well as the bulb game: the alpha checked at the end means
        // something only if there is news that could have been shown.
        await game.AdvanceUntilAsync(() => game.Host.Find("PlayPage/littleGames/LittleGame_Electric")!.ActiveInHierarchy
            && game.Host.Text("Canvas/MoveMsgLayer/MoveMsg/text_msg")!.Length > 0);
        await GameControls.TapWhenSteadyAsync(browser, game, "PlayPage/littleGames/LittleGame_Electric/bg/Lamp1/btn_Y");
        await game.AdvanceUntilAsync(() => game.Host.Find("PlayPage/littleGames/LittleGame_Electric/bg/Lamp1/mingLight")!.ActiveInHierarchy);
        // The game has already switched the lamp on; this waits for the browser to have the lit
        // sprite, which may come later.
        await browser.WaitForSpriteAsync("img_lamp_ming");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("layout-bulb-game-with-news.png");
        // The bar has text but is fully transparent while the bulb game is open. This is the one
        // state in this test that is asserted and not just pictured.
        Assert.Equal(0f, await OnMainThreadAsync(() => game.Host.Find("Canvas/MoveMsgLayer/MoveMsg")!.GetComponent<CanvasGroup>()!.Alpha));

        Assert.Empty(browser.Errors);
    }

    // The screens players saw wrong, each kept as a picture: the lost war's ribbon under its title,
    // the gift box's slots, the parcel's light under its title band, the banquet's two choices
    // under their dim, the profile's video note, the invitation, the pages the same rules found
    // wrong (the shop, the seven-day rewards, the parcels, the expansion hub, the stamina offer, the
    // newcomer's gift, the grand opening) and the mini-game chooser while news runs.
    [Fact]
    public async Task TheScreensPlayersSawWrongLookRight()
    {
        await using var play = await GameInBrowser.OpenAsync(Save());
        var (game, browser) = play;
        await browser.WaitSettledAsync();

        // The income is made negative before the page opens, because the save starts the war with
        // a gain of 7.25.
        await OnMainThreadAsync(() =>
        {
            GameData.CurBattleSaveNewData.Income = -7.38f;
            return GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_BATTLE_4, []);
        });
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_BATTLE_4);
        await browser.WaitForSpriteAsync("img_battle11");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("layout-war-lost.png");
        await GameControls.ClosePopupsAsync(game);

        await ShowAsync(game, browser, DialogConfig.PAGE_DAILYMONEY_THREE, "layout-gift-box.png");

        // A parcel is received first, so that the page has something to reveal when it opens.
        await OnMainThreadAsync(() =>
        {
            LotteryManager.Instance.GetReceiveLotterys(1);
            return GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_RECEIVE_KUAIDI, []);
        });
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_RECEIVE_KUAIDI);
        // The page being open is not enough: the picture waits until button_kai exists and is
        // active.
        await game.AdvanceUntilAsync(() => game.Host.Find("ReceiveKuidiPage/**/button_kai") is { ActiveSelf: true });
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("layout-parcel-reveal.png");
        await GameControls.ClosePopupsAsync(game);

        await OnMainThreadAsync(() => GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_REBORNPAGE, []));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_REBORNPAGE);
        // Each pass shows one layer and hides the other, so the two choices get separate pictures:
        // the first pass leaves only layer_can on, the second only layer_end.
        foreach (string layer in new[] { "layer_can", "layer_end" })
        {
            await OnMainThreadAsync(() =>
            {
                game.Host.Find("RebornPage/Panel/layer_can")!.SetActive(layer == "layer_can");
                game.Host.Find("RebornPage/Panel/layer_end")!.SetActive(layer == "layer_end");
                return true;
            });
            // The layers were switched directly on the objects, so a frame is run for the change
            // to be drawn before the browser is asked whether it has settled.
            await game.AdvanceAsync(frames: 1);
            await browser.WaitSettledAsync();
            await browser.ScreenshotAsync("layout-banquet-" + layer + ".png");
        }
        // The last pass left layer_end on. It is switched off by hand, as the loop had switched it
        // on, before the popup is closed.
        await OnMainThreadAsync(() =>
        {
            game.Host.Find("RebornPage/Panel/layer_end")!.SetActive(false);
            return true;
        });
        await GameControls.ClosePopupsAsync(game);

        await OnMainThreadAsync(() => GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_PERSONINFO, []));
        await GameControls.WaitOpenedAsync(game, DialogConfig.PAGE_PERSONINFO);
        await GameControls.TapWhenSteadyAsync(browser, game, "PersonInfoPage/**/OnClickVideo");
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("layout-profile-video-note.png");
        await GameControls.ClosePopupsAsync(game);

        await ShowAsync(game, browser, DialogConfig.PAGE_INVITE, "layout-invite.png");
        // These pages open without arguments, and the file name is built from the page's constant,
        // so a renamed constant value also renames its picture.
        foreach (string page in new[] { DialogConfig.PAGE_SHOP, DialogConfig.PAGE_SEVEN_SIGN, DialogConfig.PAGE_KUAIDI, DialogConfig.PAGE_KUOXHANG, DialogConfig.PAGE_BUYPOWER, DialogConfig.PAGE_NEWCOME })
        {
            await ShowAsync(game, browser, page, "layout-" + page + ".png");
        }
        // This page is given an argument of 1, the same value OpeningArguments uses for it.
        await ShowAsync(game, browser, DialogConfig.PAGE_REDBAG, "layout-" + DialogConfig.PAGE_REDBAG + ".png", 1);

        await OnMainThreadAsync(() =>
        {
            GameManager.PlayMoveMsg("商战项目报告：<color=#ff0000ff>最新消息，</color>水果茶获得政府政策扶持，盈利率+7.25%");
            return true;
        });
        // The news has to be running before the chooser opens, since the picture is about the two
        // together.
        await game.AdvanceUntilAsync(() => game.Host.Text("Canvas/MoveMsgLayer/MoveMsg/text_msg")!.Length > 0);
        await GameControls.TapWhenSteadyAsync(browser, game, "PlayPage/panel_buttons/btn_littleGame");
        await game.AdvanceAsync(TimeSpan.FromSeconds(6));
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync("layout-minigame-chooser-with-news.png");

        Assert.Empty(browser.Errors);
    }

    /// <summary>
    /// Opens a page, keeps its picture and closes it again, so that calls can follow one another in
    /// any order. With no extra arguments given, params passes an empty array to the page.
    /// </summary>
    private static async Task ShowAsync(RealGame game, BrowserPage browser, string page, string picture, params object[] args)
    {
        await OnMainThreadAsync(() => GameUIManager.Instance!.SwitchPage(page, args));
        await GameControls.WaitOpenedAsync(game, page);
        await browser.WaitSettledAsync();
        await browser.ScreenshotAsync(picture);
        await GameControls.ClosePopupsAsync(game);
    }

    // The popups of the registry that have a template, in name order.
    private static string[] Popups() =>
    [
        .. typeof(DialogConfig).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Distinct(StringComparer.Ordinal)
            .Where(p => p is not DialogConfig.PAGE_PLAY and not DialogConfig.PAGE_LOADING)
            .Where(p => File.Exists(Path.Combine(Resources.Root, "Prefab", "Page", p + ".json")))
            .Order(StringComparer.Ordinal),
    ];

    /// <summary>
    /// Used by the measuring test for pages found by reflection, where no caller knows what a page
    /// expects. A popup that needs arguments to open must get its own case here, or it is opened
    /// with none.
    /// </summary>
    private static object[] OpeningArguments(string page) => page switch
    {
        DialogConfig.PAGE_CHOUQIAN => [0, ChouQianPage.FromCard],
        DialogConfig.PAGE_BATTLE_2 or DialogConfig.PAGE_BATTLE_3 => [0],
        DialogConfig.PAGE_REDBAG => [1],
        _ => [],
    };

    // A player past the tutorial in a war against the first rival whose report holds ten news items.
    private static (string Key, string Value)[] Save() => SavedSlot.PastTheTutorial(
        DateTime.Now,
        [
            SavedSlot.AtTheLastTitle,
            (LocalStore.LOCAL_NAMESELF, "浏览器玩家"),
            ("guide_IsGuideBattle", "1"),
            ("tv_Battles", "{\"datas\":[{\"BattleId\":2,\"RankId\":9,\"BattleState\":1},{\"BattleId\":5,\"RankId\":3,\"BattleState\":0},{\"BattleId\":8,\"RankId\":14,\"BattleState\":0}]}"),
            ("tv_curBattleIndex", "0"),
            ("tv_Battle_countDown", "3600"),
            ("tv_Battle_income", "7.25"),
            ("tv_Battle_progress", string.Join('|', Enumerable.Range(1, 10).Select(i => $"第{i}条：水果茶获得政府政策扶持，盈利率<color=#B74123>+{i}.25</color>%"))),
            ("tv_Battle_curSelect", "0"),
        ]);

    /// <summary>
    /// Game state belongs to the engine's thread while the tests run on others, so reads and
    /// changes go through here. The delegate must return a value, which is why blocks that only
    /// change something end with return true.
    /// </summary>
    private static Task<T> OnMainThreadAsync<T>(Func<T> read) => EngineThread.ReadAsync(read);

    /// <summary>
    /// Receives the objects pushed by MeasureScript, whose keys differ from these names only in
    /// case, so a key changed there must change here too. W is the width of the text's box, Width
    /// that of its widest unbroken line.
    /// </summary>
    private sealed record PageText(int Id, string Tx, int Fs, bool Rich, float W, float Width, int Lines);
}
