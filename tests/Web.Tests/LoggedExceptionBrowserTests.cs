using Engine;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;

namespace Web.Tests;

// The browser host's game logs a fault and plays on, as a player's must; the browser test still fails
// the advance or the tap in which the game logged an exception it did not announce.
[Collection(BrowserCollection.Name)]
public sealed class LoggedExceptionBrowserTests
{
    private const string Row = "PlayPage/**/factoryItem_1";

    [Fact]
    public async Task AnAdvanceOrATapInWhichTheGameLoggedAnExceptionFailsUnlessTheTestAnnouncedIt()
    {
        await using var play = await GameInBrowser.OpenAsync(SavedSlot.PastTheTutorial(DateTime.Now, SavedSlot.AtTheLastTitle));
        var (game, browser) = play;

        MainThread.Post(() => throw new InvalidOperationException("in a frame"));
        var advance = await Assert.ThrowsAsync<GameThrewException>(() => game.AdvanceAsync(frames: 2));
        Assert.Contains("during advancing 2 frames: InvalidOperationException: in a frame", advance.Message, StringComparison.Ordinal);

        game.Host.ExpectException<InvalidOperationException>("announced");
        MainThread.Post(() => throw new InvalidOperationException("announced"));
        await game.AdvanceAsync(frames: 2);

        // A level-up whose listener throws once the level is bought.
        var button = await EngineThread.ReadAsync(() =>
        {
            var data = FactoryManager.Instance.GetFactoryData(1)!;
            GameManager.CurSceneData.Coin = data.spend;
            NotificationManager.Instance!.AddListener<int, int>(NotifyConfig.FACTORY_LEVEL_CHNAGE, (_, _) => throw new InvalidOperationException("after the level-up"));
            return Row + (data.isUnLock ? "/panel_unlock/btn_level1" : "/panel_lock/btn_level1");
        });
        var level = await EngineThread.ReadAsync(() => FactoryManager.Instance.GetFactoryData(1)!.level);
        var tap = await Assert.ThrowsAsync<GameThrewException>(() => GameControls.TapWhenSteadyAsync(browser, game, button));

        Assert.Contains("InvalidOperationException: after the level-up", tap.Message, StringComparison.Ordinal);
        Assert.Equal(level + 1, await EngineThread.ReadAsync(() => FactoryManager.Instance.GetFactoryData(1)!.level));
        Assert.Empty(browser.Errors);
    }
}
