namespace Engine.Tests.Scene;

public sealed class SceneLoadingTests : EngineTest
{
    [Fact]
    public void AHeldLoadStopsAtNinetyPercentUntilActivationIsAllowed()
    {
        var loading = SceneObject.Create("LoadingScene");
        loading.AddComponent<Recorder>();
        var kept = SceneObject.Create("Sound");
        kept.AddComponent<Recorder>();
        SceneManager.KeepAcrossLoads(kept);
        SceneManager.RegisterScene("Game", scene => SceneObject.Create("GameRoot", scene.Root).AddComponent<Recorder>());
        Recorder.Journal.Clear();

        var operation = SceneManager.LoadSceneAsync("Game", allowSceneActivation: false);
        Assert.Equal(0f, operation.Progress);
        Frames(3);
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.DoesNotContain("GameRoot.Awake", Recorder.Journal);
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);

        var completed = 0;
        operation.Completed += _ => completed++;
        operation.AllowSceneActivation = true;
        Recorder.Journal.Clear();
        Frames(1);

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        Assert.Equal(
            ["LoadingScene.OnDisable", "LoadingScene.OnDestroy", "GameRoot.Awake", "GameRoot.OnEnable", "GameRoot.Start", "Sound.Update", "GameRoot.Update", "Sound.LateUpdate", "GameRoot.LateUpdate"],
            Recorder.Journal.Where(entry => !entry.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.True(loading.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(SceneManager.Find("Sound"));
        Assert.NotNull(SceneManager.FindFirstActive<Recorder>());
    }

    [Fact]
    public void AnUnknownSceneIsAClearError()
    {
        var error = Assert.Throws<SceneNotFoundException>(() => SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", error.Message, StringComparison.Ordinal);
    }
}
