/*
 * Drives a hosted game through its UI with HubWorld: a test starts a world from a saved game,
 * opens the profile or one of its pages, taps, and checks the result. Outcomes are read at several
 * levels, since a page, the static GameData and the LocalStore entry could disagree: the text or
 * sprite shown, the value in memory and the value stored. Much of that state is static (GameData,
 * GameManager.CurSceneData, FilterHelper, AnnouncementManager), so the class sits in the
 * GameHostCollection, whose tests xUnit runs one after another, and each world is disposed before
 * its test ends. The helpers must run on a started world with the main screen reachable.
 */
using Engine;
using Engine.Ads;
using Engine.Audio;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.Platform;
using Game.State;
using Game.Tests.Hosting;
using Game.Tests.Platform;
using Game.UI.Framework;
using Game.UI.Pages.Main;

namespace Game.Tests.UI.Pages.Main;

// The profile and its small pages, opened from the main screen's avatar and tapped as a player taps them.
[Collection(GameHostCollection.Name)]
public sealed class ProfilePagesTests
{
    /// <summary>
    /// Both prefixes end in a slash so that a node name can be appended directly, as in Profile +
    /// "TxtName".
    /// </summary>
    private const string Profile = "PersonInfoPage/Panel/";
    private const string Rename = "ChangeNamePage/Panel/";

    private static void OpenProfile(HubWorld world) => world.TapMain("OnClickHead");

    /// <summary>
    /// The rename page opens over the profile, which stays open beneath it; tests rely on that when
    /// they read the profile's name after a rename.
    /// </summary>
    private static void OpenRename(HubWorld world)
    {
        OpenProfile(world);
        world.Tap(Profile + "OnClick_changeName");
    }

    /// <summary>
    /// Null means the Image has no sprite. A wrong path or a node without an Image throws instead,
    /// so a mistyped path can't pass for an empty picture.
    /// </summary>
    private static Sprite? SpriteOf(HubWorld world, string path) => world.Host.Find(path)!.GetComponent<Image>()!.Sprite;

    [Fact]
    public void TheProfileShowsTheStatisticsOfTheScenePlayed()
    {
        // Name, gold bricks and avatar come from the store, so they have to be in the save before
        // the world starts; the scene's counters are set on the live object afterwards.
        var save = HubWorld.Save()
            .Set(LocalStore.LOCAL_NAMESELF, "认真的★富翁★")
            .Set(LocalStore.LOCAL_GOLDBRICK, "7")
            .Set(LocalStore.LOCAL_HEAD, ChangeHeadPage.HeadWoman);
        using var world = HubWorld.Start(save);
        var scene = GameManager.CurSceneData;
        // The counters are set before the profile opens, because the page is expected to show the
        // values held at that moment.
        scene.TotalCoin = new BigNumber(1.5, 8);
        scene.RebornNum = 2;
        scene.Challenge = 11;
        scene.ViewAdNum = 4;

        OpenProfile(world);

        Assert.Equal("认真的★富翁★", world.Host.Text(Profile + "TxtName"));
        // The expected text goes through BigNumber's own ToString, so the test checks which number
        // is shown and doesn't pin the number format.
        Assert.Equal(new BigNumber(1.5, 8).ToString(), world.Host.Text(Profile + "TxtTotalInCome"));
        Assert.Equal(RankManager.Instance.GetPlayerSelfRankData().RankIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), world.Host.Text(Profile + "TxtRank"));
        // The expected order follows the node names: RebornNum 2, Challenge 11, ViewAdNum 4, then
        // the 7 gold bricks from the save. All four differ, so two swapped fields would fail.
        Assert.Equal(["2", "11", "4", "7"], new[] { "TxtSaleTimes", "TxtChallengeTimes", "TxtAdsTimes", "Txt_Ding" }.Select(t => world.Host.Text(Profile + t)));
        Assert.Equal(TitleManager.Instance!.GetCurTitleName(), world.Host.Text(Profile + "TxtTitle"));
        Assert.Equal(ChangeHeadPage.HeadWoman, SpriteOf(world, Profile + "OnClick_changeHead/ImgHead")?.Name);
        Assert.False(world.Shown(Profile + "BtnCustomerService"));
        Assert.False(world.Shown(Profile + "videoObj"));

