/*
 * Checks the guide overlay that darkens the screen around a round hole and lets touches through to
 * one target. ChangeTarget aims the hole, which starts large and shrinks over the following
 * frames, while the touch rule and the arrow apply at once. Expected numbers are measured from the
 * centre of a 640 by 1136 screen, which lies at (320, 568).
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.UI.Framework.Effects;

namespace Game.Tests.UI.Framework.Effects;

public sealed class SpotlightTests : EffectWorld
{
    private static readonly Vector2 Centre = new(320, 400);
    private static readonly Vector2 Size = new(200, 100);

    [Fact]
    public void TheHoleOpensAsLargeAsTheScreenAndSettlesOnHalfTheTargetsDiagonal()
    {
        (CircleShaderController spot, _) = Spotlight();
        SceneObject target = Fixture("target", Centre, Size);

        spot.ChangeTarget(target, 2);
        // The target at (320, 400) is (0, -168) from the centre. The corner farthest from it is
        // (-320, 568), about 802.6 away, so a hole of that radius covers the whole screen.
        float farthest = Vector2.Distance(new Vector2(0, -168), new Vector2(-320, 568));
        Assert.Equal(farthest, spot.CurrentRadius, 2);
        Seconds(0.5f);
        Assert.InRange(spot.CurrentRadius, 111.8f, farthest - 100f);
        Seconds(3f);

        Assert.False(spot.IsShrinking);
        // Half the diagonal of a 200 by 100 target is sqrt(100² + 50²) = 111.8.
        Assert.Equal(111.8f, spot.CurrentRadius, 1);
        DrawItem overlay = Drawn(spot.GetComponent<Image>()!);
        Assert.True(overlay.Spotlight);
        Assert.Equal((320f, 1136f - 400f, 111.8f), (overlay.SpotlightX, overlay.SpotlightY, MathF.Round(overlay.SpotlightRadius, 1)));
    }

    [Fact]
    public void ANewTargetWhileShrinkingStartsAgainFromTheScreenSizedHole()
    {
        (CircleShaderController spot, _) = Spotlight();
        SceneObject first = Fixture("first", Centre, Size);
        SceneObject second = Fixture("second", new Vector2(100, 1000), new Vector2(60, 60));
        spot.ChangeTarget(first, 2);
        Seconds(0.2f);
        float midway = spot.CurrentRadius;

        spot.ChangeTarget(second, 1);

        // The second target lies at (-220, 432) from the centre and its farthest corner is (320,
        // -568), about 1136.5 away. That is more than the first hole ever measured, so it decides
        // the maximum below.
        float farthest = Vector2.Distance(new Vector2(-220, 432), new Vector2(320, -568));
        Assert.Equal(MathF.Max(midway, farthest), spot.CurrentRadius, 2);
        Seconds(3f);
        Assert.Equal(MathF.Sqrt(2f) * 30f, spot.CurrentRadius, 1);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void ATouchOneUnitInsideTheTargetReachesItAndOneOutsideIsCaught(float inset, bool reaches)
    {
        (CircleShaderController spot, SceneObject overlay) = Spotlight();
        int taps = 0;
        SceneObject button = Button("target", Centre, Size, () => taps++);
        // The target's left edge is at x = 220, so the two rows touch at 221 and 219.
        var point = new Vector2(Centre.X - (Size.X / 2f) + inset, Centre.Y);

        Assert.Same(overlay.GetComponent<Image>(), EventSystem.Raycast(point));
        spot.ChangeTarget(button, 2);
        // No time passes after ChangeTarget, so the hole is still screen-sized here. The touch
        // outside is caught all the same, which shows that the target's rectangle decides and not
        // the visible hole.
        EventSystem.PointerDown(point);
        EventSystem.PointerUp(point);

        Assert.Equal(reaches ? 1 : 0, taps);
        Assert.Same(reaches ? button.GetComponent<Image>() : overlay.GetComponent<Image>(), EventSystem.Raycast(point));
    }

    [Theory]
    [InlineData(2, 0f, -1f)]
    [InlineData(1, 180f, 1f)]
    public void TheArrowSitsBelowOrAboveTheTargetAndBobsTowardsIt(int dir, float angle, float side)
    {
        (CircleShaderController spot, _) = Spotlight();
        SceneObject target = Fixture("target", Centre, Size);

        spot.ChangeTarget(target, dir);
        RectTransform arrow = spot.tran_arraw!;
        Vector3 placed = arrow.LocalPosition;

        Assert.Equal(angle, arrow.LocalEulerZ);
        // The arrow stands half the target's height plus 50 more from the target's centre: -168 -
        // 100 = -268 for dir 2, and -68 for dir 1.
        Assert.Equal(new Vector3(0f, -168f + (side * (50f + 50f)), 0f), placed);
        Seconds(0.3f);
        // At 0.3 s the arrow is 20 units farther out on its own side, at -288 or -48.
        Assert.Equal(placed.Y + (side * 20f), arrow.LocalPosition.Y, 1);
    }

    [Fact]
    public void ResetClosesTheHoleButKeepsLettingTouchesThroughTheTarget()
    {
        (CircleShaderController spot, SceneObject overlay) = Spotlight();
        int taps = 0;
        SceneObject button = Button("target", Centre, Size, () => taps++);
        spot.ChangeTarget(button, 2);
        Seconds(2f);

        spot.Reset();
        Host.Frames(1);

        Assert.Equal(0f, Drawn(overlay.GetComponent<Image>()!).SpotlightRadius);
        // With the radius at 0 nothing is visible through the overlay, yet the touch still finds
        // the button, because Reset keeps the target.
        Assert.Same(button.GetComponent<Image>(), EventSystem.Raycast(Centre));
    }

    private (CircleShaderController, SceneObject) Spotlight()
    {
        var overlay = SceneObject.Instantiate(Resources.Load<SceneObject>("Prefab/Common/GuideSpotlight")!, Find("Canvas"));
        Host.Frames(1);
        return (overlay.GetComponent<CircleShaderController>()!, overlay);
    }

    /// <summary>
    /// Builds a fresh list from the current scene, so the item shows the overlay as it would be
    /// drawn now.
    /// </summary>
    private DrawItem Drawn(Image image)
    {
        var list = new DisplayList();
        DisplayListBuilder.Build(list);
        Assert.True(list.TryGet(image.DrawId, out DrawItem item));
        return item;
    }
}
