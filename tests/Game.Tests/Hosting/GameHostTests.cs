using Engine;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;

namespace Game.Tests.Hosting;

[Collection(GameHostCollection.Name)]
public sealed class GameHostTests
{
    [Fact]
    public void NewPlayerLaunchLogsTheMissingSlotAndStartsTheTutorial()
    {
        using var host = GameHost.Start(new GameHostOptions());

        Assert.Contains("没有存档key:GAME_SAVE_INFO__00Qm3rT_WkLp8sYv2NcE6hUj4GxZo7dFeRq", host.LogLines);
        Assert.Contains("Kiv_进入Not_begin<就是说还在新手", host.LogLines);
        Assert.Equal(EGuideStep.assistant, GameData.guideStep);
        Assert.True(GameManager.Instance!.GameIsPlaying);
        Assert.False(GameManager.Instance.IsHandleOffline);
        // A player's first launch meets no error.
        Assert.Empty(host.ErrorLines);
    }

    [Fact]
    public void ALaunchThatCannotFinishFailsWithItsFirstFault()
    {
        var error = Assert.Throws<GameHostStartException>(() => GameHost.Start(new GameHostOptions
        {
            BeforeFirstFrame = host =>
            {
                host.ExpectException<InvalidOperationException>("the music is broken");
                NotificationManager.Instance!.AddListener(NotifyConfig.MUSIC_SET_CHANGE, () => throw new InvalidOperationException("the music is broken"));
            },
        }));

        Assert.Contains("InvalidOperationException: the music is broken", error.Message, StringComparison.Ordinal);
    }
}
