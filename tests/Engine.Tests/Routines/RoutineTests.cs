/*
 * Checks when routines and delayed invocations on a behaviour resume within the frame loop, and
 * when they stop. The Steps iterator and the Host behaviour write into one shared list, _steps, so
 * a test can assert the order of routine steps against Update and LateUpdate by comparing that
 * list. A step's entry appears once the wait before it is over. Frames are run by hand, so the
 * test decides what happens between them.
 */
using System.Collections;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    private readonly List<string> _steps = new();
    private readonly Host _host;

    public RoutineTests()
    {
        _host = SceneObject.Create("host").AddComponent<Host>();
        _host.Steps = _steps;
    }

    [Fact]
    public void TheFirstStepRunsAtOnceAndNullResumesInTheNextFramesPassAfterUpdate()
    {
        _host.StartRoutine(Steps(null, null));
        Assert.Equal(["step 0"], _steps);

        Frames(1);
        Assert.Equal(["step 0", "update 1", "step 1"], _steps);
        Frames(2);
        Assert.Equal(["step 0", "update 1", "step 1", "update 2", "step 2", "update 3"], _steps);
    }

    /// <summary>
    /// Frames last 0.25 s, times the scale: at 0.5 each counts 0.125, so 1 s takes 8 frames; at 2
    /// each counts 0.5, so it takes 2. A wait of 0 still ends only in the next frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(0.5f, 1f, 8)]
    [InlineData(2f, 1f, 2)]
    [InlineData(1f, 0f, 1)]
    public void WaitSecondsCountsScaledTime(float timeScale, float seconds, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        _host.StartRoutine(Steps(new WaitSeconds(seconds)));
        for (var frame = 1; !_steps.Contains("step 1"); frame++)
        {
            // Bounds the loop, so a wait that does not end fails here instead of running forever;
            // the check after the frame catches one that ends too early.
            Assert.True(frame <= expectedFrame, $"still waiting at frame {frame}");
            EngineRuntime.RunFrame(0.25f);
            if (_steps.Contains("step 1"))
            {
                Assert.Equal(expectedFrame, frame);
            }
        }
    }

    [Fact]
    public void WaitRealSecondsIgnoresTheTimeScale()
    {
        // At scale 0 scaled time stands still, so only a wait on real time can end.
        Time.TimeScale = 0f;
        _host.StartRoutine(Steps(new WaitRealSeconds(0.5f)));
        Frames(1);
        Assert.DoesNotContain("step 1", _steps);
        Frames(1);
        Assert.Contains("step 1", _steps);
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdateOfTheSameFrameAndOncePerFrame()
    {
        _host.TrackLate = true;
        // The second wait starts during frame 1's end-of-frame pass and must not be met by that
        // same pass.
        _host.StartRoutine(Steps(WaitEndOfFrame.Instance, WaitEndOfFrame.Instance));
        Frames(1);
        Assert.Equal(["step 0", "update 1", "late 1", "step 1"], _steps);
        Frames(1);
        Assert.Equal(["step 0", "update 1", "late 1", "step 1", "update 2", "late 2", "step 2"], _steps);
    }

    [Fact]
    public void WaitUntilChecksFromTheNextFrameOn()
    {
        var ready = true;
        _host.StartRoutine(Steps(new WaitUntil(() => ready)));
        Assert.Equal(["step 0"], _steps);
        // The condition was true when the routine started and yet step 1 did not run, so it is not
        // tested inside StartRoutine. Turning it false before the first frame keeps the routine
        // waiting.
        ready = false;
        Frames(3);
        Assert.DoesNotContain("step 1", _steps);
        ready = true;
        Frames(1);
        Assert.Contains("step 1", _steps);
    }

    [Fact]
    public void AWaiterOnANestedRoutineThatEndsAtOnceResumesAtTheNextPassNotInsideTheCall()
    {
        IEnumerator Inner()
        {
            _steps.Add("inner");
            yield break;
        }

        IEnumerator Outer()
        {
            _steps.Add("outer 0");
            yield return Inner();
            _steps.Add("outer 1");
        }

        // The inner routine runs inside the outer's first step, before StartRoutine returns, yet
        // the outer goes on only in the next frame.
        _host.StartRoutine(Outer());
        _steps.Add("caller returned");
        Assert.Equal(["outer 0", "inner", "caller returned"], _steps);
        Frames(1);
        Assert.Equal(["outer 0", "inner", "caller returned", "update 1", "outer 1"], _steps);
    }

    [Fact]
    public void AWaiterOnALongerNestedRoutineResumesThePassAfterItEnds()
    {
        IEnumerator Inner()
        {
            yield return null;
            _steps.Add("inner done");
        }

        IEnumerator Outer()
        {
            yield return _host.StartRoutine(Inner());
            _steps.Add("outer resumed");
        }

        _host.StartRoutine(Outer());
        Frames(1);
        Assert.Equal(["update 1", "inner done"], _steps);
        Frames(1);
        Assert.Equal(["update 1", "inner done", "update 2", "outer resumed"], _steps);
    }

    [Fact]
    public void AStaleHandleCannotStopTheRoutineThatReusedItsSlot()
    {
        // The brackets matter: a bare null would be taken as the whole params array, and Steps
        // would fail on waits.Length.
        var first = _host.StartRoutine(Steps([null]));
        _host.StopRoutine(first);
        Assert.False(first.IsRunning);
        Frames(1);

        // Two waits, so that this routine is still running after the frame below unless the stale
        // handle stopped it.
        var second = _host.StartRoutine(Steps(null, null));
        _host.StopRoutine(first);
        Assert.True(second.IsRunning);
        Assert.NotEqual(first, second);
        Frames(1);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void AnUnknownYieldIsAnErrorThatStopsTheRoutine()
    {
        // The bad value is met within StartRoutine, which logs the error and returns a handle
        // already stopped instead of throwing.
        var handle = _host.StartRoutine(Steps(42, null));
        Assert.False(handle.IsRunning);
        Frames(1);
        Assert.Equal(["step 0", "update 1"], _steps);
        var logged = Assert.Single(Logged);
        Assert.Equal(LogType.Exception, logged.Type);
        Assert.Contains("System.Int32", logged.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DeactivationStopsRoutinesButDisablingTheBehaviourDoesNot()
    {
        var kept = _host.StartRoutine(Steps([null]));
        _host.Enabled = false;
        Assert.True(kept.IsRunning);

        _host.SceneObject.SetActive(false);
        Assert.False(kept.IsRunning);
        Assert.Throws<InvalidOperationException>(() => _host.StartRoutine(Steps()));
    }

    [Fact]
    public void InvokeCallsTheMethodByNameAfterTheScaledDelayAndCanBeCancelled()
    {
        // Ring is private to Host, so nameof cannot reach it from here; Invoke finds it by its
        // name all the same.
        _host.Invoke("Ring", 0.5f);
        _host.Invoke(nameof(Host.Silent), 0.5f);
        _host.CancelInvoke(nameof(Host.Silent));
        Assert.True(_host.IsInvoking("Ring"));
        Assert.False(_host.IsInvoking(nameof(Host.Silent)));

        Frames(1);
        Assert.DoesNotContain("ring", _steps);
        Frames(1);
        Assert.Equal(1, _steps.Count(step => step == "ring"));
        Assert.False(_host.IsInvoking());
        Assert.Throws<MissingMethodException>(() => _host.Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void InvokeWithNoDelayStillWaitsForTheNextFrame()
    {
        _host.Invoke("Ring", 0f);
        Assert.Empty(_steps);
        Frames(1);
        Assert.Equal(["update 1", "ring"], _steps);
    }

    /// <summary>
    /// Writes step i before it yields waits[i] and one more step at the end, so n waits give n + 1
    /// steps.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            _steps.Add($"step {i}");
            yield return waits[i];
        }

        _steps.Add($"step {waits.Length}");
    }

    public sealed class Host : Behaviour
    {
        public List<string> Steps { get; set; } = new();

        public void Silent() => Steps.Add("silent");

        protected internal override void Update() => Steps.Add($"update {Time.FrameCount}");

        public bool TrackLate { get; set; }

        protected internal override void LateUpdate()
        {
            if (TrackLate)
            {
                Steps.Add($"late {Time.FrameCount}");
            }
        }

        private void Ring() => Steps.Add("ring");
    }
}
