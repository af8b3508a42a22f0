namespace Engine.Tweening;

// Owns every tween: a pool of cores, the tweens created since the last update (they start
// moving at the next one) and the running ones. Killing only marks a core; it goes back to
// the pool when the update loop next passes it, so a core is never in the pool and a list at once.
internal sealed class TweenRunner
{
    private readonly Stack<TweenCore> _pool = new();
    private readonly List<TweenCore> _pending = new();
    private readonly List<TweenCore> _active = new();

    public int Count
    {
        get
        {
            int count = 0;
            foreach (var core in _active)
            {
                count += core.Dead ? 0 : 1;
            }
            foreach (var core in _pending)
            {
                count += core.Dead || core.Parent != null ? 0 : 1;
            }
            return count;
        }
    }

    public TweenCore Create(TweenKind kind)
    {
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        core.Reset();
        core.InPool = false;
        core.Kind = kind;
        core.Dead = false;
        core.Ease = kind == TweenKind.Shake ? Ease.Linear : Tweens.DefaultEase;
        _pending.Add(core);
        return core;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        foreach (var core in _pending)
        {
            if (core.Parent != null || core.InPool)
            {
                continue;
            }
            if (core.Dead)
            {
                Release(core);
                continue;
            }
            core.InActiveList = true;
            _active.Add(core);
        }
        _pending.Clear();

        int write = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var core = _active[i];
            if (!core.Dead && core.Target is Component { IsDestroyed: true })
            {
                // Its object is gone: stop quietly rather than run callbacks on a destroyed page.
                Kill(core);
            }
            if (!core.Dead && core.Playing && !core.Completed)
            {
                try
                {
                    core.Goto(core.Position + (core.Unscaled ? unscaledDeltaTime : deltaTime));
                }
                catch (Exception exception)
                {
                    // A failing callback or setter would fail again every frame: log it once and drop the tween.
                    Log.Exception(exception, core.Target);
                    Kill(core);
                }
            }
            // Also catches tweens completed by hand (Complete()) since the last update.
            if (!core.Dead && core.Completed && core.AutoKill)
            {
                Kill(core);
            }
            if (core.Dead)
            {
                Release(core);
                continue;
            }
            _active[write++] = core;
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    public static void Kill(TweenCore core)
    {
        if (core.Dead)
        {
            return;
        }
        core.Dead = true;
        core.Version++;
        foreach (var child in core.Children)
        {
            Kill(child);
        }
    }

    public int Kill(object target, bool complete)
    {
        return KillWhere(target, complete, _active) + KillWhere(target, complete, _pending);
    }

    public int KillAll(bool complete) => KillWhere(null, complete, _active) + KillWhere(null, complete, _pending);

    public bool IsTweening(object target)
    {
        return Contains(target, _active) || Contains(target, _pending);
    }

    private static bool Contains(object target, List<TweenCore> cores)
    {
        foreach (var core in cores)
        {
            if (!core.Dead && core.Parent == null && ReferenceEquals(core.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    private static int KillWhere(object? target, bool complete, List<TweenCore> cores)
    {
        int killed = 0;
        // By index: completing may run callbacks that start new tweens.
        for (int i = 0; i < cores.Count; i++)
        {
            var core = cores[i];
            if (core.Dead || core.Parent != null || (target != null && !ReferenceEquals(core.Target, target)))
            {
                continue;
            }
            if (complete)
            {
                core.ForceComplete();
            }
            Kill(core);
            killed++;
        }
        return killed;
    }

    private void Release(TweenCore core)
    {
        if (core.InPool)
        {
            return;
        }
        core.InPool = true;
        foreach (var child in core.Children)
        {
            child.Dead = true;
            Release(child);
        }
        core.Reset();
        _pool.Push(core);
    }
}
