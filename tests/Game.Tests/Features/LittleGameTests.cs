/*
 * Plays five small games laid over the main screen and checks what their animations do and what
 * closing them restores. The constructor starts a game from a save past the tutorial, Show opens
 * one of the five through the chooser, and Seconds lets game time run so that clips can finish.
 * Component fetches the game's own script, whose fields are compared with the start values it
 * declares. Most tests follow one pattern: tap, see the clip start, wait, check the end state,
 * then close and check the reset. One more test measures the memory allocated per frame while an
 * animation runs.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.UI;
using Game.Config;
using Game.Hosting;
using Game.Tests.Hosting;
using Game.UI.Pages.Features.MiniGames;

namespace Game.Tests.Features;

// The five mini-games as a player meets them: the strip's button opens the chooser, a game shows
// over the main screen, its taps play its clips, and its close button resets and hides it.
[Collection(GameHostCollection.Name)]
public sealed class LittleGameTests : IDisposable
{
    private const string Games = "PlayPage/littleGames/";
    private readonly GameHost _host;

    /// <summary>
    /// The test framework creates a new instance for each test case, so each one gets its own host
    /// and no state of a game carries over. The short wait lets the main screen come up before the
    /// first tap.
    /// </summary>
    public LittleGameTests()
    {
        _host = GameHost.Start(new GameHostOptions
        {
            Now = LaunchProbe.DefaultNow,
            Preferences = SavedGame.AfterTutorial(LaunchProbe.DefaultNow).Preferences(),
        });
        Seconds(0.6f);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1, "GameLittle_Stone")]
    [InlineData(2, "LittleGame_Electric")]
    [InlineData(3, "LittleGame_Line")]
    [InlineData(4, "LittleGame_Pig")]
    [InlineData(5, "LittleGame_Water")]
    public void TheStripButtonOpensTheChooserAndEachChoiceShowsItsGameAlone(int k, string game)
    {
        Assert.False(_host.Find(Games + "panel_littleGame")!.ActiveSelf);

        Show(k);

        Assert.True(_host.Find(Games + game)!.ActiveInHierarchy);
        // The chooser has to go once a choice is made, or it would lie over the chosen game.
        Assert.False(_host.Find(Games + "panel_littleGame")!.ActiveSelf);
        // The game covers the main screen: nothing under it takes a tap.
        Assert.Throws<TapRefusedException>(() => _host.Tap("PlayPage/panel_bottom/OnClickShop"));
    }

    [Fact]
    public void TheChooserClosesWithoutAGameAndTheTutorialHidesItsButton()
    {
        _host.Tap("PlayPage/panel_buttons/btn_littleGame");
        _host.Tap(Games + "panel_littleGame/bg/Close");
        Assert.False(_host.Find(Games + "panel_littleGame")!.ActiveSelf);

        // With false the strip's button can no longer be tapped, so no game can be opened during
        // the tutorial.
        Game.UI.Pages.Main.PlayPage.Instance!.SetForGuide(false);
        Assert.Throws<TapRefusedException>(() => _host.Tap("PlayPage/panel_buttons/btn_littleGame"));
    }

    [Fact]
    public void TheStoneIsCutOnBeginAndTheCloseButtonPutsEverythingBackForAReplay()
    {
        Show(1);
        var stone = Component<GameLittle_Stone>("GameLittle_Stone");
        _host.Tap(Games + "GameLittle_Stone/bg/btn_begin");

        // Checked without a frame in between: the tap itself starts the clip and hides the begin
        // button.
        Assert.True(stone.ani_Stone!.IsPlayingClip(GameLittle_Stone.ClipCut));
        Assert.False(stone.btn_begin!.SceneObject.ActiveSelf);
        Seconds(2f);
        // After the cut the whole stone is transparent and its two halves are opaque; the clip
        // reaches this by fading the colours' alpha. The reset must therefore restore colours as
        // well as the knife's position.
        Assert.Equal(0f, stone.stone!.Color.a);
        Assert.Equal(1f, stone.stoneCut1!.Color.a);
        Assert.Equal(1f, stone.stoneCut2!.Color.a);
        Assert.NotEqual(GameLittle_Stone.CutStart, stone.cut!.AnchoredPosition);

        _host.Tap(Games + "GameLittle_Stone/bg/btn_Close");

        // No time passes after the close tap, so the reset happens within the tap and does not
        // wait for an animation.
        Assert.False(stone.SceneObject.ActiveSelf);
        Assert.Equal(GameLittle_Stone.CutStart, stone.cut.AnchoredPosition);
        Assert.Equal(Color.white, stone.stone.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), stone.stoneCut1.Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), stone.stoneCut2.Color);
        // The begin button is the object the reset shows again, so the stone can be cut once more.
        Show(1);
        _host.Tap(Games + "GameLittle_Stone/bg/btn_begin");
        Assert.True(stone.ani_Stone.IsPlayingClip(GameLittle_Stone.ClipCut));
    }

    [Fact]
    public void ALampLightsOnceAndEveryShowingStartsWithAllLampsOff()
    {
        Show(2);
        var lights = Component<LittleGame_Electric>("LittleGame_Electric");
        AssertLampsOff(lights);

        // Lamps are numbered from 1 in the scene but from 0 in the arrays, so Lamp3 is entry 2.
        _host.Tap(Games + "LittleGame_Electric/bg/Lamp3/btn_Y");
        Assert.True(lights.ani_Lights[2].IsPlayingClip(LittleGame_Electric.ClipLight));
        Seconds(1.5f);
        Assert.True(lights.mingLights[2].ActiveSelf);
        Assert.Equal(1f, lights.lines[2].GetComponent<Image>()!.FillAmount);
        Assert.False(lights.mingLights[0].ActiveSelf);
        // A lit lamp's switch refuses further taps, so its clip cannot be started twice.
        Assert.Throws<TapRefusedException>(() => _host.Tap(Games + "LittleGame_Electric/bg/Lamp3/btn_Y"));

        // Closing resets; so does the next showing, also of a lamp still lighting when it closed.
        _host.Tap(Games + "LittleGame_Electric/bg/Lamp1/btn_Y");
        _host.Tap(Games + "LittleGame_Electric/bg/OnClickClose");
        Assert.False(lights.SceneObject.ActiveSelf);
        Show(2);
        // Lamp 1 was closed in the middle of its clip. This wait is as long as the one that lit
        // lamp 3, so a clip that had survived the closing would have lit the lamp by now.
        Seconds(1.5f);
        AssertLampsOff(lights);
        // Tap throws when it is refused, so this last line shows that lamp 3, lit earlier, can be
        // used again.
        _host.Tap(Games + "LittleGame_Electric/bg/Lamp3/btn_Y");
    }

    [Fact]
    public void EachPigPiecePlaysOnceAndClosingPutsThePiecesBack()
    {
        Show(4);
        // Ties each piece to its clip, its transform and its declared start, so that one loop can
        // check all three in the same way.
        var pig = Component<LittleGame_Pig>("LittleGame_Pig");
        (string Piece, string Clip, RectTransform Rect, Vector2 Start)[] pieces =
        [
            ("image1", "Ani_Pig1", pig.image1!, LittleGame_Pig.Piece1Start),
            ("image2", "Ani_Pig2", pig.image2!, LittleGame_Pig.Piece2Start),
            ("image3", "Ani_Pig3", pig.image3!, LittleGame_Pig.Piece3Start),
        ];
        foreach (var (piece, clip, rect, start) in pieces)
        {
            Assert.Equal(start, rect.AnchoredPosition);
            _host.Tap(Games + "LittleGame_Pig/bg/pieces/" + piece);
            Assert.True(pig.ani_Pig!.IsPlayingClip(clip));
            Seconds(1f);
            // The clip leaves the piece away from its start, so the later comparison with Start
            // really tests the reset.
            Assert.NotEqual(start, rect.AnchoredPosition);
            Assert.Throws<TapRefusedException>(() => _host.Tap(Games + "LittleGame_Pig/bg/pieces/" + piece));
        }

        _host.Tap(Games + "LittleGame_Pig/bg/btn_Close");
        Show(4);

        foreach (var (piece, _, rect, start) in pieces)
        {
            Assert.Equal(start, rect.AnchoredPosition);
            // The piece's name is passed as the message, so a failure tells which button stayed
            // locked.
            Assert.True(rect.SceneObject.GetComponent<Button>()!.Interactable, piece);
        }
    }

    [Fact]
    public void TheSecondPipeReactsOnlyAfterTheFirstAndTheWaterRisesToTheFloatingPig()
    {
        Show(5);
        var water = Component<LittleGame_Water>("LittleGame_Water");
        // Until the first pipe has been tapped the second is locked, and both tanks are empty.
        Assert.Throws<TapRefusedException>(() => _host.Tap(Games + "LittleGame_Water/bg/btn_WaterPipe2"));
        Assert.Equal(0f, water.water1!.FillAmount);

        _host.Tap(Games + "LittleGame_Water/bg/btn_WaterPipe1");
        Seconds(2f);
        Assert.Equal(1f, water.water1.FillAmount);
        // The first pipe fills its own tank alone: two seconds later the second is still at 0.
        Assert.Equal(0f, water.water2!.FillAmount);
        Assert.Throws<TapRefusedException>(() => _host.Tap(Games + "LittleGame_Water/bg/btn_WaterPipe1"));

        _host.Tap(Games + "LittleGame_Water/bg/btn_WaterPipe2");
        Seconds(2.5f);
        Assert.Equal(1f, water.water2.FillAmount);
        // The pig is transparent at the start and becomes visible with the second flow, so the
        // reset has to bring back its colour, its position and the locks of both pipes.
        Assert.Equal(1f, water.pig!.Color.a);
        Assert.False(water.btn_WaterPipe2!.Interactable);

        _host.Tap(Games + "LittleGame_Water/bg/btn_Close");
        Assert.False(water.SceneObject.ActiveSelf);
        Assert.Equal((0f, 0f), (water.water1.FillAmount, water.water2.FillAmount));
        Assert.Equal(new Color(1f, 1f, 1f, 0f), water.pig.Color);
        Assert.Equal(LittleGame_Water.PigStart, water.pig.RectTransform.AnchoredPosition);
        Assert.True(water.btn_WaterPipe1!.Interactable);
        Assert.False(water.btn_WaterPipe2.Interactable);
    }

    /// <summary>
    /// Tapping the first pipe is what unlocks the second, not the end of its flow. After 0.5
    /// seconds the second tap is accepted, and starting it must not cut the first flow short: both
    /// tanks end full.
    /// </summary>
    [Fact]
    public void TheSecondPipeTappedWhileTheFirstStillFlowsFillsTheLowerTankAnyway()
    {
        Show(5);
        var water = Component<LittleGame_Water>("LittleGame_Water");
        _host.Tap(Games + "LittleGame_Water/bg/btn_WaterPipe1");
        Seconds(0.5f);
        _host.Tap(Games + "LittleGame_Water/bg/btn_WaterPipe2");
        Seconds(2.5f);
        Assert.Equal(1f, water.water1!.FillAmount);
        Assert.Equal(1f, water.water2!.FillAmount);
    }

    [Fact]
    public void MatchingNumbersJoinTheirLineAndTheStarsRunASecondLater()
    {
        Show(3);
        var lines = Component<LittleGame_Line>("LittleGame_Line");
        var line = _host.Find(Games + "LittleGame_Line/Line/Line2")!;

        _host.Tap(Games + "LittleGame_Line/UpBtns/BtnUp2");
        // The first tap records the number and the row it came from. The enlarged button, at scale
        // 1.3, is the visible sign of that choice.
        Assert.Equal((2, SelectWay.Top), (lines.nowSelectIndex, lines.nowSelectWay));
        Assert.Equal(1.3f, _host.Find(Games + "LittleGame_Line/UpBtns/BtnUp2")!.RectTransform.LocalScale.X);
        _host.Tap(Games + "LittleGame_Line/DownBtns/BtnDown2");

        Assert.True(line.ActiveSelf);
        // The same number from the other row completes the pair, so the line appears and the
        // choice goes back to -1 and Null, ready for the next pair.
        Assert.Equal((-1, SelectWay.Null), (lines.nowSelectIndex, lines.nowSelectWay));
        Assert.Equal(1f, _host.Find(Games + "LittleGame_Line/UpBtns/BtnUp2")!.RectTransform.LocalScale.X);
        var stars = line.GetComponent<Animation>()!;
        // The two waits bracket the one-second delay: at 0.9 seconds the stars are still, at 0.9 +
        // 0.2 = 1.1 they run.
        Seconds(0.9f);
        Assert.False(stars.IsPlaying);
        Seconds(0.2f);
        Assert.True(stars.IsPlayingClip(LittleGame_Line.ClipStar));

        // Hidden: every line goes, its stars back at the start, the clip stopped.
        _host.Tap(Games + "LittleGame_Line/bg/CloseOnClick");
        Assert.False(line.ActiveSelf);
        Assert.False(stars.IsPlaying);
        Assert.Equal(new Vector2(-3f, 156f), line.Find("Star")!.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(-3f, 156f), line.Find("Star (1)")!.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void HidingWithinTheSecondStopsTheStarsAndTheSameButtonTwiceOnlyClearsTheChoice()
    {
        Show(3);
        var lines = Component<LittleGame_Line>("LittleGame_Line");
        var line = _host.Find(Games + "LittleGame_Line/Line/Line1")!;
        // Starts from the lower row this time, so a pair counts whichever row is tapped first.
        _host.Tap(Games + "LittleGame_Line/DownBtns/BtnDown1");
        _host.Tap(Games + "LittleGame_Line/UpBtns/BtnUp1");
        // Closes the game while the delayed start of the stars is still pending. After reopening,
        // another second brings the time to 1.5, past the moment when they would have begun.
        Seconds(0.5f);
        _host.Tap(Games + "LittleGame_Line/bg/CloseOnClick");
        Show(3);
        Seconds(1f);
        Assert.False(line.ActiveSelf);
        Assert.False(line.GetComponent<Animation>()!.IsPlaying);

        // The same button twice: no line. Another number replaces the choice.
        _host.Tap(Games + "LittleGame_Line/UpBtns/BtnUp3");
        _host.Tap(Games + "LittleGame_Line/UpBtns/BtnUp3");
        Assert.Equal(-1, lines.nowSelectIndex);
        Assert.False(_host.Find(Games + "LittleGame_Line/Line/Line3")!.ActiveSelf);
        // The choice is empty again, so this tap selects 3 anew. Down 4 does not match it and
        // takes its place: the new choice is 4 from the lower row, button 3 shrinks back to scale
        // 1 and no line appears.
        _host.Tap(Games + "LittleGame_Line/UpBtns/BtnUp3");
        _host.Tap(Games + "LittleGame_Line/DownBtns/BtnDown4");
        Assert.Equal((4, SelectWay.Down), (lines.nowSelectIndex, lines.nowSelectWay));
        Assert.Equal(1f, _host.Find(Games + "LittleGame_Line/UpBtns/BtnUp3")!.RectTransform.LocalScale.X);
        Assert.False(_host.Find(Games + "LittleGame_Line/Line/Line3")!.ActiveSelf);
    }

    /// <summary>
    /// Counts the bytes allocated in each of 240 frames and reports a frame only when nothing known
    /// to create new strings happened in it.
    /// </summary>
    [Fact]
    public void FramesWithTheStarsRunningAllocateNothingOfTheirOwn()
    {
        Show(3);
        _host.Tap(Games + "LittleGame_Line/UpBtns/BtnUp1");
        _host.Tap(Games + "LittleGame_Line/DownBtns/BtnDown1");
        // Passes the one-second delay before the stars and leaves time for first-use allocations,
        // which would otherwise be blamed on the animation.
        Seconds(3f);
        var stars = _host.Find(Games + "LittleGame_Line/Line/Line1")!.GetComponent<Animation>()!;
        var texts = _host.Find("PlayPage")!.GetComponentsInChildren<Text>(includeInactive: true);
        var allocating = new List<string>();

        for (int frame = 0; frame < 240; frame++)
        {
            // All snapshots are taken before the counter is read, because building this array
            // allocates too.
            var shown = texts.Select(t => t.Content).ToArray();
            var leaveTime = Game.State.GameData.leaveGameTime;
            var storedCoin = Game.State.LocalStore.GetText("local_coin0");
            var slot = _host.Preferences[SavedGame.SlotKey];
            // The counter covers the current thread, and just the one frame lies between its two
            // readings.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _host.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The main screen beneath rewrites its countdowns; the heartbeat stamps the time, the
            // driver stores the coin and the autosave writes the document.
            bool rewritten = texts.Where((t, i) => !ReferenceEquals(t.Content, shown[i])).Any();
            bool saved = !ReferenceEquals(leaveTime, Game.State.GameData.leaveGameTime)
                || !ReferenceEquals(storedCoin, Game.State.LocalStore.GetText("local_coin0"))
                || !ReferenceEquals(slot, _host.Preferences[SavedGame.SlotKey]);
            if (bytes != 0 && !rewritten && !saved)
            {
                // Collected instead of asserted at once, so a failure lists all offending frames
                // with their sizes.
                allocating.Add($"frame {frame}: {bytes} B");
            }
        }

        // Guards the measurement itself: if the stars had stopped, the quiet frames would prove
        // nothing about them.
        Assert.True(stars.IsPlayingClip(LittleGame_Line.ClipStar));
        Assert.Empty(allocating);
    }

    /// <summary>
    /// Opens the chooser and picks game k. The closing frame lets the shown game settle before a
    /// test looks at it. It needs the main screen's button within reach, so an open game must be
    /// closed first.
    /// </summary>
    private void Show(int k)
    {
        _host.Tap("PlayPage/panel_buttons/btn_littleGame");
        _host.Tap(Games + "panel_littleGame/bg/Show_" + k);
        _host.Frames(1);
    }

    private T Component<T>(string game) where T : Behaviour => _host.Find(Games + game)!.GetComponent<T>()!;

    private void Seconds(float seconds) => _host.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Off means four things for each of the four lamps: no light, the switch at its start
    /// position, the wire at its start fill, and a button that can be tapped.
    /// </summary>
    private static void AssertLampsOff(LittleGame_Electric lights)
    {
        for (int k = 0; k < 4; k++)
        {
            Assert.False(lights.mingLights[k].ActiveSelf);
            Assert.Equal(LittleGame_Electric.SwitchStart, lights.btn_Ys[k].AnchoredPosition);
            Assert.Equal(LittleGame_Electric.WireStart, lights.lines[k].GetComponent<Image>()!.FillAmount);
            Assert.True(lights.btn_Ys[k].SceneObject.GetComponent<Button>()!.Interactable);
        }
    }
}
