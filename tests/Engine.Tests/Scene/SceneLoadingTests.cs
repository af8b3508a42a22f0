/*
 * Checks how scenes replace one another: at once with LoadScene, or in steps with LoadSceneAsync.
 * Scenes are registered under a name with a builder that fills scene.Root when the scene is
 * activated. The tests follow the old scene's teardown, the new scene's waking and the objects
 * that outlive a load through Recorder.Journal. SceneManager and the slot counts are global, so
 * the slot test resets the runtime before each round.
 */
namespace Engine.Tests;

public sealed class SceneLoadingTests : EngineTest
{
    // A scene gives back its root's slot when it goes, as its objects give theirs: a scene replaced by a
    // load, and the two live ones a reset replaces, so that game after game holds the same slots.
    [Fact]
    public void ScenesThatGoGiveTheirSlotsBack()
    {
        // The counts are compared with one another, not with a fixed number. A leak of one slot
        // per game would show as n, n + 1, n + 2.
        int[] inUse = new int[3];
        for (int game = 0; game < inUse.Length; game++)
        {
            EngineRuntime.Reset();
            SceneManager.RegisterScene("Game", scene => SceneObject.Create("GameRoot", scene.Root));
            SceneManager.LoadScene("Game");
            SceneManager.LoadScene("Game");
            Frames(1);
            inUse[game] = SceneSlots.InUse;
        }

        Assert.Equal(inUse[0], inUse[1]);
        Assert.Equal(inUse[0], inUse[2]);
    }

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
        // However many frames pass, a held load stays at 0.9. The builder has not run and the old
        // scene is still the active one.
        Frames(3);
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.DoesNotContain("GameRoot.Awake", Recorder.Journal);
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);

        var completed = 0;
        operation.Completed += _ => completed++;
        // Allowing activation does nothing by itself until the next frame performs the swap.
        operation.AllowSceneActivation = true;
        Recorder.Journal.Clear();
        Frames(1);

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        // The swap comes before the start pass, so GameRoot starts and updates in the same frame.
        // Sound was enabled earlier and keeps its place ahead of it. FixedUpdate entries depend on
        // the length of the frame and are filtered out.
        Assert.Equal(
            ["LoadingScene.OnDisable", "LoadingScene.OnDestroy", "GameRoot.Awake", "GameRoot.OnEnable", "GameRoot.Start", "Sound.Update", "GameRoot.Update", "Sound.LateUpdate", "GameRoot.LateUpdate"],
            Recorder.Journal.Where(entry => !entry.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.True(loading.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(SceneManager.Find("Sound"));
        Assert.NotNull(SceneManager.FindFirstActive<Recorder>());
    }

    [Fact]
    public void ASceneLoadedFromAnUpdateReplacesTheSceneAndTheFrameGoesOn()
    {
        SceneManager.RegisterScene("Game", scene => SceneObject.Create("GameRoot", scene.Root).AddComponent<Recorder>());
        var old = SceneObject.Create("Old");
        old.AddComponent<Recorder>();
        // The kept object is a child on purpose: keeping it moves its root, Holder, to the kept
        // scene with it.
        var child = SceneObject.Create("Kept", SceneObject.Create("Holder"));
        SceneManager.KeepAcrossLoads(child);
        Frames(1, 0f);
        Recorder.Journal.Clear();
        Recorder.OnCallback = (recorder, callback) =>
        {
            if (recorder.SceneObject.Name == "Old" && callback == "Update")
            {
                SceneManager.LoadScene("Game");
            }
        };

        Frames(1, 0f);
        // The load runs inside Old's Update, which destroys Old and wakes GameRoot on the spot.
        // GameRoot missed this frame's start pass, so it has no Start or Update entry.
        Assert.Equal(["Old.Update", "Old.OnDisable", "Old.OnDestroy", "GameRoot.Awake", "GameRoot.OnEnable"], Recorder.Journal);
        Assert.True(old.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Equal("Holder", child.Root.Name);
        Assert.Same(SceneManager.KeptScene, child.Scene);
    }

    [Fact]
    public void AnUnknownSceneIsAClearError()
    {
        // The call itself throws, so a wrong name does not turn into an operation that never ends.
        var error = Assert.Throws<SceneNotFoundException>(() => SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", error.Message, StringComparison.Ordinal);
    }
}
