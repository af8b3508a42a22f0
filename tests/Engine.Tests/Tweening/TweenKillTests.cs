/*
 * Checks the ways a tween can end early: by its handle, by its target, by completing it, or from
 * its own callback. Most tests run a tween to 10 over 1 second, so one frame of 0.25 leaves it at
 * 2.5 when it is ended. Further frames then show that it stays put and that its slot is released.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenKillTests : TweenFixture
{
    [Theory]
    [InlineData(false, 2.5f, 0)]
    [InlineData(true, 10f, 1)]
    public void KillStopsWhereItStandsOrAtTheEnd(bool complete, float expected, int completes)
    {
        var box = new Box();
        int done = 0;
        var tween = box.To(10f, 1f).OnComplete(() => done++);
        Frames(1, 0.25f);

        tween.Kill(complete);
        Frames(2, 0.25f);

        Assert.Equal(expected, box.Value);
        Assert.Equal(completes, done);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(false, 2.5f, 0)]
    [InlineData(true, 10f, 1)]
    public void KillByTargetReachesOnlyThatTargetsTweens(bool complete, float expected, int completes)
    {
        var target = new object();
        var other = new object();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        int done = 0;
        a.To(10f, 1f).SetTarget(target).OnComplete(() => done++);
        b.To(10f, 1f).SetTarget(target).SetLoops(-1);
        c.To(10f, 1f).SetTarget(other);
        Frames(1, 0.25f);

        // The count covers both tweens on the target, the endless one included. c has another
        // target and runs on to 5.
        Assert.Equal(2, Tweens.Kill(target, complete));
        Frames(1, 0.25f);

        Assert.Equal(expected, a.Value);
        Assert.Equal(completes, done);
        Assert.Equal(5f, c.Value);
        Assert.False(Tweens.IsTweening(target));
        Assert.True(Tweens.IsTweening(other));
    }

    [Fact]
    public void ATweenCompletedByHandEndsAtOnceAndDiesAtTheNextUpdateEvenWhenPaused()
    {
        var box = new Box();
        int done = 0;
        var tween = box.To(10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        Frames(1, 0.25f);
        tween.Pause();

        // Completing an endless yoyo lands on its end value of 10, and the second call must not
        // report completion again. The pause does not keep the finished tween in the registry past
        // the next update.
        tween.Complete();
        tween.Complete();
        Assert.Equal((10f, 1), (box.Value, done));
        Frames(1, 0.25f);

        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void ATweenKilledBeforeItsFirstUpdateNeverMoves()
    {
        var box = new Box();
        var target = new object();
        box.To(10f, 1f).SetTarget(target);
        // Killed before any update, the tween never writes to the box.
        Tweens.Kill(target);
        Frames(2, 0.25f);
        Assert.Equal(0f, box.Value);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsSlot()
    {
        var first = new Box();
        var second = new Box();
        var old = first.To(1f, 0.5f);
        var oldCore = old.Core;
        Frames(1, 0.5f);
        Assert.False(old.IsActive);

        var fresh = second.To(1f, 1f);
        // The finished tween's core is reused for the new one, so both handles point at the same
        // object. Calls through the old handle must still do nothing, and the two handles must
        // compare unequal.
        Assert.Same(oldCore, fresh.Core);

        old.Pause();
        old.Kill(complete: true);
        old.SetLoops(5);
        Frames(1, 0.25f);

        Assert.True(fresh.IsPlaying);
        Assert.Equal(0.25f, second.Value);
        Assert.NotEqual(old, fresh);
    }

    [Fact]
    public void ACallbackMayKillItsOwnTweenAndStartAnother()
    {
        var box = new Box();
        var next = new Box();
        // Assigned first because the lambda below captures the variable before To has returned.
        Tween tween = default;
        tween = box.To(10f, 1f).OnUpdate(() =>
        {
            // True in the second frame, at 0.5 seconds. The two frames left give the new tween the
            // 0.5 seconds it needs.
            if (box.Value >= 5f)
            {
                tween.Kill();
                next.To(1f, 0.5f);
            }
        });

        Frames(4, 0.25f);

        Assert.Equal(5f, box.Value);
        Assert.Equal(1f, next.Value);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var boxes = new Box[200];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            boxes[i].To(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        // Frames run before measuring, so that one-time allocations are not counted. The measured
        // 1.6 seconds cross the 1 second mark, so a yoyo turning round must not allocate either.
        Frames(10, 0.016f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100, 0.016f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
