namespace Engine;

// Names one started routine. Routines are pooled, so the handle carries the version it was given: a stale
// handle never stops whatever routine reused the slot.
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? _routine;
    private readonly int _version;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _version = routine.Version;
    }

    public bool IsRunning => _routine is not null && _routine.Version == _version && !_routine.IsFinished;

    internal Routine? Routine => _routine is not null && _routine.Version == _version ? _routine : null;

    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);

    public bool Equals(RoutineHandle other) => ReferenceEquals(_routine, other._routine) && _version == other._version;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_routine, _version);

    // True when the routine has ended before the given frame, or the handle never named one.
    internal bool EndedBefore(int frame)
    {
        var routine = Routine;
        return routine is null || (routine.IsFinished && routine.FinishedFrame < frame);
    }
}
