using Game.Hosting;
using Game.Logic;
using Game.UI.Framework;

namespace Game.Tests.Hosting;

// Starting from the loading scene, which loads the game scene itself.
[Collection(GameHostCollection.Name)]
public sealed class LoadingSceneTests
{
    [Fact]
    public void TheLoadingSceneLaunchesTheGameSceneAndLeavesOnlyItsRegistryBehind()
    {
        Engine.UI.Text? tip = null;
        using var host = GameHost.Start(new GameHostOptions
        {
            FirstScene = GameHost.LoadingSceneName,
            // The label outlives its scene as an object, holding the last text it showed.
            BeforeFirstFrame = h => tip = h.Find("downLoadSizeLabel")!.GetComponent<Engine.UI.Text>(),
        });

        Assert.True(GameManager.Instance!.GameIsPlaying);
        Assert.Equal(GameHost.SceneName, Engine.SceneManager.ActiveScene.Name);
        Assert.Contains(tip!.Content, LoadingTips.All);
        Assert.Null(host.Find("MyLoad"));
        Assert.Null(host.Find("downLoadSizeLabel"));
        Assert.NotNull(host.Find("MyResource"));
        Assert.Null(MyResource.Instance!.GetPrefab("PlayPage"));
        Assert.Null(MyResource.Instance.GetAudioClip("bgm"));
    }

    [Fact]
    public void AnUnknownFirstSceneFailsTheStart()
    {
        Assert.Throws<Engine.SceneNotFoundException>(() => GameHost.Start(new GameHostOptions { FirstScene = "NoSuchScene" }));
    }
}
