/*
 * Follows a new shop's celebration page from the unlock to the two red packets and checks the coin
 * paid. OpenShop starts a game, unlocks the shop by its button and leaves the announcement open;
 * ToPackets taps on to the packets; the tests then tap packets or the close button and compare the
 * coin with its amount beforehand. Payment messages are gathered in _messages by a listener that
 * OpenShop adds, so each test must call OpenShop first. Dispose ends the host if one was started.
 */
using Engine.Ads;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.UI.Pages.Main;
using Game.UI.Framework;

namespace Game.Tests.Features;

// A factory's grand opening after the tutorial: the announcement, then two red packets, the second
// worth ten of the first behind a video.
[Collection(GameHostCollection.Name)]
public sealed class GrandOpeningTests : IDisposable
{
    private const string Page = "KaiyedaijiPage/**/";
    private const int Factory = 4;
    private static readonly DateTime s_now = LaunchProbe.DefaultNow;

    private readonly List<string> _messages = new();
    private GameHost? _host;

    private GameHost Host => _host!;

    private static bool Open => GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_REDBAG);

    /// <summary>
    /// Read from the factory table, so the expected payments follow the configured reward.
    /// </summary>
    private static float Reward => FactoryTable.Instance.GetFactoryInfo(Factory).reward;

    public void Dispose() => _host?.Dispose();

    // Factories 1 to 3 open but idle (level 0, so the coin stays put), coin enough for the milk-tea
    // shop, and the shop opened by its button.
    private void OpenShop(AdScript? ads = null)
    {
        // Starts from all ten factories open and locks 4 to 10 again, which leaves factory 4 as
        // one that the button can open.
        var save = MainScreen.AllOpen(0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
        for (int id = 4; id <= 10; id++)
        {
            save.Set("factoryData_" + id + "_isUnLock0", "0");
        }

        _host = GameHost.Start(new GameHostOptions { Now = s_now, Preferences = save.Preferences(), Ads = ads ?? AdScript.AlwaysReward });
        _host.Advance(TimeSpan.FromSeconds(0.6));
        // Stops the special events, so that they cannot interfere while the tests compare exact
        // coin amounts.
        SpecialEventManager.Instance!.IsRun = false;
        // Added after the start, as it needs the running notification manager. The delay is
        // dropped because the tests compare just the texts.
        NotificationManager.Instance!.AddListener<string, float>(NotifyConfig.SHOW_FLY_MSG_WITH_DELAY, (m, _) => _messages.Add(m));
        GameManager.CurSceneData.Coin = new BigNumber(1e12);
        Host.Frames(2);
        MainScreen.TapButton(Host, Factory, unlocked: false);
        Host.Advance(TimeSpan.FromSeconds(0.4));
        MainScreen.CloseTip(Host);
        // Checked here so that a failed unlock shows up as such, and not as a puzzling packet
        // error later.
        Assert.True(Open);
    }

    /// <summary>
    /// The page has two layers: a tap on the first hides it and brings up the packets.
    /// </summary>
    private void ToPackets()
    {
        Host.Tap(Page + "layer_1");
        Host.Frames(1);
    }

    private static BigNumber Coin => GameManager.CurSceneData.Coin;

    [Fact]
    public void TheAnnouncementNamesTheFactoryAndATapShowsThePacketsOfTwoRivals()
    {
        OpenShop();
        string name = FactoryManager.Instance.GetFactoryName(Factory);
        Assert.Equal(name + "开业啦！", Host.Text(Page + "text_info_laye1"));
        Assert.Equal("恭喜老板，" + name + "开业了，2位大佬送来了红包祝贺，请老板拆红包！", Host.Text(Page + "text_talk"));
        Assert.False(Host.Find(Page + "layer_2")!.ActiveSelf);

        ToPackets();

        Assert.False(Host.Find(Page + "layer_1")!.ActiveSelf);
        Assert.Equal("拆红包", Host.Text(Page + "text_tip_1"));
        Assert.Equal("拆红包", Host.Text(Page + "text_tip_2"));
        // Which rivals send the packets is not fixed, so the names are checked against the whole
        // rank list.
        var rivals = RankTable.Instance.rankList!.Select(r => (string?)r.name).ToHashSet();
        Assert.Contains(Host.Text(Page + "text_name_1"), rivals);
        Assert.Contains(Host.Text(Page + "text_name_2"), rivals);
    }

    /// <summary>
    /// With the video packet opened first the page waits for the free one, and opening that closes
    /// it. In total eleven rewards are paid: ten for the video and one free.
    /// </summary>
    [Fact]
    public void TheVideoPacketFirstThenTheFreeOneClosesThePageAndPaysTenTimesOnTheCoinOnHand()
    {
        OpenShop();
        ToPackets();
        var start = Coin;
        // Gifts raise the coin on hand but not the running total, which is compared again at the
        // end.
        var total = GameManager.CurSceneData.TotalCoin;

        Host.Tap(Page + "img_2");
        Host.Advance(TimeSpan.FromSeconds(1));
        var ten = new BigNumber(Reward * 10f);
        Assert.True(Open);
        Assert.Equal(start + ten, Coin);
        // The opened picture replaces img_kaiye2, and the packet's label is emptied.
        Assert.Equal("img_kaiye3", Sprite("img_2"));
        Assert.Equal("", Host.Text(Page + "text_tip_2"));

        // An opened packet takes no second grant.
        Host.Tap(Page + "img_2");
        Host.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(start + ten, Coin);

        Host.Tap(Page + "img_1");
        Host.Advance(TimeSpan.FromSeconds(0.4));

        Assert.False(Open);
        Assert.Equal(start + ten + new BigNumber(Reward), Coin);
        Assert.Equal(total, GameManager.CurSceneData.TotalCoin);
        // Each message joins its text and the amount with "|coin#", in the order of payment.
        Assert.Equal(new[] { "恭喜您获得了|coin#" + ten, "恭喜您获得了|coin#" + new BigNumber(Reward) }, _messages);
    }

    [Fact]
    public void TheFreePacketTappedTwicePaysOnceAndLeavesThePageOpen()
    {
        OpenShop();
        ToPackets();
        var start = Coin;

        // No frame runs between the two taps, so the packet has to be marked as opened within the
        // first one.
        Host.Tap(Page + "img_1");
        Host.Tap(Page + "img_1");
        Host.Advance(TimeSpan.FromSeconds(0.4));

        Assert.Equal(start + new BigNumber(Reward), Coin);
        Assert.True(Open);
        Assert.Equal("img_kaiye3", Sprite("img_1"));
        Assert.Equal("img_kaiye2", Sprite("img_2"));
    }

    /// <summary>
    /// Neither way pays or sends a message. They differ in the page: a failed video leaves it open
    /// for the free packet, while the close button closes it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedVideoOrTheCloseButtonForfeitsTheVideoPacket(bool close)
    {
        OpenShop(AdScript.Fail);
        ToPackets();
        var start = Coin;

        Host.Tap(Page + (close ? "OnClickClose" : "img_2"));
        Host.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(start, Coin);
        Assert.Equal(!close, Open);
        Assert.Empty(_messages);
    }

    private string Sprite(string image) => Host.Find(Page + image)!.GetComponent<Engine.UI.Image>()!.Sprite!.Name;
}
