/*
 * Checks how a tween sequence lays its steps on one timeline and plays them as a unit. Each test
 * builds a sequence from Box tweens with linear ease, steps time by hand through Frames, and
 * compares the box values with what the timeline gives at that moment. Restart and a completing
 * Kill are the exceptions, as they write values at once, between frames. The tweens live in the
 * static Tweens registry, which TweenFixture empties around each test.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : TweenFixture
{
    [Fact]
    public void AppendedJoinedAndInsertedTweensRunAtTheirPlacesWithCallbacksInOrder()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var d = new Box();
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(a.To(1f, 1f).OnComplete(() => log.Add("a")))
            .AppendCallback(() => log.Add("callback"))
            .AppendInterval(1f)
            .Append(b.To(1f, 1f).OnStart(() => log.Add("b start")))
            .Join(c.To(1f, 0.5f).OnComplete(() => log.Add("c")))
            .Insert(0.5f, d.To(1f, 0.5f))
            .PrependInterval(0.5f)
            .OnStart(() => log.Add("start"))
            .OnComplete(() => log.Add("complete"));
        // The prepended half second shifts the inserted step too: a runs 0.5 to 1.5, the callback
        // fires at 1.5, b runs 2.5 to 3.5, c 2.5 to 3 and d 1 to 1.5. The checks below fall at
        // 0.5, 1, 2, 3 and 3.5.
        Assert.Equal(3.5f, sequence.Duration);

        Frames(1, 0.5f);
        Assert.Equal(0f, a.Value);
        Frames(1, 0.5f);
        Assert.Equal((0.5f, 0f), (a.Value, d.Value));
        Frames(2, 0.5f);
        Assert.Equal((1f, 0f, 1f), (a.Value, b.Value, d.Value));
        Frames(2, 0.5f);
        Assert.Equal((0.5f, 1f), (b.Value, c.Value));
        Frames(1, 0.5f);

        Assert.Equal(1f, b.Value);
        Assert.Equal(["start", "a", "callback", "b start", "c", "complete"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void TwoStepsOnOneTargetHandOverAtTheJoint()
    {
        // The landing jump: up to 3 then back to 1.
        var box = new Box { Value = 1f };
        Tweens.Sequence().Append(box.To(3f, 0.2f)).Append(box.To(1f, 0.2f));

        Frames(1, 0.1f);
        Assert.Equal(2f, box.Value, 4);
        // At 0.3 seconds the second step is halfway from 3 to 1, which needs it to start from
        // where the first step ended, not from the 1 the box held when the sequence was built.
        Frames(2, 0.1f);
        Assert.Equal(2f, box.Value, 4);
        Frames(2, 0.1f);
        Assert.Equal(1f, box.Value, 4);
    }

    [Fact]
    public void ARestartingSequenceReplaysFromItsFirstStartValuesAndFiresCallbacksEveryLoop()
    {
        var box = new Box();
        int callbacks = 0;
        Tweens.Sequence()
            .Append(box.To(20f, 0.5f))
            .Append(box.To(0f, 0.5f))
            .AppendCallback(() => callbacks++)
            .PrependInterval(1f)
            .SetLoops(-1);

        // One loop lasts 2 seconds: 1 of waiting, 0.5 up, 0.5 down. The stops are 1.5 (the top),
        // 2.25 (in the second wait), 3.25 (halfway up again) and 4.25, so the callback at each
        // loop's end has run once, then twice.
        Frames(6, 0.25f);
        Assert.Equal(20f, box.Value);
        Frames(3, 0.25f);
        Assert.Equal(0f, box.Value);
        Frames(4, 0.25f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, callbacks);
        Frames(4, 0.25f);
        Assert.Equal(2, callbacks);
    }

    [Fact]
    public void AYoyoSequencePlaysBackwardsOnOddLoops()
    {
        var box = new Box();
        Tweens.Sequence().Append(box.To(10f, 1f)).Append(box.To(20f, 1f)).SetLoops(2, LoopType.Yoyo);

        Frames(3, 0.5f);
        Assert.Equal(15f, box.Value);
        // 2.5 seconds is 0.5 into the way back, so the timeline stands at 1.5 again; 3.5 seconds
        // maps to 0.5.
        Frames(2, 0.5f);
        Assert.Equal(15f, box.Value);
        Frames(2, 0.5f);
        Assert.Equal(5f, box.Value);
        Frames(1, 0.5f);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void ASequenceKeptAliveCanBeRestartedPausedAndPlayed()
    {
        var box = new Box();
        int completes = 0;
        var sequence = Tweens.Sequence().Append(box.To(10f, 1f)).SetAutoKill(false).OnComplete(() => completes++);

        Frames(5, 0.25f);
        Assert.True(sequence.IsActive);
        Assert.True(sequence.IsComplete);
        Assert.Equal(10f, box.Value);

        // Restart puts the start value back before any update runs, and completion is reported
        // again for the second run.
        sequence.Restart();
        Assert.Equal(0f, box.Value);
        Frames(1, 0.25f);
        Assert.Equal(2.5f, box.Value);
        sequence.Pause();
        Frames(4, 0.25f);
        Assert.Equal(2.5f, box.Value);
        sequence.Play();
        Frames(3, 0.25f);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void KillingASequenceKillsItsTweensAndCompletingItSetsEveryEnd()
    {
        var a = new Box();
        var b = new Box();
        var inner = a.To(1f, 1f);
        var sequence = Tweens.Sequence().Append(inner).Append(b.To(1f, 1f));
        Frames(1, 0.5f);

        // At 0.5 seconds b has not begun, yet completing writes its end value as well.
        sequence.Kill(complete: true);

        Assert.Equal((1f, 1f), (a.Value, b.Value));
        Assert.False(inner.IsActive);
        Frames(1, 0.5f);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ASequenceCanHoldASequence()
    {
        var box = new Box();
        var log = new List<string>();
        var inner = Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => log.Add("inner")).Append(box.To(1f, 0.5f));
        Tweens.Sequence().Append(inner).AppendCallback(() => log.Add("outer")).SetLoops(2);

        // The inner sequence lasts 1 second, so 0.75 is halfway through its tween; the outer loop
        // then replays it, nested callback included.
        Frames(3, 0.25f);
        Assert.Equal(0.5f, box.Value);
        Frames(5, 0.25f);

        Assert.Equal(1f, box.Value);
        Assert.Equal(["inner", "outer", "inner", "outer"], log);
    }

    [Fact]
    public void OnlyFreshFiniteTweensCanJoinASequence()
    {
        var box = new Box();
        var running = box.To(1f, 1f);
        Frames(1, 0.1f);
        var sequence = Tweens.Sequence();

        // Refused in turn: a tween that has already been updated, one with no end (later steps
        // would have no place), the sequence itself, and appending to a plain tween.
        Assert.Throws<ArgumentException>(() => sequence.Append(running));
        Assert.Throws<ArgumentException>(() => sequence.Append(box.To(1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        Assert.Throws<InvalidOperationException>(() => running.Append(box.To(1f, 1f)));
    }

    [Fact]
    public void ATweenInsideASequenceIgnoresKillByItsHandle()
    {
        var box = new Box();
        var inner = box.To(1f, 1f);
        Tweens.Sequence().Append(inner);
        // Once appended, the tween is driven by its sequence, so this call changes nothing and the
        // box still reaches 1.
        inner.Kill();
        Frames(1, 1f);
        Assert.Equal(1f, box.Value);
    }
}
