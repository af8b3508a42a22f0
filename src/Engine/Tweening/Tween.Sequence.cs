/*
 * Lays out a sequence's timeline by handing checked tweens and times to the sequence's TweenCore,
 * which keeps the children and the running Duration. Times, the sequence and the child are checked
 * before anything is placed, so a refused call leaves the timeline as it was. Unlike the setters,
 * which ignore a stale handle, these methods throw on one. Set a child's delay and loops first,
 * because its full length is read as it is placed.
 */
namespace Engine.Tweening;

// Building sequences. A tween placed in a sequence must be fresh (made this frame, not yet
// running) and finite; it then belongs to the sequence and runs only as part of it.
public readonly partial struct Tween
{
    public Tween Append(Tween tween)
    {
        SequenceCore(nameof(Append)).AppendChild(ChildCore(tween));
        return this;
    }

    // Starts together with the last appended tween.
    public Tween Join(Tween tween)
    {
        SequenceCore(nameof(Join)).JoinChild(ChildCore(tween));
        return this;
    }

    /// <summary>
    /// Leaves the start that Join uses alone but may lengthen the sequence: at length 2, a 1-second
    /// tween inserted at 3 makes it 4, where the next Append starts.
    /// </summary>
    public Tween Insert(float atPosition, Tween tween)
    {
        CheckPosition(atPosition);
        SequenceCore(nameof(Insert)).AddChild(ChildCore(tween), atPosition);
        return this;
    }

    /// <summary>
    /// A following Join starts with the gap, not after it: at length 2, an interval of 1 puts Join
    /// at 2 and Append at 3.
    /// </summary>
    public Tween AppendInterval(float seconds)
    {
        CheckPosition(seconds);
        SequenceCore(nameof(AppendInterval)).AppendInterval(seconds);
        return this;
    }

    public Tween PrependInterval(float seconds)
    {
        CheckPosition(seconds);
        SequenceCore(nameof(PrependInterval)).PrependInterval(seconds);
        return this;
    }

    public Tween AppendCallback(Action callback)
    {
        // Checked before the callback tween is made, so a refusal creates none.
        var sequence = SequenceCore(nameof(AppendCallback));
        sequence.AppendChild(Tweens.CreateCallback(callback));
        return this;
    }

    public Tween InsertCallback(float atPosition, Action callback)
    {
        CheckPosition(atPosition);
        var sequence = SequenceCore(nameof(InsertCallback));
        sequence.AddChild(Tweens.CreateCallback(callback), atPosition);
        return this;
    }

    private TweenCore SequenceCore(string operation)
    {
        var core = Core ?? throw new InvalidOperationException($"{operation}: the sequence has been killed.");
        if (core.Kind != TweenKind.Sequence)
        {
            throw new InvalidOperationException($"{operation} works on sequences only (made by Tweens.Sequence()).");
        }
        if (core.Started || core.InActiveList)
        {
            throw new InvalidOperationException($"{operation}: a sequence cannot change once it has started running.");
        }
        return core;
    }

    private TweenCore ChildCore(Tween tween)
    {
        var child = tween.Core ?? throw new ArgumentException("The tween to add has been killed.", nameof(tween));
        if (ReferenceEquals(child, _core))
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }
        if (child.Parent != null || child.InActiveList || child.Started)
        {
            throw new ArgumentException("Only a fresh tween can join a sequence: it already runs on its own or in another sequence.", nameof(tween));
        }
        // Its infinite length would make the sequence's Duration infinite too, leaving no position
        // for the next Append.
        if (child.IsInfinite)
        {
            throw new ArgumentException("A tween with endless loops cannot be placed in a sequence.", nameof(tween));
        }
        return child;
    }

    private static void CheckPosition(float seconds)
    {
        // Negated so that NaN, for which >= is false, is refused too.
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time in a sequence must be a finite number of seconds, zero or more.");
        }
    }
}
