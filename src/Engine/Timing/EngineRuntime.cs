namespace Engine;

// The frame driver. RunFrame(delta) runs one frame, in this order:
//   1. the clock advances (frame count, scaled and unscaled time, fixed-step accumulator);
//   2. Input hooks;
//   3. work posted from any thread (MainThread.Post), in the order it was posted;
//   4. scene loads advance (build, then activation once allowed): the one point where a scene is replaced;
//   5. the behaviour and routine lists close the holes left by removals, then Start runs for every
//      behaviour enabled since the last frame;
//   6. FixedUpdate, once per 0.02 s of accumulated scaled time, as many times as it allows (capped after a
//      lag spike, see Time.MaximumDeltaTime);
//   7. Update, then Update hooks (tweens);
//   8. delayed invokes, then the routine pass;
//   9. LateUpdate, then LateUpdate hooks;
//  10. end-of-frame routines, then EndOfFrame hooks;
//  11. a quit requested during the frame (from any thread) is delivered: OnApplicationQuit, then the
//      preference writes are waited for, then Quitting.
// Every loop walks the list as it stood when the loop began: objects and behaviours made during a loop
// join at the next frame; destroyed or disabled ones are skipped at once. Nothing here allocates in steady
// state. With the same seed, clock and deltas a run repeats exactly.
public static class EngineRuntime
{
    private static readonly List<Action>[] s_hooks = [new(), new(), new(), new()];
    private static readonly List<Action> s_resets = new();
    private static bool s_quitDelivered;
    private static bool s_inFrame;

    // Raised on the main thread after OnApplicationQuit, so the host can stop its loop.
    public static event Action? Quitting;

    public static bool HasQuit => s_quitDelivered;

    public static void RunFrame(float deltaSeconds)
    {
        if (!(deltaSeconds >= 0f) || float.IsInfinity(deltaSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "A frame's delta must be a finite number of seconds, zero or more.");
        }

        if (s_inFrame)
        {
            throw new InvalidOperationException("RunFrame was called from inside a frame.");
        }

        s_inFrame = true;
        try
        {
            RunFrameSteps(deltaSeconds);
        }
        finally
        {
            s_inFrame = false;
        }
    }

    private static void RunFrameSteps(float deltaSeconds)
    {
        MainThread.BindToCurrentThread();
        Time.BeginFrame(deltaSeconds);
        RunHooks(FramePhase.Input);
        MainThread.RunPosted();
        SceneManager.AdvanceLoads();

        RunningBehaviours.Compact();
        RoutineScheduler.Compact();
        RunStarts();

        RunFixedSteps();
        RunCallback(BehaviourCallbacks.Update);
        RunHooks(FramePhase.Update);

        InvokeScheduler.RunDue();
        RoutineScheduler.RunPass();

        RunCallback(BehaviourCallbacks.LateUpdate);
        RunHooks(FramePhase.LateUpdate);

        RoutineScheduler.RunEndOfFrame();
        RunHooks(FramePhase.EndOfFrame);

        if (Application.QuitRequested && !s_quitDelivered)
        {
            SendQuit();
        }
    }

    // Hooks stay registered across Reset: systems add them once.
    public static void AddHook(FramePhase phase, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        s_hooks[(int)phase].Add(hook);
    }

    public static void RemoveHook(FramePhase phase, Action hook) => s_hooks[(int)phase].Remove(hook);

    // Systems outside the core register how to clear their statics; Reset calls them first.
    public static void AddResetAction(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        if (!s_resets.Contains(reset))
        {
            s_resets.Add(reset);
        }
    }

    // Losing focus may be the last the app sees before the system kills it: the save written then must land.
    public static void SendFocus(bool hasFocus)
    {
        ForEachRunning(static (behaviour, value) => behaviour.OnApplicationFocus(value), hasFocus);
        if (!hasFocus)
        {
            Preferences.Flush();
        }
    }

    public static void SendPause(bool paused)
    {
        ForEachRunning(static (behaviour, value) => behaviour.OnApplicationPause(value), paused);
    }

    // Delivers quit once: OnApplicationQuit to every running behaviour, then the Quitting event.
    public static void SendQuit()
    {
        if (s_quitDelivered)
        {
            return;
        }

        s_quitDelivered = true;
        ForEachRunning(static (behaviour, _) => behaviour.OnApplicationQuit(), false);
        Preferences.Flush();
        Quitting?.Invoke();
    }

    // Puts every engine static back as at process start: scenes emptied (without callbacks being skipped:
    // objects are destroyed normally), routines, invokes, posted work, time, logs, clock, app bridge,
    // random sources, preferences and application settings. Frame hooks and reset actions stay registered.
    public static void Reset()
    {
        foreach (var reset in s_resets.ToArray())
        {
            reset();
        }

        SceneManager.Reset();
        RunningBehaviours.Clear();
        RoutineScheduler.Reset();
        InvokeScheduler.Reset();
        MainThread.Reset();
        Time.Reset();
        Application.Reset();
        Screen.Reset();
        Resources.Reset();
        Preferences.Reset();
        DeviceClock.Reset();
        AppBridge.Reset();
        SharedRandom.Reset();
        SeededRandom.ResetSeeds();
        Log.Reset();
        SwitchableLog.Reset();
        Quitting = null;
        s_quitDelivered = false;
    }

    private static void RunStarts()
    {
        if (!RunningBehaviours.TakeAdded())
        {
            return;
        }

        var count = RunningBehaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = RunningBehaviours.At(i);
            if (behaviour is { IsRunning: true, IsStarted: false })
            {
                Lifecycle.Start(behaviour);
            }
        }
    }

    private static void RunFixedSteps()
    {
        while (Time.TryBeginFixedStep())
        {
            try
            {
                RunCallback(BehaviourCallbacks.FixedUpdate);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    private static void RunCallback(BehaviourCallbacks callback)
    {
        var count = RunningBehaviours.CountOf(callback);
        for (var i = 0; i < count; i++)
        {
            var behaviour = RunningBehaviours.At(callback, i);
            if (behaviour is not { IsRunning: true, IsStarted: true })
            {
                continue;
            }

            try
            {
                switch (callback)
                {
                    case BehaviourCallbacks.FixedUpdate:
                        behaviour.FixedUpdate();
                        break;
                    case BehaviourCallbacks.Update:
                        behaviour.Update();
                        break;
                    default:
                        behaviour.LateUpdate();
                        break;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, behaviour);
            }
        }
    }

    private static void RunHooks(FramePhase phase)
    {
        var hooks = s_hooks[(int)phase];
        var count = hooks.Count;
        for (var i = 0; i < count && i < hooks.Count; i++)
        {
            try
            {
                hooks[i]();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, null);
            }
        }
    }

    private static void ForEachRunning(Action<Behaviour, bool> send, bool value)
    {
        var count = RunningBehaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = RunningBehaviours.At(i);
            if (behaviour is not { IsRunning: true })
            {
                continue;
            }

            try
            {
                send(behaviour, value);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, behaviour);
            }
        }
    }
}
