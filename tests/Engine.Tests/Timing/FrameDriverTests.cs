/*
 * Drives the engine one frame at a time and checks what a frame does: fixed steps, the scaled and
 * unscaled clocks, work posted to the main thread, hooks, reset and allocation. Each test builds
 * scene objects carrying small behaviours, advances time with RunFrame or Frames, then reads what
 * those behaviours recorded. FixedCounter counts physics steps, Probe runs a delegate in Update so
 * that order can be observed, and Looping keeps callbacks and a routine busy. Clock, queue, hooks
 * and scene are static, so what one test leaves there would reach the next.
 */
using System.Collections.Concurrent;

namespace Engine.Tests.Timing;

public sealed class FrameDriverTests : EngineTest
{
    /// <summary>
    /// Time left over is carried between frames: four frames of 1/64 s make 0.0625 s, which holds
    /// three steps of 0.02 s. A 5 s spike gives 16 steps instead of 250, and a following 0.02 s
    /// frame adds just one, so the time cut off by the cap is not caught up later.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02f }, 1)]
    [InlineData(new[] { 0.01f, 0.01f }, 1)]
    [InlineData(new[] { 0.05f, 0.05f }, 5)]
    [InlineData(new[] { 0.019f }, 0)]
    [InlineData(new[] { 1f / 64, 1f / 64, 1f / 64, 1f / 64 }, 3)]
    [InlineData(new[] { 5f }, 16)]
    [InlineData(new[] { 5f, 0.02f }, 17)]
    public void FixedStepsRunAsOftenAsTheAccumulatedTimeAllowsCappedAfterALagSpike(float[] deltas, int expectedSteps)
    {
        var counter = SceneObject.Create("c").AddComponent<FixedCounter>();
        foreach (var delta in deltas)
        {
            EngineRuntime.RunFrame(delta);
        }

        Assert.Equal(expectedSteps, counter.Steps);
        // Inside FixedUpdate, DeltaTime reads as the fixed step whatever the frame's own length,
        // so step code can use it directly. With no steps, as for 0.019 s, this check passes on an
        // empty list.
        Assert.All(counter.Deltas, delta => Assert.Equal(0.02f, delta));
    }

