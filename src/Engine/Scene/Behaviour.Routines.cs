using System.Collections;

namespace Engine;

public abstract partial class Behaviour
{
    internal int RoutineCount { get; set; }

    // Starts a step routine owned by this behaviour and runs its first step before returning. A routine may
    // yield null (next frame), WaitSeconds, WaitRealSeconds, WaitEndOfFrame, WaitUntil, another
    // IEnumerator (run as a nested routine) or a RoutineHandle; anything else stops it with an error.
    // Routines stop when the object leaves the active hierarchy or the behaviour is destroyed, not when
    // the behaviour is merely disabled.
    public RoutineHandle StartRoutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => RoutineScheduler.Stop(handle);

    public void StopAllRoutines() => RoutineScheduler.StopAll(this);
}
