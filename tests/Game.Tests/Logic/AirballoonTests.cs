/*
 * Launches the game past or inside the tutorial and follows the bonus balloon through its wait,
 * its flight and its reward. Start prepares a quiet main screen, and StartWithBalloon tries seeds
 * until the first balloon is plain or carries a video, as wanted. The tests then move the clock
 * and read AirballoonManager: countTime for the wait, isMoving for the flight, reward for the pay.
 * The flight takes no part in the wait, which starts again from zero once the balloon has left or
 * been tapped.
 */
using System.Numerics;
using Engine.Ads;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.UI.Pages.Main;

namespace Game.Tests.Logic;

// The bonus balloon on the main screen: when it comes, how it flies, and what a tap on it pays.
[Collection(GameHostCollection.Name)]
public sealed class AirballoonTests
{
    private const string Balloon = "PlayPage/img_airballoon";
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    private static AirballoonManager Manager => AirballoonManager.Instance!;

    private static Vector2 Position => Manager.img_airballoon!.RectTransform.AnchoredPosition;

    /// <summary>
    /// The resting place is at 420 on either side, beyond this limit of 320, so a waiting balloon
    /// counts as off the screen.
    /// </summary>
    private static bool OnScreen => MathF.Abs(Position.X) <= 320f;

    // A player past the tutorial; without a factory open the income is zero. Special events are
    // off so that nothing covers the screen.
    private static GameHost Start(bool producing = false, int seed = 0, AdScript? ads = null, SavedGame? save = null)
    {
        save ??= SavedGame.AfterTutorial(s_now);
        if (!producing)
        {
            // This has to be set before Preferences is taken from the save for the launch.
            save.Set("factoryData_1_isUnLock0", "0");
        }

        var host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = save.Preferences(), Seed = seed, Ads = ads ?? AdScript.AlwaysReward });
        // This time may already count towards the first balloon, so callers subtract countTime
        // instead of assuming a full minute is left.
        host.Advance(TimeSpan.FromSeconds(0.6));
        SpecialEventManager.Instance!.IsRun = false;
        return host;
    }

    // A launch whose first balloon, after its minute, is of the wanted kind: the kind is a draw of the
    // shared generator, so the seed is looked for rather than written down.
    private static GameHost StartWithBalloon(bool video, bool producing = false, AdScript? ads = null)
    {
        for (int seed = 0; seed < 64; seed++)
        {
            var host = Start(producing, seed, ads);
            // Goes just past the minute. With 0.6 s already counted this advances 59.5 s.
            host.Advance(TimeSpan.FromSeconds(60 - Manager.countTime + 0.1));
            Assert.True(Manager.isMoving);
            if (Manager.isViewVideo == video)
            {
                // The matching host is handed over still running, and the caller disposes it. A
                // host with the wrong kind is disposed before the next seed, as the managers are
                // shared static instances.
                return host;
            }

            host.Dispose();
        }

        throw new InvalidOperationException("no seed gives a " + (video ? "video" : "plain") + " balloon");
    }

    [Fact]
    public void ABalloonEntersAfterAMinuteOfPlayAndFliesSeventySecondsBeforeTheWaitStartsAgain()
    {
        using var host = Start();
        // Half a second before the minute is full, whatever part of it the launch has used.
        host.Advance(TimeSpan.FromSeconds(59.5 - Manager.countTime));
        Assert.False(Manager.isMoving);
        Assert.Equal(420f, MathF.Abs(Position.X));

        host.Advance(TimeSpan.FromSeconds(0.5));
        Assert.True(Manager.isMoving);
        // The balloon may already have moved a little since it set off, hence the tolerance of 5.
        Assert.Equal(420f, MathF.Abs(Position.X), 5f);

        // Six legs to points on the screen, then out: the wait stays where it was meanwhile.
        float wait = Manager.countTime;
        for (var leg = 0; leg < 6; leg++)
        {
            host.Advance(TimeSpan.FromSeconds(10));
            Assert.True(OnScreen, "leg " + leg + " ends on the screen: " + Position);
            Assert.True(Manager.isMoving);
            Assert.Equal(wait, Manager.countTime);
        }

        // The seventh leg leads off the screen. After 60 s of legs, 9.9 s more is still in flight
        // and another 0.2 s passes the 70.
        host.Advance(TimeSpan.FromSeconds(9.9));
        Assert.True(Manager.isMoving);
        host.Advance(TimeSpan.FromSeconds(0.2));
        Assert.False(Manager.isMoving);
        Assert.Equal(420f, MathF.Abs(Position.X));
        // The wait was reset at the end of the flight, so it holds only the moment since then.
        Assert.True(Manager.countTime < 0.2f);

        host.Advance(TimeSpan.FromSeconds(60));
        Assert.True(Manager.isMoving);
    }

    [Fact]
    public void NoBalloonComesDuringTheTutorialOrWhileASceneLoads()
    {
        using (var host = Start(save: SavedGame.InTutorial(s_now)))
        {
            // Twice the normal wait. The counter itself must stay at zero, so no balloon is due
            // the moment the tutorial ends.
            host.Advance(TimeSpan.FromSeconds(120));
            Assert.False(Manager.isMoving);
            Assert.Equal(0f, Manager.countTime);
        }

        using (var host = Start())
        {
            host.Advance(TimeSpan.FromSeconds(30));
            GameManager.Instance!.IsLoading = true;
            // Loading freezes the wait. Only 30 s before and 29 s after count, which stays under
            // the minute even if the 0.6 s of Start is added (59.6), and 1.1 s more passes it.
            host.Advance(TimeSpan.FromSeconds(60));
            Assert.False(Manager.isMoving);

            GameManager.Instance!.IsLoading = false;
            host.Advance(TimeSpan.FromSeconds(29));
            Assert.False(Manager.isMoving);
            host.Advance(TimeSpan.FromSeconds(1.1));
            Assert.True(Manager.isMoving);
        }
    }

    // With zero income a plain balloon pays 1000 and a video balloon 5000, on the coin on hand only.
    [Theory]
    [InlineData(false, 1000)]
    [InlineData(true, 5000)]
    public void ATapPaysTheAmountFixedAtEntryOnTheCoinOnHand(bool video, int pay)
    {
        using var host = StartWithBalloon(video);
        var messages = new List<string>();
        NotificationManager.Instance!.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (m, _) => messages.Add(m));
        // One leg brings the balloon from the side onto the screen, where it can be tapped.
        host.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(video, Manager.isViewVideo);
        Assert.Equal(video, host.Find(Balloon + "/videoObj")!.ActiveSelf);
        Assert.Equal(pay.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Text(Balloon + "/text_reward"));
        var coin = GameManager.CurSceneData.Coin;
        var total = GameManager.CurSceneData.TotalCoin;

        host.Tap(Balloon);
        // Gives the video result a few frames to arrive before the pay is checked.
        host.Frames(3);

        Assert.Equal(coin + new BigNumber(pay), GameManager.CurSceneData.Coin);
        Assert.Equal(total, GameManager.CurSceneData.TotalCoin);
        Assert.Contains("恭喜您获得了|coin#" + pay, messages);
        Assert.False(Manager.isMoving);
        Assert.Equal(420f, MathF.Abs(Position.X));
        // Compared to one decimal, because the wait has been running again for a few frames.
        Assert.Equal(0f, Manager.countTime, 1);
    }

    [Fact]
    public void AVideoBalloonWhoseVideoFailsPaysNothingAndIsGone()
    {
        // The video is scripted to fail. The tap uses up the balloon all the same, so it cannot be
        // tried again.
        using var host = StartWithBalloon(video: true, ads: AdScript.Fail);
        host.Advance(TimeSpan.FromSeconds(10));
        var coin = GameManager.CurSceneData.Coin;

        host.Tap(Balloon);
        host.Frames(3);

        Assert.Equal(coin, GameManager.CurSceneData.Coin);
        Assert.False(Manager.isMoving);
        Assert.Equal(420f, MathF.Abs(Position.X));
    }

    [Fact]
    public void ThePayIsAMinuteOfIncomeAtEntryAndFollowsASceneChange()
    {
        using var host = StartWithBalloon(video: false, producing: true);
        var minute = FactoryManager.Instance.GetIncome(60);
        // With zero income the balloon would pay its fixed amount, and the comparison with a
        // minute's income would mean nothing.
        Assert.True(minute > BigNumber.Zero);
        Assert.Equal(minute, Manager.reward);

        MainScreen.Data(1).Level = 40;
        // A higher level does not touch a balloon already in flight. Only the scene change prices
        // it again, from the income of that moment.
        Assert.Equal(minute, Manager.reward);
        FactoryManager.Instance.SceneChange();
        Assert.Equal(FactoryManager.Instance.GetIncome(60), Manager.reward);
        Assert.NotEqual(minute, Manager.reward);
    }
}
