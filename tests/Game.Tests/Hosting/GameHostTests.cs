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
    // A host leaves no object's slot taken behind it: each scene the game loaded gives its root's back
    // when it goes, so game after game in one process holds the same slots once its host is disposed.
    [Fact]
    public void GameAfterGameHoldsTheSameSlots()
    {
        int[] inUse = new int[3];
        for (int game = 0; game < inUse.Length; game++)
        {
            using (var host = GameHost.Start(new GameHostOptions()))
            {
                host.Advance(TimeSpan.FromSeconds(5));
            }
            inUse[game] = SceneSlots.InUse;
        }

        Assert.Equal(inUse[0], inUse[1]);
        Assert.Equal(inUse[0], inUse[2]);
    }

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
