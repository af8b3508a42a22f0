namespace Engine.Tweening;

// Sequences: children placed on a timeline. Moving forward, children are updated first to
// last; moving backward (a yo-yo pass), last to first, so the earliest child that touches a
// target has the final say when the sequence sits before it.
internal sealed partial class TweenCore
{
    public readonly List<TweenCore> Children = new();
    private double _lastAppendStart;
    private int _sequenceLoop;

    public void AddChild(TweenCore child, double start)
    {
        child.Parent = this;
        child.SequenceStart = start;
        Children.Add(child);
        Duration = (float)Math.Max(Duration, start + child.FullDuration);
    }

    public void AppendChild(TweenCore child)
    {
        _lastAppendStart = Duration;
        AddChild(child, Duration);
    }

    public void JoinChild(TweenCore child) => AddChild(child, _lastAppendStart);

    public void PrependInterval(float interval)
    {
        foreach (var child in Children)
        {
            child.SequenceStart += interval;
        }
        _lastAppendStart += interval;
        Duration += interval;
    }

    public void AppendInterval(float interval)
    {
        _lastAppendStart = Duration;
        Duration += interval;
    }

    private void ApplySequence(int loop, double local, bool backward)
    {
        if (loop != _sequenceLoop)
        {
            // Finish the pass we were in, then start the next one from its beginning.
            bool wasBackward = LoopType == LoopType.Yoyo && (_sequenceLoop & 1) == 1;
            MoveChildren(wasBackward ? 0.0 : Duration, wasBackward);
            if (LoopType != LoopType.Yoyo)
            {
                RewindChildren();
            }
            _sequenceLoop = loop;
        }
        MoveChildren(backward ? Duration - local : local, backward);
    }

    private void MoveChildren(double local, bool backward)
    {
        int version = Version;
        int count = Children.Count;
        for (int k = 0; k < count && version == Version; k++)
        {
            var child = Children[backward ? count - 1 - k : k];
            double position = local - child.SequenceStart;
            if (position < 0 && !child.Started)
            {
                continue;
            }
            position = Math.Clamp(position, 0.0, child.FullDuration);
            if (child.Started && position == child.Position)
            {
                continue;
            }
            child.Goto(position);
        }
    }

    private void RewindChildren()
    {
        for (int i = Children.Count - 1; i >= 0; i--)
        {
            Children[i].RewindState();
        }
    }

    private void ResetSequence()
    {
        Children.Clear();
        _lastAppendStart = 0;
        _sequenceLoop = 0;
    }
}
