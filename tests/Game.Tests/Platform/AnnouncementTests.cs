/*
 * Checks that announcements stay silent and that the page bundle is absent. The version comparison
 * is tested as a plain function; the other tests start a hosted game and look at the request's
 * callback, the pages a launch opens and the bundle lookups.
 */
using Game.Config;
using Game.Hosting;
using Game.Logic;
using Game.Platform;
using Game.Tests.Hosting;

namespace Game.Tests.Platform;

[Collection(GameHostCollection.Name)]
public sealed class AnnouncementTests
{
    /// <summary>
    /// Parts compare as numbers, so 1.10.0 beats 1.9.9 although text order says otherwise. A
    /// version with fewer than three parts or with a part that is no number gives 0, the same
    /// answer as equality.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3", 0)]
    [InlineData("1.10.0", "1.9.9", 1)]
    [InlineData("2.0", "1.0.0", 0)]
    [InlineData("", "1.0.0", 0)]
    [InlineData("1.0.0", "", 0)]
    [InlineData("1.2.3", "1.3.0", -1)]
    [InlineData("1.x.3", "1.0.0", 0)]
    [InlineData("0.9.12", "0.10.1", -1)]
    [InlineData("3.0.0.7", "2.9.9", 1)]
    public void VersionsCompareTheirThreePartsAsNumbers(string ver1, string ver2, int expected)
    {
        Assert.Equal(expected, AnnouncementManager.compareVersion(ver1, ver2));
    }

    [Fact]
    public void TheRequestAnswersAnEmptyTextOnceInItsFirstStep()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var texts = new List<string>();

        GameManager.Instance!.StartRoutine(AnnouncementManager.Instance.RequestAnnouncement(texts.Add));
        // Checked before any frame has run: starting the routine must already deliver the text.
        // The frames that follow show that no second answer comes.
        Assert.Equal([""], texts);
        host.Frames(3);

        Assert.Equal([""], texts);
        Assert.False(AnnouncementManager.IsForceUpdata);
        Assert.Equal("0.0.0", AnnouncementManager.Instance.Announcement_version);
    }

    [Fact]
    public void ALaunchAfterTheTutorialOpensNoAnnouncementPage()
    {
        var now = LaunchProbe.DefaultNow;
        var probe = new LaunchProbe();
        using var host = probe.Start(now, SavedGame.AfterTutorial(now.AddMinutes(-1)));
        host.Frames(3);

        // Proves the launch got as far as its offline step; otherwise the missing page could just
        // mean a launch that stopped early.
        Assert.Contains("Kiv_进入处理离线", host.LogLines);
        Assert.False(probe.Opened(DialogConfig.PAGE_GONGGAO));
    }

    [Fact]
    public void ThePageBundleIsAbsentSoEveryLookupAnswersNull()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var bundles = ABManager.Instance!;

        bundles.ReloadAB();

        Assert.Null(bundles.gameAB);
        Assert.Null(bundles.GetPagePrefab(DialogConfig.PAGE_PLAY));
        Assert.EndsWith("!/assets/AssetBundles/Android/page", ABManager.BundlePath, StringComparison.Ordinal);
    }
}
