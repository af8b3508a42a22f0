using System.Numerics;

namespace Engine.Tweening;

// One pooled tween or sequence. Its state is a function of Position (seconds since it was
// first updated, delay included): every update moves Position and recomputes the value from
// it, so loops, yo-yos, sequences and completing early all come from the same Goto.
// Version rises whenever the core is killed, so handles taken before stop working.
internal sealed partial class TweenCore
{
    public int Version;
    public bool Dead = true;
    public bool InActiveList;
    public bool InPool;
    public TweenKind Kind;
    public TweenCore? Parent;

    public object? Target;
    public Delegate? Getter;
    public Delegate? Setter;
    public TweenProperty? Property;

    // Until the start value is captured, EndValue holds the end (or the offset when relative).
    public Vector4 StartValue;
    public Vector4 EndValue;
    public Vector4 Change;
    public bool Captured;

    public float Duration;
    public float Delay;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    public bool Relative;
    public bool Unscaled;
    public bool AutoKill = true;
    public bool Playing = true;

    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnComplete;
    public Action<int>? OnWaypoint;

    public double Position;
    public bool Started;
    public bool Completed;

    // Start time inside the parent sequence.
    public double SequenceStart;

    public bool IsInfinite => Loops < 0;

    public double FullDuration => IsInfinite ? double.PositiveInfinity : Delay + (double)Loops * Duration;

    public void Goto(double position)
    {
        int version = Version;
        double previous = Position;
        Position = position;
        double t = position - Delay;
        if (t < 0)
        {
            if (Started && position < previous)
            {
                Apply(0, 0.0, false);
            }
            return;
        }
        if (!Started)
        {
            Started = true;
            if (!Captured)
            {
                Capture();
            }
            OnStart?.Invoke();
            if (version != Version)
            {
                return;
            }
        }
        bool done = !IsInfinite && t >= (double)Loops * Duration;
        int loop;
        double local;
        if (done)
        {
            loop = Loops - 1;
            local = Duration;
        }
        else if (Duration <= 0f)
        {
            loop = 0;
            local = 0;
        }
        else
        {
            loop = (int)Math.Floor(t / Duration);
            local = t - (double)loop * Duration;
        }
        Apply(loop, local, true);
        if (version != Version)
        {
            return;
        }
        OnUpdate?.Invoke();
        if (done && !Completed && version == Version)
        {
            Completed = true;
            OnComplete?.Invoke();
        }
    }

    // Ends the tween now: finite tweens jump to their end; endless ones to the end of the running loop.
    public void ForceComplete()
    {
        if (Completed)
        {
            return;
        }
        if (!IsInfinite)
        {
            Goto(FullDuration);
            return;
        }
        int version = Version;
        if (!Started)
        {
            Goto(Delay);
            if (version != Version)
            {
                return;
            }
        }
        int loop = Duration > 0f ? (int)Math.Floor(Math.Max(0.0, Position - Delay) / Duration) : 0;
        Apply(loop, Duration, true);
        if (version != Version)
        {
            return;
        }
        OnUpdate?.Invoke();
        if (version == Version)
        {
            Completed = true;
            OnComplete?.Invoke();
        }
    }

    // Back to the state before the first update; the captured start values are kept,
    // so a reusable sequence replays the same motion.
    public void RewindState()
    {
        if (Kind == TweenKind.Sequence)
        {
            RewindChildren();
        }
        else if (Started && Captured && Kind != TweenKind.Callback)
        {
            Apply(0, 0.0, false);
        }
        Position = 0;
        Started = false;
        Completed = false;
        _lastWaypoint = -1;
        _pathLoop = 0;
        _sequenceLoop = 0;
    }

    private void Capture()
    {
        Captured = true;
        switch (Kind)
        {
            case TweenKind.Value:
                StartValue = Property!.Get(this);
                if (Relative)
                {
                    EndValue += StartValue;
                }
                Change = EndValue - StartValue;
                break;
            case TweenKind.Path:
                StartValue = Property!.Get(this);
                BuildPath();
                break;
            case TweenKind.Shake:
                StartValue = Property!.Get(this);
                BuildShake();
                break;
        }
    }

    // local: seconds into the given loop.
    private void Apply(int loop, double local, bool forward)
    {
        float fraction = Duration > 0f ? (float)(local / Duration) : 1f;
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        switch (Kind)
        {
            case TweenKind.Value:
                {
                    float eased = EaseFunctions.Evaluate(Ease, backward ? 1f - fraction : fraction);
                    // The ends are set exactly: start + (end - start) need not equal end in floats.
                    var value = eased == 1f ? EndValue : eased == 0f ? StartValue : StartValue + Change * eased;
                    if (LoopType == LoopType.Incremental)
                    {
                        value += Change * loop;
                    }
                    Property!.Set(this, value);
                    break;
                }
            case TweenKind.Path:
                ApplyPath(loop, EaseFunctions.Evaluate(Ease, backward ? 1f - fraction : fraction), forward && !backward);
                break;
            case TweenKind.Shake:
                Property!.Set(this, StartValue + ShakeOffset(EaseFunctions.Evaluate(Ease, fraction)));
                break;
            case TweenKind.Sequence:
                ApplySequence(loop, local, backward);
                break;
        }
    }

    public void Reset()
    {
        Kind = TweenKind.Value;
        Parent = null;
        Target = null;
        Getter = null;
        Setter = null;
        Property = null;
        StartValue = EndValue = Change = default;
        Captured = false;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Relative = false;
        Unscaled = false;
        AutoKill = true;
        Playing = true;
        OnStart = null;
        OnUpdate = null;
        OnComplete = null;
        OnWaypoint = null;
        Position = 0;
        Started = false;
        Completed = false;
        SequenceStart = 0;
        InActiveList = false;
        ResetPath();
        ResetSequence();
    }
}