        world.Tap(Profile + "OnClickVideo");
        Assert.True(world.Shown(Profile + "videoObj"));
        world.Tap(Profile + "videoObj/panel_video/OnClickCloseVideo");
        Assert.False(world.Shown(Profile + "videoObj"));
    }

    // The lifetime income is the coin the scene earned (production, income pages); coin granted by
    // rewards lands on hand only. So the coin held can exceed it, and the profile reads the live
    // total, not the store entry that the money save writes every 2 s.
    [Fact]
    public void TheLifetimeIncomeCountsEarnedCoinNotRewardsAndIsReadLive()
    {
        // Every goal taken and the rich player's tips seen, so nothing opens over the main screen
        // when the reward arrives.
        using var world = HubWorld.Start(HubWorld.Save().Set(LocalStore.LOCAL_TARGET_ID, "11")
            .Set("guide_IsGuideBattle", "1").Set("guide_IsGuideRankSale", "1"));
        var scene = GameManager.CurSceneData;
        world.TapMain("OcClickInvite");
        // Both amounts are read after the invite page has opened and just before the reward is
        // tapped, so that the reward is the difference to measure.
        BigNumber coinBefore = scene.Coin;
        BigNumber totalBefore = scene.TotalCoin;

        world.Tap("InvitePage/Panel/rewardBtn");

        // On hand the coin rises by exactly RewardCoin while the lifetime total stays equal. Both
        // checks need the time between snapshot and check to be free of production income.
        Assert.Equal((coinBefore + Game.UI.Pages.Features.OneOff.InvitePage.RewardCoin).ToString(), scene.Coin.ToString());
        Assert.Equal(totalBefore, scene.TotalCoin);
        world.Tap("InvitePage/Panel/OnClickClose");
        // With the invite page closed, three seconds of game time let the rows earn, which is what
        // has to move the lifetime total.
        world.Host.Advance(TimeSpan.FromSeconds(3));
        Assert.True(scene.TotalCoin > totalBefore, "production did not raise the lifetime income");
        world.Host.Advance(TimeSpan.FromSeconds(1.9));

        OpenProfile(world);

        Assert.Equal(scene.TotalCoin.ToString(), world.Host.Text(Profile + "TxtTotalInCome"));
        Assert.True(scene.TotalCoin < scene.Coin);
    }

    /// <summary>
    /// Follows a free rename from the empty field to the stored name. In a world started from the
    /// plain save the page offers layer_noVideo, and a tap on that layer is the confirmation.
    /// </summary>
    [Fact]
    public void RenamingAsksForAGeneratedNameThenKeepsTheLastOneDrawn()
    {
        using var world = HubWorld.Start(HubWorld.Save());
        string old = GameData.nameSelf;
        OpenRename(world);
        Assert.Equal("", world.Host.Text(Rename + "bg_name/Text_name"));
        Assert.True(world.Shown(Rename + "layer_noVideo"));
        Assert.False(world.Shown(Rename + "layer_video"));

        // Confirming with an empty field gives only the message: the old name stays and the page
        // remains open for another try.
        world.Tap(Rename + "layer_noVideo");
        Assert.Equal([ChangeNamePage.NoNameYet], world.FlyMessages);
        Assert.Equal(old, GameData.nameSelf);
        Assert.True(HubWorld.Open(DialogConfig.PAGE_CHANGENAME));

        // Two draws are made so that the kept name can be told from an earlier one. They have to
        // differ, or the checks below could not show which of them was saved.
        world.Tap(Rename + "OnClickRandomName");
        string first = world.Host.Text(Rename + "bg_name/Text_name")!;
        world.Tap(Rename + "OnClickRandomName");
        string second = world.Host.Text(Rename + "bg_name/Text_name")!;
        Assert.NotEqual(first, second);
        world.Tap(Rename + "layer_noVideo");

        Assert.Equal(second, GameData.nameSelf);
        Assert.Equal(second, LocalStore.GetText(LocalStore.LOCAL_NAMESELF));
        // FlyMessages gathers messages over the whole test, so the refusal from the first
        // confirmation is still at the front of the list.
        Assert.Equal([ChangeNamePage.NoNameYet, ChangeNamePage.Renamed], world.FlyMessages);
        Assert.False(HubWorld.Open(DialogConfig.PAGE_CHANGENAME));
        // The profile and the main screen must both show the new name without being reopened.
        Assert.Equal(second, world.Host.Text(Profile + "TxtName"));
        Assert.Equal(second, world.Host.Text("PlayPage/**/Text_nickname"));
        Assert.Equal(0, GameData.ChangeNameNum);
    }

    /// <summary>
    /// Confirms two names in one world, first with a word list that hits the drawn name, then with
    /// no list at all.
    /// </summary>
    [Fact]
    public void TheConfirmedNameLosesAListedWordAndWithoutAListKeepsIt()
    {
        using var world = HubWorld.Start(HubWorld.Save());
        // The launch load has to finish first; if it were still running, it could replace the
        // index that the test sets below.
        CloudRun.Until(world.Host, FilterHelper.Instance!.LaunchLoad);
        OpenRename(world);
        world.Tap(Rename + "OnClickRandomName");
        string drawn = world.Host.Text(Rename + "bg_name/Text_name")!;

        // A list that holds the drawn name's first two characters.
        FilterHelper.xxxListIndexed = FilterHelper.BuildIndex(drawn[..2]);
        world.Tap(Rename + "layer_noVideo");
        // Each character of the listed word becomes an x and the rest is kept: a drawn name ABCD
        // with AB on the list is saved as xxCD.
        Assert.Equal("xx" + drawn[2..], GameData.nameSelf);

        // A null index stands for having no list, and the name must then pass unchanged rather
        // than fail.
        FilterHelper.xxxListIndexed = null;
        // The first confirmation closed only the rename page, so it is reopened from the profile
        // and not through OpenRename, which would start again at the avatar.
        world.Tap(Profile + "OnClick_changeName");
        world.Tap(Rename + "OnClickRandomName");
        drawn = world.Host.Text(Rename + "bg_name/Text_name")!;
        world.Tap(Rename + "layer_noVideo");
        Assert.Equal(drawn, GameData.nameSelf);
    }

    [Fact]
    public void TheWordListIsLoadedOnceAtLaunch()
    {
        using var world = HubWorld.Start(HubWorld.Save());
        var filter = FilterHelper.Instance!;
        var launch = filter.LaunchLoad;

        CloudRun.Until(world.Host, launch);
        // A second start must leave LaunchLoad equal to the one captured before it, which shows
        // that no new load replaced it.
        filter.StartLaunchLoad();

        Assert.Equal(launch, filter.LaunchLoad);
        // The loaded list holds the three-character word at the front, so three x's replace it and
        // the two characters after it survive.
        Assert.Equal("xxx老王", FilterHelper.ScanContent("管理员老王"));
    }

    // video outcome -> renamed
    public static TheoryData<string, bool> Videos => new()
    {
        { "reward", true },
        { "skip", false },
        { "fail", false },
        { "close", false },
    };

    /// <summary>
    /// Runs the paid rename once for each video outcome. Only a full reward may change the name;
    /// the other three must leave the old name and the open page, so the player can try again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Videos))]
    public void AfterTheFirstRenameAVideoPaysForTheNext(string outcome, bool renamed)
    {
        // The last arm catches everything not named, so "close" lands there, and so would a
        // misspelt or new outcome in the data.
        var ads = outcome switch { "reward" => AdScript.AlwaysReward, "skip" => AdScript.Skip, "fail" => AdScript.Fail, _ => AdScript.Close };
        // The stored count of 1 makes the page offer layer_video in place of layer_noVideo.
        using var world = HubWorld.Start(HubWorld.Save().Set(LocalStore.LOCAL_CHNAGE_NAME_NUM, "1"), ads);
        string old = GameData.nameSelf;
        OpenRename(world);
        Assert.True(world.Shown(Rename + "layer_video"));
        Assert.False(world.Shown(Rename + "layer_noVideo"));
        world.Tap(Rename + "OnClickRandomName");
        string drawn = world.Host.Text(Rename + "bg_name/Text_name")!;

        world.Tap(Rename + "layer_video");
        // The outcome of the video is awaited here, before name, page and messages are checked.
        world.Settle();

        Assert.Equal(renamed ? drawn : old, GameData.nameSelf);
        Assert.Equal(!renamed, HubWorld.Open(DialogConfig.PAGE_CHANGENAME));
        Assert.Equal(renamed ? [ChangeNamePage.Renamed] : [], world.FlyMessages);
        // The mask has to be gone however the video ended, and the rename count stays at 1 even
        // when the rename was paid for.
        Assert.False(world.Shown("Canvas/layer_mask"));
        Assert.Equal(1, GameData.ChangeNameNum);
    }

    /// <summary>
    /// Checks that one avatar tap reaches the tick marks, GameData, the store, the profile and the
    /// main screen while the avatar page is still open.
    /// </summary>
    [Fact]
    public void AnAvatarTapRedrawsTheProfileAndTheMainScreenAtOnce()
    {
        using var world = HubWorld.Start(HubWorld.Save());
        OpenProfile(world);
        world.Tap(Profile + "OnClick_changeHead");
        Assert.True(world.Shown("ChangeHeadPage/**/gou_man"));
        Assert.False(world.Shown("ChangeHeadPage/**/gou_woman"));

        // No Settle or Advance stands between this tap and the checks, since the pages must follow
        // the tap immediately.
        world.Host.Tap("ChangeHeadPage/**/OnClickGirl");

        Assert.Equal(ChangeHeadPage.HeadWoman, GameData.head);
        Assert.Equal(ChangeHeadPage.HeadWoman, LocalStore.GetText(LocalStore.LOCAL_HEAD));
        Assert.False(world.Shown("ChangeHeadPage/**/gou_man"));
        Assert.True(world.Shown("ChangeHeadPage/**/gou_woman"));
        Assert.Equal(ChangeHeadPage.HeadWoman, SpriteOf(world, Profile + "OnClick_changeHead/ImgHead")?.Name);
        Assert.Equal(ChangeHeadPage.HeadWoman, SpriteOf(world, "PlayPage/**/Image_head")?.Name);

        // Going back to the first avatar shows that the redraw works in both directions and not
        // just on the first change.
        world.Host.Tap("ChangeHeadPage/**/OnClickBoy");
        Assert.Equal(ChangeHeadPage.HeadMan, SpriteOf(world, Profile + "OnClick_changeHead/ImgHead")?.Name);
        world.Tap("ChangeHeadPage/**/OnClick");
        Assert.False(HubWorld.Open(DialogConfig.PAGE_CHANGEHEAD));
    }

    /// <summary>
    /// A closed page's nodes can still be read, so a leftover subscription would show up as a
    /// changed TxtName.
    /// </summary>
    [Fact]
    public void ClosedProfileListensNoMore()
    {
        using var world = HubWorld.Start(HubWorld.Save());
        OpenProfile(world);
        string shown = world.Host.Text(Profile + "TxtName")!;
        world.Tap(Profile + "OnClickClose");

        GameData.NameSelf = "别人的名字";
        // The name is changed and announced just as an open profile would need to hear it; the
        // closed one must keep the text it had.
        NotificationManager.Instance!.Broadcast(NotifyConfig.NICKNAME_CHANGE);

        Assert.Equal(shown, world.Host.Text(Profile + "TxtName"));
    }

    /// <summary>
    /// Separates the two switches: music off acts on the track now playing, sound off only on
    /// effects started later.
    /// </summary>
    [Fact]
    public void MusicOffStopsTheMusicAtOnceAndSoundOffSilencesOnlyLaterEffects()
    {
        using var world = HubWorld.Start(HubWorld.Save());
        var music = SoundManager.Instance!.audioPlayer!;
        Assert.NotNull(music.Clip);
        OpenProfile(world);
        // Switching to the profile while it is already open must not count as a change of music:
        // setting up the toggles is not a player's tap.
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_PERSONINFO, []);
        world.Settle();
        Assert.Equal(0, world.MusicChanges);
        Assert.True(world.Host.Find(Profile + "ToggleMusic")!.GetComponent<Toggle>()!.IsOn);

        world.Host.Tap(Profile + "ToggleMusic");

        Assert.False(GameData.isMusic);
        Assert.Equal("0", LocalStore.GetText(LocalStore.LOCAL_ISMUSIC));
        Assert.Equal(1, world.MusicChanges);
        // The clip itself is dropped, so the music is stopped and not merely paused or muted.
        Assert.Null(music.Clip);
        Assert.False(music.IsPlaying);

        world.Host.Tap(Profile + "ToggleSound");
        // Counted after the sound toggle, so a click from that tap can't disturb the comparison.
        // The next tap opens a page and must add no clip.
        int played = HubWorld.PlayedClips().Length;
        world.Tap(Profile + "OnClick_changeHead");

        Assert.False(GameData.isSound);
        Assert.Equal("0", LocalStore.GetText(LocalStore.LOCAL_ISSOUND));
        // Still 1 from the music toggle, so switching the sound off has left the music alone.
        Assert.Equal(1, world.MusicChanges);
        Assert.Equal(played, HubWorld.PlayedClips().Length);

        world.Tap("ChangeHeadPage/**/OnClickClose");
        world.Host.Tap(Profile + "ToggleMusic");
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// Opens the confirmation box, declines it, and checks that no quit follows and no stored key
    /// is lost.
    /// </summary>
    [Fact]
    public void CancellingTheBankruptcyChangesNothing()
    {
        using var world = HubWorld.Start(HubWorld.Save());
        OpenProfile(world);
        var before = world.Host.Preferences;

        world.Tap(Profile + "OnClick_ClearMySave");
        Assert.Equal(PersonInfoPage.ClearTitle, world.Host.Text("MessageBoxPage/**/text_title"));
        Assert.Equal(PersonInfoPage.ClearText, world.Host.Text("MessageBoxPage/**/text_msg"));
        Assert.Contains("Sound/girl_keke", HubWorld.PlayedClips());
        world.Tap("MessageBoxPage/**/btn_close");
        // Six seconds of game time give a delayed quit or clearing the chance to show itself
        // before the checks.
        world.Host.Advance(TimeSpan.FromSeconds(6));

        Assert.False(GameGlobal.IsQuitIng);
        Assert.False(world.Host.HasQuit);
        // Keys are compared and not values, because the running game may go on writing new values
        // in the meantime.
        Assert.Equal(before.Keys.Order(), world.Host.Preferences.Keys.Order());
        Assert.Equal(EGuideStep.guide_end, GameData.guideStep);
    }

    /// <summary>
    /// Covers two runs of the game: the first empties the store and quits, the second starts from
    /// what was left and must begin as a new player.
    /// </summary>
    [Fact]
    public void ConfirmingTheBankruptcyEmptiesTheStoreQuitsAndTheNextStartIsANewGame()
    {
        // Declared outside the using block so that it outlives the first world, which must be
        // disposed before the second host starts on the same static state.
        IReadOnlyDictionary<string, string> left;
        using (var world = HubWorld.Start(HubWorld.Save()))
        {
            OpenProfile(world);
            world.Tap(Profile + "OnClick_ClearMySave");

            world.Host.Tap("MessageBoxPage/**/btn_ok");
            world.Host.Frames(2);
            world.Host.Quit();

            Assert.True(world.Host.HasQuit);
            Assert.True(GameGlobal.IsQuitIng);
            Assert.Equal([PersonInfoPage.ClearDone], world.FlyMessages);
            // Read after the quit, so an entry written back by a save on the way out would fail
            // here.
            Assert.Empty(world.Host.Preferences);
            left = world.Host.Preferences;
        }

        using var next = GameHost.Start(new GameHostOptions { Now = MainScreen.Now, Preferences = left });
        Assert.Contains(next.LogLines, line => line.Contains("没有存档key:", StringComparison.Ordinal));
        // The plain save stands at guide_end; step 0 shows that the guide begins again.
        Assert.Equal((EGuideStep)0, GameData.guideStep);
    }

    /// <summary>
    /// The page takes its text from the argument list given to SwitchPage. The second opening shows
    /// that both the text and the close button are worked out anew each time.
    /// </summary>
    [Fact]
    public void TheAnnouncementShowsItsTextAndCloses()
    {
        using var world = HubWorld.Start(HubWorld.Save());
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_GONGGAO, ["新版本上线啦"]);
        world.Settle();

        Assert.Equal("新版本上线啦", world.Host.Text("GonggaoPage/**/text_info"));
        Assert.Equal("前往", world.Host.Text("GonggaoPage/**/text_btn"));
        Assert.True(world.Shown("GonggaoPage/**/btn_close"));

        world.Tap("GonggaoPage/**/OnClickButton");
        Assert.False(HubWorld.Open(DialogConfig.PAGE_GONGGAO));

        // A forced update leaves no way out but the button.
        AnnouncementManager.IsForceUpdata = true;
        // The flag is set before the page opens, and the same page that showed btn_close a moment
        // ago must now hide it.
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_GONGGAO, ["请更新"]);
        world.Settle();
        Assert.False(world.Shown("GonggaoPage/**/btn_close"));
        Assert.Equal("请更新", world.Host.Text("GonggaoPage/**/text_info"));
    }

    /// <summary>
    /// Each button gets a fresh world, because the first tap already closes the popup.
    /// </summary>
    [Theory]
    [InlineData("OnClickOK")]
    [InlineData("OnClickRefuse")]
    [InlineData("OnClickClose")]
    public void TheRatePopupClosesFromEachOfItsButtons(string button)
    {
        using var world = HubWorld.Start(HubWorld.Save());
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_FIVE_STAR, []);
        world.Settle();

        world.Tap("FiveStarPage/**/" + button);

        Assert.False(HubWorld.Open(DialogConfig.PAGE_FIVE_STAR));
    }
}
