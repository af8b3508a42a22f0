/*
 * Checks how a RectTransform turns anchors, pivot, size, offsets, scale and rotation into rects,
 * world positions and corners, and that these stay right when something above it changes. The
 * constructor builds the canvas under which the tests place their objects. With anchors and pivot
 * centred, an anchored position (x, y) lands at (320 + x, 568 + y). Tests about change read a
 * value, alter the object or an ancestor and read again, so a stale cached result would fail them.
 * Points that pass through a rotation or an inverse are compared with AssertClose.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : EngineTest
{
    private readonly RectTransform _canvas;

    public RectTransformTests()
    {
        // A 640 x 1136 overlay canvas whose world is the screen: lower-left at the origin.
        _canvas = SceneObject.Create("Canvas").RectTransform;
        _canvas.SizeDelta = new Vector2(640, 1136);
        _canvas.LocalPosition = new Vector3(320, 568, 0);
    }

    [Fact]
    public void StretchedChildWithZeroOffsetsFillsItsParent()
    {
        var child = SceneObject.Create("wrap", _canvas.SceneObject).RectTransform;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // Size and position start away from zero so that the asserts on them prove the offset
        // setters rewrote both, not that they were never set.
        child.SizeDelta = new Vector2(100, 40);
        child.AnchoredPosition = new Vector2(7, 9);

        child.OffsetMin = Vector2.Zero;
        child.OffsetMax = Vector2.Zero;

        Assert.Equal(Vector2.Zero, child.SizeDelta);
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
        Assert.Equal(new Vector2(640, 1136), child.Rect.Size);
        Assert.Equal(new Vector3(320, 568, 0), child.Position);
    }

    /// <summary>
    /// Offsets are measured from the anchors, here the canvas's own edges. With left 640 both
    /// offsets are (640, 0), so the rect shifts without resizing: its left edge goes to 640 and its
    /// right edge to 640 + 640 = 1280.
    /// </summary>
    [Theory]
    [InlineData(640f, 0f, 1280f, 1136f)]
    [InlineData(0f, 0f, 640f, 1136f)]
    public void OffsetsMoveTheEdges(float left, float right, float expectedXMax, float expectedHeight)
    {
        var child = SceneObject.Create("marquee", _canvas.SceneObject).RectTransform;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(left, 0);
        child.OffsetMax = new Vector2(right + left, 0);

        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // Corners run clockwise from the lower left: 0 lower left, 1 upper left, 2 upper right, 3
        // lower right. Index 2 therefore holds both the greatest X and the greatest Y.
        Assert.Equal(new Vector3(left, 0, 0), corners[0]);
        Assert.Equal(expectedXMax, corners[2].X);
        Assert.Equal(expectedHeight, corners[2].Y);
    }

    [Fact]
    public void WorldCornersFollowPivotScaleAndRotation()
    {
        var box = SceneObject.Create("box", _canvas.SceneObject).RectTransform;
        box.SizeDelta = new Vector2(135, 50);
        // With the pivot at the lower left, corner 0 is the box's own position, (320 + 10, 568 +
        // 20) = (330, 588), and neither scale nor rotation moves it. Scale 2 makes the 135 x 50
        // box 270 x 100, so the far corner is (600, 688).
        box.Pivot = new Vector2(0, 0);
        box.AnchoredPosition = new Vector2(10, 20);
        box.LocalScale = new Vector3(2, 2, 1);

        Span<Vector3> corners = stackalloc Vector3[4];
        box.GetWorldCorners(corners);
        Assert.Equal(new Vector3(330, 588, 0), corners[0]);
        Assert.Equal(new Vector3(330, 688, 0), corners[1]);
        Assert.Equal(new Vector3(600, 688, 0), corners[2]);
        Assert.Equal(new Vector3(600, 588, 0), corners[3]);

        // A positive angle turns counter-clockwise, taking an offset (x, y) to (-y, x). The upper
        // right corner's (270, 100) becomes (-100, 270), which gives (230, 858).
        box.LocalEulerZ = 90;
        box.GetWorldCorners(corners);
        AssertClose(new Vector3(330, 588, 0), corners[0]);
        AssertClose(new Vector3(230, 588, 0), corners[1]);
        AssertClose(new Vector3(230, 858, 0), corners[2]);
    }

    [Fact]
    public void WorldAndLocalConversionsRoundTripAndContainsUsesTheRect()
    {
        var box = SceneObject.Create("box", _canvas.SceneObject).RectTransform;
        box.SizeDelta = new Vector2(100, 100);
        // Rotation together with uneven scale makes the order in which they are applied and undone
        // matter; a mix-up would break the round trip.
        box.LocalEulerZ = 30;
        box.LocalScale = new Vector3(1.5f, 0.5f, 1);
        box.AnchoredPosition = new Vector2(-50, 80);

        var world = new Vector3(300, 640, 0);
        AssertClose(world, box.TransformPoint(box.InverseTransformPoint(world)));
        Assert.True(box.ContainsWorldPoint(new Vector2(box.Position.X, box.Position.Y)));
        Assert.False(box.ContainsWorldPoint(new Vector2(0, 0)));

        // Setting the world position has to go back through the canvas to a local one; reading it
        // again checks that both directions agree.
        box.Position = world;
        AssertClose(world, box.Position);
    }

    [Fact]
    public void WorldValuesFollowEveryChangeAboveThem()
    {
        var panel = SceneObject.Create("panel", _canvas.SceneObject).RectTransform;
        var child = SceneObject.Create("child", panel.SceneObject).RectTransform;
        // Anchored to the panel's upper right corner, the child moves with the panel's size alone:
        // half of 100 gives (320 + 50, 568 + 50), and a width of 200 gives 320 + 100 = 420.
        child.AnchorMin = new Vector2(1, 1);
        child.AnchorMax = new Vector2(1, 1);
        panel.SizeDelta = new Vector2(100, 100);
        Assert.Equal(new Vector3(370, 618, 0), child.Position);

        panel.SizeDelta = new Vector2(200, 100);
        Assert.Equal(new Vector3(420, 618, 0), child.Position);
        // The canvas scales about its own position, so the child's distance from it doubles from
        // (100, 50) to (200, 100).
        _canvas.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Vector3(520, 668, 0), child.Position);

        var other = SceneObject.Create("other").RectTransform;
        other.LocalPosition = new Vector3(1000, 0, 0);
        // With worldPositionStays false the child keeps its local placement instead of its place
        // in the world, so it lands on its new parent.
        child.SceneObject.SetParent(other.SceneObject, worldPositionStays: false);
        Assert.Equal(new Vector3(1000, 0, 0), child.Position);
    }

    // A world matrix (and its inverse) is recomputed only when its own object, a rect or something
    // above it changed; a sibling's move must leave it right and a grandparent's move must reach it.
    [Fact]
    public void WorldMatricesAndTheirInversesFollowAncestorsButNotSiblings()
    {
        var panel = SceneObject.Create("panel", _canvas.SceneObject).RectTransform;
        var row = SceneObject.Create("row", panel.SceneObject).RectTransform;
        var icon = SceneObject.Create("icon", row.SceneObject).RectTransform;
        var sibling = SceneObject.Create("sibling", row.SceneObject).RectTransform;
        icon.AnchoredPosition = new Vector2(10, 0);
        // This read comes before the moves on purpose: it gives the icon a computed world matrix
        // that later changes must either leave right or replace.
        Assert.Equal(new Vector3(330, 568, 0), icon.Position);

        sibling.AnchoredPosition = new Vector2(50, 50);
        Assert.Equal(new Vector3(330, 568, 0), icon.Position);
        Assert.Equal(new Vector3(370, 618, 0), sibling.Position);

        panel.AnchoredPosition = new Vector2(100, 0);
        Assert.Equal(new Vector3(430, 568, 0), icon.Position);
        AssertClose(new Vector3(0, 0, 0), icon.InverseTransformPoint(new Vector3(430, 568, 0)));
        // The row sits at (420, 568), so doubling its scale turns the icon's 10 into 20 and puts
        // it at 440. World X 430 is then 10 to the left, or -5 in the icon's doubled units.
        row.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Vector3(440, 568, 0), icon.Position);
        AssertClose(new Vector3(-5, 0, 0), icon.InverseTransformPoint(new Vector3(430, 568, 0)));

        // Placing by world point under the moved and scaled parents lands there.
        icon.Position = new Vector3(500, 600, 0);
        // The target is (80, 32) from the row, which the row's scale of 2 halves to (40, 16).
        AssertClose(new Vector3(40, 16, 0), new Vector3(icon.AnchoredPosition, 0));
        AssertClose(new Vector3(500, 600, 0), icon.Position);
        _canvas.LocalEulerZ = 90;
        // The icon was (180, 32) from the canvas's position; a quarter turn makes that (-32, 180).
        AssertClose(new Vector3(320 - 32, 568 + 180, 0), icon.Position);
    }

    // Rects are cached apart from world matrices: moving, scaling or turning keeps them, while every
    // size, anchor, pivot, offset or parent change above must still reach a rect read just before.
    [Fact]
    public void RectsFollowEverySizeChangeAboveThemAndSurviveMoves()
    {
        var panel = SceneObject.Create("panel", _canvas.SceneObject).RectTransform;
        panel.SizeDelta = new Vector2(100, 100);
        var child = SceneObject.Create("child", panel.SceneObject).RectTransform;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // A rect is given relative to the object's own pivot, so a centred 100 x 100 one starts at
        // (-50, -50).
        Assert.Equal(new Rect(-50, -50, 100, 100), child.Rect);

        panel.AnchoredPosition = new Vector2(30, 40);
        panel.LocalScale = new Vector3(2, 2, 1);
        panel.LocalEulerZ = 90;
        Assert.Equal(new Rect(-50, -50, 100, 100), child.Rect);

        panel.SizeDelta = new Vector2(200, 100);
        Assert.Equal(new Rect(-100, -50, 200, 100), child.Rect);
        // Raising only the upper offset adds 20 to the height, and the child's rect, measured from
        // its centre, grows by 10 at each end.
        panel.OffsetMax += new Vector2(0, 20);
        Assert.Equal(new Rect(-100, -60, 200, 120), child.Rect);
        child.Pivot = Vector2.Zero;
        Assert.Equal(new Rect(0, 0, 200, 120), child.Rect);
        // Spreading the panel's anchors over half the canvas's width adds 0.5 * 640 = 320 to its
        // size delta of 200, hence 520. The vertical anchors still coincide, so the height stays
        // 120.
        panel.AnchorMax = new Vector2(0.5f, 0.5f);
        panel.AnchorMin = new Vector2(0, 0.5f);
        Assert.Equal(new Rect(0, 0, 520, 120), child.Rect);

        var other = SceneObject.Create("other", _canvas.SceneObject).RectTransform;
        other.SizeDelta = new Vector2(10, 20);
        child.SceneObject.SetParent(other.SceneObject, worldPositionStays: false);
        Assert.Equal(new Rect(0, 0, 10, 20), child.Rect);
    }

    /// <summary>
    /// Allows a hundredth of a unit for the rounding that single-precision trigonometry and matrix
    /// inverses bring.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
