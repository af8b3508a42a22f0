using System.Collections;

namespace Engine;

// One running step routine. Instances are pooled; the version tells a handle whether it still owns it.
internal sealed class Routine
{
    public int Version { get; set; }

    public Behaviour? Owner { get; set; }

    public IEnumerator? Steps { get; set; }

    public bool IsFinished { get; set; }

    public int FinishedFrame { get; set; }

    public RoutineWait Wait { get; set; }

    public int ResumeFrame { get; set; }

    public double ResumeAt { get; set; }

    public Func<bool>? Condition { get; set; }

    public RoutineHandle Nested { get; set; }

    public int Index { get; set; }
}
