/*
 * Checks when a tween starts, moves, loops and completes, and which settings it refuses. Time
 * advances only through Frames, and Box tweens are linear, so an expected value is the elapsed
 * share of the way from start to end. Tests that call Tweens.To directly do so to use another
 * ease. Most step sizes are 0.25 or 0.5, which floats hold exactly, so most checks need no
 * tolerance.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTimingTests : TweenFixture
{
    [Fact]
    public void ATweenMovesFromItsFirstUpdateAndCompletesOnceAtItsEnd()
    {
        var box = new Box();
        var log = new List<string>();
        var tween = box.To(10f, 1f)
            .OnStart(() => log.Add("start " + box.Value))
            .OnComplete(() => log.Add("complete " + box.Value));

        Assert.Equal(0f, box.Value);
        Frames(1, 0.25f);
        Assert.Equal(2.5f, box.Value);
        Frames(3, 0.25f);
        Assert.Equal(10f, box.Value);
        // Two frames past the end, to show that completion is not reported twice.
        Frames(2, 0.25f);

        Assert.Equal(["start 0", "complete 10"], log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ALongFrameLandsExactlyOnTheEndValue()
    {
        var box = new Box();
        // OutBack runs past its end before coming back, so the exact 7 shows that a frame longer
        // than the tween lands on the end value itself.
        Tweens.To(() => box.Value, v => box.Value = v, 7f, 0.3f).SetEase(Ease.OutBack);
        Frames(1, 5f);
        Assert.Equal(7f, box.Value);
    }

    [Fact]
    public void ADelayedTweenWaitsAndStartsFromTheValueAtTheEndOfItsDelay()
    {
        var box = new Box();
        bool started = false;
        box.To(10f, 1f).SetDelay(0.5f).OnStart(() => started = true);

        Frames(1, 0.25f);
        Assert.False(started);
        // Changed during the delay: the start value is read when the delay ends, at 0.5 seconds.
        // Half the way from 4 to 10 is then 7.
        box.Value = 4f;
        Frames(1, 0.25f);
        Assert.True(started);
        Assert.Equal(4f, box.Value);
        Frames(1, 0.5f);
        Assert.Equal(7f, box.Value);
    }

    [Fact]
    public void UnscaledTweensKeepMovingWhileTheTimeScaleIsZero()
    {
        var scaled = new Box();
        var unscaled = new Box();
        scaled.To(1f, 1f);
        unscaled.To(1f, 1f).SetUnscaledTime();

        // The scaled clock stands still while the unscaled one gains 0.5 seconds.
        Frames(2, 0f, 0.25f);

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value);
    }

    [Fact]
    public void ARelativeTweenEndsAtStartPlusItsValue()
    {
        var box = new Box { Value = 5f };
        box.To(3f, 1f).SetRelative();
        Frames(1, 1f);
        Assert.Equal(8f, box.Value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 0f, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 7.5f, 0f, 5f, 10f)]
    [InlineData(LoopType.Incremental, 12.5f, 20f, 25f, 30f)]
    public void ThreeLoopsOfEachKind(LoopType type, float at1_25, float at2_0, float at2_5, float atEnd)
    {
        var box = new Box();
        int completes = 0;
        box.To(10f, 1f).SetLoops(3, type).OnComplete(() => completes++);

        // The stops are 1.25, 2, 2.5 and 3.5 seconds. At exactly 2 a restarting tween already
        // shows the start of its third loop, 0 and not 10. Incremental adds 10 per finished loop,
        // so 1.25 gives 10 + 2.5.
        Frames(5, 0.25f);
        Assert.Equal(at1_25, box.Value);
        Frames(3, 0.25f);
        Assert.Equal(at2_0, box.Value, 3);
        Frames(2, 0.25f);
        Assert.Equal(at2_5, box.Value);
        Frames(4, 0.25f);
        Assert.Equal(atEnd, box.Value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void AnEndlessYoyoNeverCompletesAndSwingsBack()
    {
        var box = new Box();
        var tween = box.To(10f, 1f).SetLoops(-1, LoopType.Yoyo);
        // 5.25 seconds is a quarter into the sixth loop, which runs backwards: 10 - 2.5.
        Frames(21, 0.25f);
        Assert.Equal(7.5f, box.Value);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void APausedTweenStandsStillUntilPlayed()
    {
        var box = new Box();
        var tween = box.To(1f, 1f);
        Frames(1, 0.25f);
        tween.Pause();
        Frames(2, 0.25f);
        Assert.Equal(0.25f, box.Value);
        Assert.False(tween.IsPlaying);
        // Play goes on from where the pause left it; the 0.5 seconds spent paused are not made up.
        tween.Play();
        Frames(1, 0.25f);
        Assert.Equal(0.5f, box.Value);
    }

    [Fact]
    public void TweensWithNoEaseSetUseTheDefaultEase()
    {
        var box = new Box();
        Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f);
        Frames(1, 0.5f);
        // The fixture sets the default ease to OutQuad, which at half time gives 1 - 0.5 * 0.5.
        Assert.Equal(0.75f, box.Value);
    }

    [Fact]
    public void AZeroLengthTweenSetsItsEndAtTheFirstUpdate()
    {
        var box = new Box();
        bool done = false;
        // With no duration there is no share of the way to compute; the end is written and
        // completion reported in the first update.
        box.To(3f, 0f).OnComplete(() => done = true);
        Frames(1, 0.1f);
        Assert.Equal(3f, box.Value);
        Assert.True(done);
    }

    [Fact]
    public void BadDurationsAndLoopCountsAreRefused()
    {
        var box = new Box();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.To(1f, -1f));
        // NaN needs its own case because a plain check for less than zero is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.To(1f, float.NaN));
        // -1 means endless, so -2 is the first count refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.To(1f, 1f).SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.To(1f, 1f).SetDelay(-0.1f));
    }
}
