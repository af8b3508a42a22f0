/*
 * Runs the shortcut tweens of a rect transform through real engine frames, covering time scale,
 * separate axes, relative and looping moves, world paths, shakes, failing callbacks and the end of
 * a tween's life. Each shortcut registers its tween under the transform, which is how Kill and
 * IsTweening find it. Frame lengths are chosen so that the frames reach a tween's middle or end.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

// Shortcut tweens driven by the real frame driver.
public sealed class RectTransformTweenTests : EngineTest
{
    private readonly RectTransform _rect;

    public RectTransformTweenTests()
    {
        // The test framework makes a new instance per test, so each starts with its own panel.
        _rect = SceneObject.Create("panel").RectTransform;
    }

    [Fact]
    public void APopupOpensInUnscaledTimeWhileTheGameIsPaused()
    {
        bool opened = false;
        _rect.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        var scaled = SceneObject.Create("scaled").RectTransform;
        scaled.TweenScale(2f, 0.3f);
        _rect.TweenScale(1f, 0.3f).SetEase(Ease.OutBack).SetUnscaledTime().OnComplete(() => opened = true);
        // The scale drops to zero after both tweens exist, so it is read as frames run and not
        // when a tween is made. The scaled tween therefore stays at its start while the unscaled
        // one finishes.
        Time.TimeScale = 0f;

        Frames(1, 0.15f);
        Assert.True(_rect.LocalScale.X > 0.5f);
        Frames(1, 0.15f);

        Assert.Equal(Vector3.One, _rect.LocalScale);
        Assert.True(opened);
        Assert.Equal(Vector3.One, scaled.LocalScale);
    }

    [Fact]
    public void PerAxisTweensLeaveTheOtherAxisToItsOwnTween()
    {
        _rect.AnchoredPosition = new Vector2(10f, 20f);
        // Each tween writes its own axis and keeps the other as it finds it. After 0.5 s X is
        // halfway, 10 - 145 = -135, and Y has arrived at 120; writing a whole vector would undo
        // the other tween.
        _rect.TweenAnchorPosX(-280f, 1f).SetEase(Ease.Linear);
        _rect.TweenAnchorPosY(120f, 0.5f).SetEase(Ease.Linear);

        Frames(2, 0.25f);
        Assert.Equal(new Vector2(-135f, 120f), _rect.AnchoredPosition);
        Frames(2, 0.25f);
        Assert.Equal(new Vector2(-280f, 120f), _rect.AnchoredPosition);
    }

    [Fact]
    public void KillingATransformsTweensThenBobbingItRelativeToWhereItStands()
    {
        _rect.LocalPosition = new Vector3(5f, 5f, 0f);
        _rect.TweenLocalMoveX(100f, 1f);
        // Kill returns how many tweens it ended and leaves the transform where it stands, so the
        // bob starts from 5.
        Assert.Equal(1, Tweens.Kill(_rect));

        _rect.TweenLocalMove(new Vector3(0f, 20f, 0f), 0.3f).SetRelative().SetLoops(-1, LoopType.Yoyo);
        // Three frames of 0.1 s end the upward loop at 5 + 20 = 25, and three more bring it back
        // to 5. Y is compared to three decimals because 0.1 s steps do not add up exactly; a loop
        // count of -1 keeps the tween alive.
        Frames(3, 0.1f);
        Assert.Equal(25f, _rect.LocalPosition.Y, 3);
        Frames(3, 0.1f);
        Assert.Equal(5f, _rect.LocalPosition.X);
        Assert.Equal(5f, _rect.LocalPosition.Y, 3);
        Assert.True(Tweens.IsTweening(_rect));
    }

    [Fact]
    public void AnIncrementalTurnKeepsTurningPast360()
    {
        _rect.TweenLocalRotateZ(-360f, 5f).SetRelative().SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
        // 7.5 s is one and a half loops, so the angle is -360 - 180 = -540. It reads back
        // unwrapped, which lets each loop build on the last.
        Frames(30, 0.25f);
        Assert.Equal(-540f, _rect.LocalEulerZ, 2);
    }

    [Fact]
    public void AWorldPathUnderAMovedParentEndsOnTheWorldPoint()
    {
        var parent = SceneObject.Create("parent");
        parent.RectTransform.LocalPosition = new Vector3(100f, 50f, 0f);
        var icon = SceneObject.Create("icon", parent).RectTransform;
        var end = new Vector3(600f, 1000f, 0f);
        // The points are world positions. Under a parent at (100, 50) the end is (500, 950) in
        // local terms, so the tween has to convert; treating the points as local would miss by the
        // parent's offset.
        icon.TweenPath([end, new Vector3(640f, 1136f, 0f), new Vector3(100f, 568f, 0f)], 1f, PathType.CubicBezier).SetEase(Ease.Linear);

        Frames(4, 0.25f);

        Assert.Equal(end.X, icon.Position.X, 3);
        Assert.Equal(end.Y, icon.Position.Y, 3);
    }

    [Fact]
    public void ShakesReturnTheTransformToRest()
    {
        _rect.AnchoredPosition = new Vector2(3f, 4f);
        _rect.ShakeRotation(1f, new Vector3(10f, 10f, 10f), 10, 90f).SetLoops(2);
        // This shake does not fade, so it is still at full swing near its end and has to be set
        // back to rest explicitly.
        _rect.ShakeAnchorPos(1.5f, 10f, 20, 90f, fadeOut: false);
        _rect.ShakeScale(2f, 1f);

        Frames(2, 0.25f);
        Assert.NotEqual(0f, _rect.LocalEulerZ);
        // Eight frames make 2 s, enough for two rotation loops of 1 s, the 1.5 s anchor shake and
        // the 2 s scale shake. Finished tweens leave the count.
        Frames(6, 0.25f);

        Assert.Equal(0f, _rect.LocalEulerZ);
        Assert.Equal(new Vector2(3f, 4f), _rect.AnchoredPosition);
        Assert.Equal(Vector3.One, _rect.LocalScale);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndDropsOnlyItsOwnTween()
    {
        var other = SceneObject.Create("other").RectTransform;
        // The exception goes to the log instead of out of the frame, so the other tween still
        // reaches its end.
        _rect.TweenSizeDelta(new Vector2(540f, 350f), 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        other.TweenSizeDelta(new Vector2(540f, 0f), 0.5f);

        Frames(2, 0.25f);

        Assert.Contains(Logged, entry => entry.Type == LogType.Exception && entry.Message.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(new Vector2(540f, 0f), other.SizeDelta);
        Assert.False(Tweens.IsTweening(_rect));
    }

    [Fact]
    public void ATweenWhoseObjectIsDestroyedStopsWithoutItsCallbacks()
    {
        var icon = SceneObject.Create("icon");
        bool completed = false;
        var tween = icon.RectTransform.TweenMove(new Vector3(100f, 0f, 0f), 0.5f).OnComplete(() => completed = true);
        Frames(1, 0.25f);

        icon.Destroy();
        // These frames run past the tween's 0.5 s end, so a completion that still fired would show
        // up here.
        Frames(2, 0.25f);

        Assert.False(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void EngineResetKillsEveryTween()
    {
        _rect.TweenMoveY(100f, 1f);
        EngineRuntime.Reset();
        // No frame runs in between, so the reset itself has to empty the list.
        Assert.Equal(0, Tweens.Count);
    }
}
