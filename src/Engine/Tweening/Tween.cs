namespace Engine.Tweening;

// A handle to a tween or a sequence. Setters return the handle, so they chain. A handle whose
// tween has been killed (or completed and auto-killed) is stale: it reports inactive and every
// call on it does nothing, even after its pooled tween has been reused by another.
public readonly partial struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    internal TweenCore? Core => _core != null && _core.Version == _version && !_core.Dead ? _core : null;

    public bool IsActive => Core != null;

    public bool IsPlaying => Core is { } core && core.Playing && !core.Completed;

    public bool IsComplete => Core is { Completed: true };

    public bool IsSequence => Core is { Kind: TweenKind.Sequence };

    // One loop, without the delay.
    public float Duration => Core?.Duration ?? 0f;

    // Seconds since the tween first updated, delay included.
    public float Elapsed => (float)(Core?.Position ?? 0.0);

    public object? Target => Core?.Target;

    public Tween SetEase(Ease ease)
    {
        if (Core is { } core)
        {
            core.Ease = ease;
        }
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, zero or more.");
        }
        if (Core is { } core)
        {
            EnsureNotStarted(core, nameof(SetDelay));
            core.Delay = seconds;
        }
        return this;
    }

    // loops: the number of runs, -1 for endless.
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops is a count of runs, or -1 for endless.");
        }
        if (Core is { } core)
        {
            EnsureNotStarted(core, nameof(SetLoops));
            core.Loops = loops == 0 ? 1 : loops;
            core.LoopType = loopType;
        }
        return this;
    }

    // The end value becomes an offset from the value the tween starts from.
    public Tween SetRelative(bool relative = true)
    {
        if (Core is { } core)
        {
            EnsureNotStarted(core, nameof(SetRelative));
            core.Relative = relative;
        }
        return this;
    }

    // Unscaled tweens run on real time and keep moving while the time scale is 0.
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        if (Core is { } core)
        {
            core.Unscaled = unscaled;
        }
        return this;
    }

    // Off: the tween stays alive when it completes, so it can be restarted or rewound.
    public Tween SetAutoKill(bool autoKill)
    {
        if (Core is { } core)
        {
            core.AutoKill = autoKill;
        }
        return this;
    }

    // The object that Tweens.Kill(target) and Tweens.IsTweening(target) match.
    public Tween SetTarget(object? target)
    {
        if (Core is { } core)
        {
            core.Target = target;
        }
        return this;
    }

    public Tween OnStart(Action? callback)
    {
        if (Core is { } core)
        {
            core.OnStart = callback;
        }
        return this;
    }

    public Tween OnUpdate(Action? callback)
    {
        if (Core is { } core)
        {
            core.OnUpdate = callback;
        }
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        if (Core is { } core)
        {
            core.OnComplete = callback;
        }
        return this;
    }

    // Path tweens: called with the index of each waypoint as it is reached.
    public Tween OnWaypoint(Action<int>? callback)
    {
        if (Core is { } core)
        {
            core.OnWaypoint = callback;
        }
        return this;
    }

    public Tween Pause()
    {
        if (Core is { } core)
        {
            core.Playing = false;
        }
        return this;
    }

    public Tween Play()
    {
        if (Core is { } core)
        {
            core.Playing = true;
        }
        return this;
    }

    // Back to the start (values included) and playing from there.
    public Tween Restart()
    {
        if (Core is { Parent: null } core)
        {
            core.RewindState();
            core.Playing = true;
        }
        return this;
    }

    // Back to the start (values included) and paused.
    public Tween Rewind()
    {
        if (Core is { Parent: null } core)
        {
            core.RewindState();
            core.Playing = false;
        }
        return this;
    }

    // Jumps to the end and runs the complete callback; an auto-killed tween then dies at the next update.
    public void Complete()
    {
        if (Core is { Parent: null } core)
        {
            core.ForceComplete();
        }
    }

    // Stops the tween where it stands, or at its end when complete is true. Tweens inside a
    // sequence die with their sequence and cannot be killed alone.
    public void Kill(bool complete = false)
    {
        if (Core is { Parent: null } core)
        {
            if (complete)
            {
                core.ForceComplete();
            }
            TweenRunner.Kill(core);
        }
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private static void EnsureNotStarted(TweenCore core, string operation)
    {
        if (core.Started || core.Parent != null || core.InActiveList)
        {
            throw new InvalidOperationException($"{operation} must be called right after the tween is made, before it runs or joins a sequence.");
        }
    }
}
