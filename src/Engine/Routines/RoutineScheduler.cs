/*
 * Keeps started routines in a list in start order, where an ended one leaves a null hole until
 * Compact closes it. Start takes a routine from the pool and calls Step, which advances the
 * enumerator and passes what it yielded to Wait; Wait records what must hold before the next step.
 * RunPass and RunEndOfFrame call Step again once it does. Stops, normal ends and exceptions all go
 * through Finish. Slots move only in Compact, so it must not run while a pass or a step is under
 * way.
 */
using System.Collections;

namespace Engine;

// Runs step routines. Starting one runs its first step at once. After that a routine resumes at the
// routine pass of a later frame (after Update), or at the end-of-frame pass when it waits for the end of
// the frame; a waiter on a nested routine resumes at the first pass after the nested one ended, never
// inside the call that ended it. Finished routines return to the pool at the next frame's start.
internal static class RoutineScheduler
{
    /// <summary>
    /// A routine's Index is its position here, which lets Finish clear the slot without a search.
    /// </summary>
    private static readonly List<Routine?> s_routines = new();
    /// <summary>
    /// Ended routines wait here before they can be reused, so a handle can still read the frame
    /// they ended in.
    /// </summary>
    private static readonly List<Routine> s_finished = new();
    private static readonly Stack<Routine> s_pool = new();
    private static bool s_inEndOfFrame;

    /// <summary>
    /// Until Compact, an ended routine counts once in each list: 5 slots with 2 ended leaves 3
    /// running.
    /// </summary>
    public static int RunningCount => s_routines.Count - s_finished.Count;

    public static RoutineHandle Start(Behaviour owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot start a routine on {owner.GetType().Name}: it is destroyed.");
        }