    [Fact]
    public void TimeKeepsScaledAndUnscaledClocks()
    {
        Time.TimeScale = 0.5f;
        EngineRuntime.RunFrame(0.25f);
        EngineRuntime.RunFrame(0.25f);

        // Two frames of 0.25 s at half speed: each scaled delta is 0.125 s, the scaled clock
        // reaches 0.25 s and the real one 0.5 s. These are exact in binary, so plain equality
        // holds.
        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(0.125f, Time.DeltaTime);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime);
        Assert.Equal(0.25f, Time.TimeSinceStart);
        Assert.Equal(0.5f, Time.RealTimeSinceStart);
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineRuntime.RunFrame(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineRuntime.RunFrame(-1f));
    }

    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheMainThreadAtTheStartOfTheNextFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new ConcurrentBag<int>();
        var order = new List<string>();
        SceneObject.Create("u").AddComponent<Probe>().OnUpdate = () => order.Add("update");
        // The first frame gets the probe started; the order is then cleared so that only the frame
        // under test is listed.
        EngineRuntime.RunFrame(0.01f);
        order.Clear();

        // Parallel.For may also use the calling thread, so a post made from the main thread has to
        // wait for the frame too. The thread ids go into a concurrent bag so that a run on a wrong
        // thread would still be recorded properly.
        Parallel.For(0, 8, _ => MainThread.Post(() =>
        {
            ranOn.Add(Environment.CurrentManagedThreadId);
            order.Add("posted");
        }));
        Assert.Empty(ranOn);

        EngineRuntime.RunFrame(0.01f);
        Assert.Equal(8, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        Assert.Equal([.. Enumerable.Repeat("posted", 8), "update"], order);
    }

    [Fact]
    public void WorkPostedWhileRunningPostedWorkWaitsForTheNextFrame()
    {
        var runs = new List<int>();
        // The inner post happens while the queue is being worked off. It runs in frame 2, not 1,
        // so work that posts itself again cannot hold a frame forever. The first entry being 1
        // also shows that the frame count moves on before posted work runs.
        MainThread.Post(() =>
        {
            runs.Add(Time.FrameCount);
            MainThread.Post(() => runs.Add(Time.FrameCount));
        });

        Frames(2);
        Assert.Equal([1, 2], runs);
    }

    [Fact]
    public void HooksRunAtTheirPointsOfTheFrame()
    {
        var order = new List<string>();
        SceneObject.Create("u").AddComponent<Probe>().OnUpdate = () => order.Add("update");
        // The delegates are kept in locals because removal needs the same ones that were added.
        var input = () => order.Add("input");
        var update = () => order.Add("after update");
        var end = () => order.Add("end");
        EngineRuntime.AddHook(FramePhase.Input, input);
        EngineRuntime.AddHook(FramePhase.Update, update);
        EngineRuntime.AddHook(FramePhase.EndOfFrame, end);
        try
        {
            EngineRuntime.RunFrame(0.01f);
            Assert.Equal(["input", "update", "after update", "end"], order);
        }
        finally
        {
            // Hooks stay across a reset, so they are removed even when the assertion fails;
            // otherwise they would keep running in later tests.
            EngineRuntime.RemoveHook(FramePhase.Input, input);
            EngineRuntime.RemoveHook(FramePhase.Update, update);
            EngineRuntime.RemoveHook(FramePhase.EndOfFrame, end);
        }
    }

    [Fact]
    public void ResetLeavesNothingBehind()
    {
        SceneObject.Create("left").AddComponent<Recorder>();
        MainThread.Post(() => Recorder.Journal.Add("posted"));
        Time.TimeScale = 3f;
        Preferences.SetString("k", "v");
        SwitchableLog.Enabled = true;
        DeviceClock.Current = new ManualClock(new DateTime(2026, 1, 1));
        Frames(1);
        // Start-up entries and the posted one are dropped here, leaving just what the reset itself
        // causes: disable first, then destroy.
        Recorder.Journal.Clear();

        EngineRuntime.Reset();
        Assert.Equal(["left.OnDisable", "left.OnDestroy"], Recorder.Journal);
        Recorder.Journal.Clear();
        // The second reset meets queued work and a scene already emptied. The frame after it
        // counts as number 1 again.
        MainThread.Post(() => { });
        EngineRuntime.Reset();
        EngineRuntime.RunFrame(0.1f);

        Assert.Empty(Recorder.Journal);
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Preferences.HasKey("k"));
        Assert.False(SwitchableLog.Enabled);
        Assert.IsType<SystemClock>(DeviceClock.Current);
    }

    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        // Fifty objects with all three update callbacks and an endless routine give each frame
        // steady work; the probe's lambda is static and captures nothing.
        for (var i = 0; i < 50; i++)
        {
            var holder = SceneObject.Create("idle" + i);
            holder.AddComponent<Looping>().StartRoutine(Looping.Forever());
        }

        var probe = SceneObject.Create("probe").AddComponent<Probe>();
        probe.OnUpdate = static () => { };
        // Warm-up frames take the one-time costs, such as first starts and growing lists, before
        // the measurement. The counter covers this thread alone, so other threads do not disturb
        // it.
        Frames(20, 1f / 60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100, 1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public sealed class Looping : Behaviour
    {
        protected internal override void FixedUpdate()
        {
        }

        protected internal override void Update()
        {
        }

        protected internal override void LateUpdate()
        {
        }

        public static System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                // Neither wait allocates: one is null, the other a shared instance. A new wait
                // object here would break the zero-allocation check.
                yield return null;
                yield return WaitEndOfFrame.Instance;
            }
        }
    }

    public sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        public List<float> Deltas { get; } = new();

        protected internal override void FixedUpdate()
        {
            Steps++;
            Deltas.Add(Time.DeltaTime);
        }
    }

    public sealed class Probe : Behaviour
    {
        public Action? OnUpdate { get; set; }

        protected internal override void Update() => OnUpdate?.Invoke();
    }
}
