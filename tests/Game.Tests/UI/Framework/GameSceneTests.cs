/*
 * Starts the whole game in a host and checks what the launch leaves behind: the open main page,
 * the music request and the loaded sprites. The last test goes on to open a message box over the
 * main page and close it again. Each test starts and disposes its own host, and reaches the
 * managers through their static instances once the launch is done.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Config;
using Game.Hosting;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.UI.Framework;

// The framework's managers as the game scene sets them up.
[Collection(GameHostCollection.Name)]
public sealed class GameSceneTests
{
    [Fact]
    public void TheLaunchOpensTheMainScreenAsAFullPageAndStartsTheMusic()
    {
        using var host = GameHost.Start(new GameHostOptions());

        GameUIManager ui = GameUIManager.Instance!;
        BasePage play = ui.PageDic[DialogConfig.PAGE_PLAY];
        Assert.False(play.IsPopup);
        Assert.Same(host.Find("Canvas/PageRoot"), play.root!.SceneObject.Parent);
        Assert.True(ui.GetPageIsActive(DialogConfig.PAGE_PLAY));
        AudioRequest music = AudioOutput.History.Last(r => r.Kind == AudioRequestKind.Play);
        // The source id ties the looping clip to the sound manager's own player, not just to any
        // source that plays it.
        Assert.Equal(("Sound/bgm", true, SoundManager.Instance!.audioPlayer!.Id), (music.Clip, music.Loop, music.SourceId));
    }

    [Fact]
    public void TheSceneSpriteManagerFindsTheInterfaceSprites()
    {
        using var host = GameHost.Start(new GameHostOptions());

        SpriteManager sprites = SpriteManager.Instance!;

        Assert.Equal("UI", sprites.GetSprite("btn_level1_hui")!.Atlas);
        Assert.Equal((52f, 36f), (sprites.GetSprite("img_money")!.Width, sprites.GetSprite("img_money")!.Height));
        Assert.NotNull(sprites.newYearspriteAtlas);
        Assert.NotNull(sprites.ui_GifSpriteAtlas);
    }

    [Fact]
    public void APopupOverTheMainScreenTakesTapsAwayFromItAndCloseReturnsToIt()
    {
        using var host = GameHost.Start(new GameHostOptions());
        host.Advance(TimeSpan.FromSeconds(1));
        // The tutorial overlay has to go first, so that the message box is what the raycast and
        // the tap below meet.
        TutorialOverlay.PutAside(host);

        Game.Logic.GameManager.ShowMessageBox(["提示", "存档已清除"]);
        host.Advance(TimeSpan.FromSeconds(0.5));

        Assert.Equal("存档已清除", host.Text("MessageBoxPage/**/text_msg"));
        DialogWrap wrapper = GameUIManager.Instance!.PageDic[DialogConfig.PAGE_MESSAGEBOX].root!;
        // A point in the screen's corner, away from the box itself, still hits the wrapper's
        // background, which is what keeps taps from the page below.
        Assert.Same(wrapper.img_bg, EventSystem.Raycast(new System.Numerics.Vector2(5f, 5f)));
        host.Tap("MessageBoxPage/**/btn_close");
        host.Advance(TimeSpan.FromSeconds(0.5));

        Assert.False(GameUIManager.Instance!.GetPageIsActive(DialogConfig.PAGE_MESSAGEBOX));
        Assert.True(GameUIManager.Instance.GetPageIsActive(DialogConfig.PAGE_PLAY));
    }
}