        if (!owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"Cannot start a routine on {owner.GetType().Name} of '{owner.SceneObject.Name}': the object is inactive.");
        }

        var routine = s_pool.Count > 0 ? s_pool.Pop() : new Routine();
        // Makes handles from the object's earlier use stale; it must come before the new handle is
        // built, since that copies the version.
        routine.Version++;
        routine.Owner = owner;
        routine.Steps = steps;
        routine.IsFinished = false;
        routine.Condition = null;
        routine.Nested = default;
        routine.Index = s_routines.Count;
        s_routines.Add(routine);
        owner.RoutineCount++;
        var handle = new RoutineHandle(routine);
        Step(routine);
        return handle;
    }

    public static void Stop(RoutineHandle handle)
    {
        var routine = handle.Routine;
        if (routine is { IsFinished: false })
        {
            Finish(routine);
        }
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        // Finish empties the slot without shifting the list, so the index stays valid; the loop
        // ends early once the owner has no routines left.
        for (var i = 0; i < s_routines.Count && owner.RoutineCount > 0; i++)
        {
            var routine = s_routines[i];
            if (routine is not null && ReferenceEquals(routine.Owner, owner))
            {
                Finish(routine);
            }
        }
    }

    // The routine pass of a frame: every routine whose wait is over takes its next step.
    public static void RunPass()
    {
        var frame = Time.FrameCount;
        // Routines started during the pass are appended past this count; Start has already run
        // their first step.
        var count = s_routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = s_routines[i];
            // A slot can be null because a step earlier in this same pass stopped its routine.
            if (routine is null || routine.Wait == RoutineWait.EndOfFrame || frame < routine.ResumeFrame)
            {
                continue;
            }

            if (IsReady(routine, frame))
            {
                Step(routine);
            }
        }
    }

    public static void RunEndOfFrame()
    {
        var frame = Time.FrameCount;
        var count = s_routines.Count;
        // Read by Wait to choose the frame of a new end-of-frame wait; the finally block clears it
        // however the pass ends.
        s_inEndOfFrame = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var routine = s_routines[i];
                if (routine is { Wait: RoutineWait.EndOfFrame } && frame >= routine.ResumeFrame)
                {
                    Step(routine);
                }
            }
        }
        finally
        {
            s_inEndOfFrame = false;
        }
    }

    // Closes the holes of finished routines and returns them to the pool; done at the frame's start.
    public static void Compact()
    {
        if (s_finished.Count == 0)
        {
            return;
        }

        // Live routines slide down in order and take their new index: [A, null, C] becomes [A, C],
        // and C's Index goes from 2 to 1.
        var write = 0;
        for (var read = 0; read < s_routines.Count; read++)
        {
            var routine = s_routines[read];
            if (routine is null)
            {
                continue;
            }

            routine.Index = write;
            s_routines[write++] = routine;
        }

        s_routines.RemoveRange(write, s_routines.Count - write);
        foreach (var routine in s_finished)
        {
            s_pool.Push(routine);
        }

        s_finished.Clear();
    }

    public static void Reset()
    {
        s_routines.Clear();
        s_finished.Clear();
        s_pool.Clear();
        s_inEndOfFrame = false;
    }

    private static bool IsReady(Routine routine, int frame)
    {
        switch (routine.Wait)
        {
            case RoutineWait.NextFrame:
                return true;
            case RoutineWait.ScaledSeconds:
                return Time.TimeSinceStartPrecise >= routine.ResumeAt;
            case RoutineWait.RealSeconds:
                return Time.RealTimeSinceStartPrecise >= routine.ResumeAt;
            case RoutineWait.Nested:
                // A nested routine that ended in frame 7 releases its waiter from frame 8 on. A
                // handle whose routine has been reused counts as ended too.
                return routine.Nested.EndedBefore(frame);
            case RoutineWait.Condition:
                try
                {
                    return routine.Condition!();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, routine.Owner);
                    // A condition that throws ends its routine; returning false then keeps the
                    // pass from stepping it, as Finish has cleared Steps.
                    Finish(routine);
                    return false;
                }

            default:
                return false;
        }
    }

    private static void Step(Routine routine)
    {
        // MoveNext runs arbitrary code that can stop this routine, so the version and the finished
        // flag are checked again before the routine is touched.
        var version = routine.Version;
        bool moved;
        try
        {
            moved = routine.Steps!.MoveNext();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, routine.Owner);
            // A step can stop its own routine and then throw; finishing it twice would lower the
            // owner's count twice and put the object in the pool twice.
            if (routine.Version == version && !routine.IsFinished)
            {
                Finish(routine);
            }

            return;
        }

        // The step may have stopped its own routine.
        if (routine.Version != version || routine.IsFinished)
        {
            return;
        }

        if (!moved)
        {
            Finish(routine);
            return;
        }

        try
        {
            Wait(routine, routine.Steps.Current);
        }
        catch (Exception exception)
        {
            // An unknown yield, or a nested routine that could not start.
            Log.Exception(exception, routine.Owner);
            Finish(routine);
        }
    }

    private static void Wait(Routine routine, object? yielded)
    {
        var nextFrame = Time.FrameCount + 1;
        // The earliest resume for the waits below, except an end-of-frame one: a wait of zero
        // seconds yielded in frame 10 resumes in frame 11.
        routine.ResumeFrame = nextFrame;
        switch (yielded)
        {
            case null:
                routine.Wait = RoutineWait.NextFrame;
                break;
            case WaitSeconds seconds:
                routine.Wait = RoutineWait.ScaledSeconds;
                routine.ResumeAt = Time.TimeSinceStartPrecise + seconds.Seconds;
                break;
            case WaitRealSeconds seconds:
                routine.Wait = RoutineWait.RealSeconds;
                routine.ResumeAt = Time.RealTimeSinceStartPrecise + seconds.Seconds;
                break;
            case WaitEndOfFrame:
                routine.Wait = RoutineWait.EndOfFrame;
                // Yielded before the end-of-frame pass, the wait ends in this frame's pass;
                // yielded inside that pass, it lasts until the next frame's.
                routine.ResumeFrame = s_inEndOfFrame ? nextFrame : Time.FrameCount;
                break;
            case WaitUntil until:
                routine.Wait = RoutineWait.Condition;
                routine.Condition = until.Condition;
                break;
            case IEnumerator nested:
                routine.Wait = RoutineWait.Nested;
                // Start runs the nested routine's first step right here, and it may even end
                // there; the waiter still resumes no earlier than the next frame. Both have the
                // same owner, so StopAll ends both.
                routine.Nested = Start(routine.Owner!, nested);
                break;
            case RoutineHandle handle:
                routine.Wait = RoutineWait.Nested;
                routine.Nested = handle;
                break;
            default:
                throw new UnknownYieldException(
                    $"A routine of {routine.Owner!.GetType().Name} on '{routine.Owner.SceneObject.Name}' yielded a {yielded.GetType().FullName}, which it cannot wait for.");
        }
    }

    /// <summary>
    /// Must run once per start. It drops the references to owner, steps and condition, but keeps
    /// Version and FinishedFrame, which handles still read.
    /// </summary>
    private static void Finish(Routine routine)
    {
        routine.IsFinished = true;
        routine.FinishedFrame = Time.FrameCount;
        routine.Steps = null;
        routine.Condition = null;
        routine.Nested = default;
        if (routine.Owner is not null)
        {
            routine.Owner.RoutineCount--;
            routine.Owner = null;
        }

        // The slot is emptied, not removed, so a pass that is walking the list neither skips nor
        // repeats a routine.
        s_routines[routine.Index] = null;
        s_finished.Add(routine);
    }
}
