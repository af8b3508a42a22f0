/*
 * Pins down when and in what order behaviours receive their callbacks, from Awake to OnDestroy and
 * application events. Recorder writes "object.Callback" lines into the static Recorder.Journal,
 * and the tests compare that list, order included. Recorder.OnCallback lets a test act from inside
 * a callback, for instance to destroy or create objects in the middle of a pass. Creation,
 * activation and destruction write their entries at once, while Start and the update passes need a
 * frame from Frames or EngineRuntime.RunFrame.
 */
namespace Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void CreationRunsAwakeAndEnableAtOnceAndStartBeforeTheFirstUpdate()
    {
        var a = SceneObject.Create("a");
        a.AddComponent<Recorder>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Journal);

        // A frame of 0.02 seconds yields one FixedUpdate here. Tests that pass 0f get none, which
        // keeps their expected lists shorter.
        EngineRuntime.RunFrame(0.02f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void AComponentOnAnInactiveObjectWakesWhenTheObjectFirstBecomesActive()
    {
        var parent = SceneObject.Create("parent");
        parent.SetActive(false);
        var child = SceneObject.Create("child", parent);
        child.AddComponent<Recorder>();
        // Running a frame shows that the waking is put off, not merely waiting for the next frame.
        Frames(1);
        Assert.Empty(Recorder.Journal);

        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], Recorder.Journal);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void ADisabledBehaviourWakesButIsNotEnabledNorUpdated()
    {
        var parent = SceneObject.Create("p");
        parent.SetActive(false);
        var recorder = parent.AddComponent<Recorder>();
        // Disabled while the object is still inactive, so the first activation finds it disabled:
        // it wakes but gets no OnEnable.
        recorder.Enabled = false;
        parent.SetActive(true);
        Frames(1);
        Assert.Equal(["p.Awake"], Recorder.Journal);

        recorder.Enabled = true;
        // Start was held back along with OnEnable, so it comes in the first frame after enabling,
        // ahead of Update.
        Frames(1, 0f);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void DeactivatingAndDestroyingGoDownTheSubtreeOnce()
    {
        var parent = SceneObject.Create("p");
        var child = SceneObject.Create("c", parent);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        Recorder.Journal.Clear();

        // The child is disabled through its parent, yet its own flag is untouched. That lets it
        // come back when the parent does.
        parent.SetActive(false);
        Assert.Equal(["p.OnDisable", "c.OnDisable"], Recorder.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Recorder.Journal.Clear();
        // The whole subtree is disabled first and only then destroyed, parent before child in both
        // sweeps. Nothing is left for a later frame, as the unchanged count of 4 after two more
        // frames confirms.
        parent.Destroy();
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], Recorder.Journal);
        Assert.True(child.IsDestroyed);
        Assert.False(SceneObject.Exists(parent));
        Assert.Empty(SceneManager.ActiveScene.RootObjects);

        Frames(2);
        Assert.Equal(4, Recorder.Journal.Count);
    }

    [Fact]
    public void OnlyActiveBehavioursInActiveHierarchiesUpdate()
    {
        var shown = SceneObject.Create("shown");
        var hidden = SceneObject.Create("hidden");
        var below = SceneObject.Create("below", hidden);
        shown.AddComponent<Recorder>();
        below.AddComponent<Recorder>();
        // The recorder sits one level below the object that is switched off, so the passes must
        // respect the ancestors' state and not just the object's own.
        hidden.SetActive(false);
        Recorder.Journal.Clear();

        Frames(1, 0f);
        Assert.DoesNotContain(Recorder.Journal, entry => entry.StartsWith("below", StringComparison.Ordinal));
        Assert.Contains("shown.Update", Recorder.Journal);
    }

    [Fact]
    public void ABehaviourDestroyedDuringUpdateIsSkippedAndOneCreatedStartsNextFrame()
    {
        var first = SceneObject.Create("first");
        var second = SceneObject.Create("second");
        first.AddComponent<Recorder>();
        second.AddComponent<Recorder>();
        // Gets both Start calls out of the way, so the next frame holds Update and LateUpdate
        // entries alone.
        Frames(1, 0f);
        Recorder.Journal.Clear();
        // Recorder writes its journal line before it calls this hook, so "first.Update" precedes
        // whatever the hook causes.
        Recorder.OnCallback = (recorder, callback) =>
        {
            if (recorder.SceneObject == first && callback == "Update")
            {
                second.Destroy();
                SceneObject.Create("late").AddComponent<Recorder>();
            }
        };

        Frames(1, 0f);
        // second loses its Update although the pass was already running when it was destroyed.
        // late wakes immediately but joins neither the Update nor the LateUpdate pass of this
        // frame.
        Assert.Equal(
            ["first.Update", "second.OnDisable", "second.OnDestroy", "late.Awake", "late.OnEnable", "first.LateUpdate"],
            Recorder.Journal);

        // Left in place, the hook would create another "late" at the next update of first.
        Recorder.OnCallback = null;
        Recorder.Journal.Clear();
        Frames(1, 0f);
        Assert.Equal(["late.Start", "first.Update", "late.Update", "first.LateUpdate", "late.LateUpdate"], Recorder.Journal);
    }

    // Each pass visits only the behaviours with its callback, in the order they were (last) enabled, and
    // the start pass runs only when something was enabled: one enabled by another's Start, or in a frame
    // whose lists were compacted, must still start the frame after.
    [Fact]
    public void PassesKeepTheEnableOrderAndABehaviourEnabledDuringStartsStartsNextFrame()
    {
        var a = SceneObject.Create("a").AddComponent<Recorder>();
        var b = SceneObject.Create("b").AddComponent<Recorder>();
        SceneObject.Create("c").AddComponent<Recorder>();
        SceneObject? born = null;
        Recorder.OnCallback = (recorder, callback) =>
        {
            // Compares the behaviour itself, since a holds the component and not its object.
            if (recorder == a && callback == "Start")
            {
                born = SceneObject.Create("born");
                born.AddComponent<Recorder>();
            }
        };
        Frames(1, 0f);
        Recorder.OnCallback = null;
        Assert.NotNull(born);
        // born was enabled while the start pass was running, so its Start is left for the
        // following frame.
        Assert.DoesNotContain("born.Start", Recorder.Journal);
        Recorder.Journal.Clear();
        Frames(1, 0f);
        Assert.Equal(["born.Start", "a.Update", "b.Update", "c.Update", "born.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate", "born.LateUpdate"], Recorder.Journal);

        // Switching off and on moves b to the end of the order: a, b, c, born becomes a, c, born,
        // b. It gets no second Start.
        b.Enabled = false;
        b.Enabled = true;
        Recorder.Journal.Clear();
        Frames(1, 0f);
        Assert.Equal(["a.Update", "c.Update", "born.Update", "b.Update", "a.LateUpdate", "c.LateUpdate", "born.LateUpdate", "b.LateUpdate"], Recorder.Journal);

        // Taking a out leaves the order of the others alone, and the 0.02 second frame shows that
        // the FixedUpdate pass follows the same order.
        a.SceneObject.SetActive(false);
        Recorder.Journal.Clear();
        Frames(1, 0.02f);
        Assert.Equal(["c.FixedUpdate", "born.FixedUpdate", "b.FixedUpdate", "c.Update", "born.Update", "b.Update", "c.LateUpdate", "born.LateUpdate", "b.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void AChildMovedOutOfADyingParentSurvivesIt()
    {
        var parent = SceneObject.Create("parent");
        var pooled = SceneObject.Create("pooled", parent);
        var pool = SceneObject.Create("pool");
        pooled.AddComponent<Recorder>();
        parent.AddComponent<Recorder>();
        Recorder.Journal.Clear();
        // The move happens in the parent's OnDestroy, after the disabling sweep has reached pooled
        // but before pooled itself is destroyed.
        Recorder.OnCallback = (recorder, callback) =>
        {
            if (recorder.SceneObject == parent && callback == "OnDestroy")
            {
                pooled.SetParent(pool);
            }
        };

        parent.Destroy();
        Assert.False(pooled.IsDestroyed);
        Assert.True(pooled.ActiveInHierarchy);
        // Under the active pool the child is enabled again, and no "pooled.OnDestroy" follows, so
        // the destroying sweep must notice that the child has left.
        Assert.Equal(["parent.OnDisable", "pooled.OnDisable", "parent.OnDestroy", "pooled.OnEnable"], Recorder.Journal);
    }

    [Fact]
    public void ACloneUnderAnInactiveParentWakesOnlyWhenTheParentIsShown()
    {
        var template = new SceneObject("tpl");
        template.AddComponent<Recorder>();
        var hidden = SceneObject.Create("layer");
        hidden.SetActive(false);

        var clone = SceneObject.Instantiate(template, hidden);
        // Neither the template, which is outside the active hierarchy, nor its clone under the
        // hidden layer has woken yet.
        Assert.Empty(Recorder.Journal);
        hidden.SetActive(true);
        Assert.Equal(["tpl.Awake", "tpl.OnEnable"], Recorder.Journal);
        Assert.Same(clone, hidden.GetChild(0));
    }

    [Fact]
    public void AwakeThatDeactivatesItsObjectStopsTheEnabling()
    {
        var holder = SceneObject.Create("h");
        // Adding both recorders while the object is inactive makes them wait for the same
        // activation.
        holder.SetActive(false);
        holder.AddComponent<Recorder>();
        holder.AddComponent<Recorder>();
        Recorder.OnCallback = (recorder, callback) =>
        {
            if (callback == "Awake")
            {
                recorder.SceneObject.SetActive(false);
            }
        };

        holder.SetActive(true);
        // The first Awake switches the object off, which stops the activation: the second recorder
        // gets no Awake and neither gets OnEnable.
        Assert.Equal(["h.Awake"], Recorder.Journal);
        Assert.False(holder.ActiveInHierarchy);
    }

    [Fact]
    public async Task ApplicationEventsReachRunningBehavioursAndQuitFromAnotherThreadArrivesAtTheFrameEnd()
    {
        SceneObject.Create("a").AddComponent<Recorder>();
        var hidden = SceneObject.Create("b");
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        Recorder.Journal.Clear();

        // b sits on an inactive object and is passed over. The event arrives directly, without a
        // frame.
        EngineRuntime.SendFocus(false);
        Assert.Equal(["a.Focus(False)"], Recorder.Journal);

        var quitting = 0;
        EngineRuntime.Quitting += () => quitting++;
        // Called from a pool thread, Quit only leaves a request. The callbacks run later, inside a
        // frame.
        await Task.Run(Application.Quit);
        Assert.DoesNotContain("a.Quit", Recorder.Journal);
        // A second frame checks that the request is used up: one Quit entry and one Quitting
        // event, not one for each frame.
        Frames(2, 0f);
        Assert.Equal(1, Recorder.Journal.Count(entry => entry == "a.Quit"));
        Assert.Equal(1, quitting);
        Assert.True(EngineRuntime.HasQuit);
    }

    [Fact]
    public void AnExceptionInACallbackIsLoggedAndTheFrameGoesOn()
    {
        // Throwing is created first, so its Update comes before that of good. The good.Update
        // entry therefore shows that the pass went on after the exception.
        SceneObject.Create("bad").AddComponent<Throwing>();
        SceneObject.Create("good").AddComponent<Recorder>();
        Recorder.Journal.Clear();

        Frames(1, 0f);
        Assert.Contains("good.Update", Recorder.Journal);
        var logged = Assert.Single(Logged);
        Assert.Equal(LogType.Exception, logged.Type);
        Assert.Contains("broken", logged.Message, StringComparison.Ordinal);
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken");
    }
}
