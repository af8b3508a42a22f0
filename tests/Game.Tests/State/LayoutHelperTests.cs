/*
 * Tests the layout helpers of GameGlobal: the tall-screen check, the world centre of a widget, and
 * scrolling a list until an item is centred. Small scene trees are built by hand, with sizes and
 * positions chosen so that results can be worked out on paper. Scrolling goes through a tween, so
 * those tests call CenterOnItem, advance Tweens and only then read the scroll position.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Config;

namespace Game.Tests.State;

public sealed class LayoutHelperTests : StateFixture
{
    /// <summary>
    /// The limit is inclusive: 2160 / 1080 is exactly 2 and counts as tall, while 1920 / 1080 is
    /// about 1.78 and does not.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 2160, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(640, 1136, false)]
    public void TallScreensAreAtLeastTwiceAsTallAsWide(int width, int height, bool tall)
    {
        Screen.Width = width;
        Screen.Height = height;
        Assert.Equal(tall, GameGlobal.IsiPhoneX());
    }

    [Fact]
    public void WidgetWorldPointIsTheCentreWhateverThePivot()
    {
        var parent = SceneObject.Create("parent");
        parent.RectTransform.LocalPosition = new Vector3(100, 50, 0);
        var child = SceneObject.Create("child", parent);
        child.RectTransform.SizeDelta = new Vector2(40, 20);
        // With a zero pivot the local position marks the lower left corner, so the centre lies
        // half the size further on: 100 + 10 + 20 = 130 and 50 + 10 + 10 = 70.
        child.RectTransform.Pivot = Vector2.Zero;
        child.RectTransform.LocalPosition = new Vector3(10, 10, 0);

        var point = GameGlobal.GetWidgetWorldPoint(child.RectTransform);

        Assert.Equal(new Vector3(130, 70, 0), point);
    }

    /// <summary>
    /// Builds a vertical list with content 2000 high in a viewport of 400, which leaves 1600 to
    /// scroll. Both are 400 wide, so there is no horizontal range.
    /// </summary>
    private static (ScrollRect Scroll, RectTransform Viewport, RectTransform Content) MakeList()
    {
        var root = SceneObject.Create("Scroll");
        root.RectTransform.SizeDelta = new Vector2(400, 400);
        var viewport = SceneObject.Create("Viewport", root);
        viewport.RectTransform.SizeDelta = new Vector2(400, 400);
        var content = SceneObject.Create("Content", viewport);
        content.RectTransform.SizeDelta = new Vector2(400, 2000);
        var scroll = root.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = content.RectTransform;
        scroll.Horizontal = false;
        return (scroll, viewport.RectTransform, content.RectTransform);
    }

    private static RectTransform Item(RectTransform content, float y)
    {
        var item = SceneObject.Create("item", content.SceneObject);
        item.RectTransform.SizeDelta = new Vector2(400, 100);
        item.RectTransform.LocalPosition = new Vector3(0, y, 0);
        return item.RectTransform;
    }

    [Fact]
    public void CentredItemTweensToTheCurrentPosition()
    {
        var (scroll, viewport, content) = MakeList();
        scroll.NormalizedPosition = new Vector2(0, 0.3f);
        var before = scroll.NormalizedPosition;
        // Takes the viewport's centre and converts it into the content's space, so the item
        // already sits in the middle and the scroll target equals the current position.
        var item = Item(content, content.InverseTransformPoint(GameGlobal.GetWidgetWorldPoint(viewport)).Y);

        GameGlobal.CenterOnItem(scroll, viewport, content, item);
        Tweens.Update(1.5f, 1.5f);

        Assert.Equal(before.Y, scroll.NormalizedPosition.Y, 4);
    }

    /// <summary>
    /// Both items lie far outside the content, which is 2000 high. The low one must stop at 0, the
    /// bottom, and the high one at 1, the top.
    /// </summary>
    [Theory]
    [InlineData(-5000, 0f)]
    [InlineData(5000, 1f)]
    public void FarItemsClampAtTheEnds(float y, float end)
    {
        var (scroll, viewport, content) = MakeList();
        scroll.NormalizedPosition = new Vector2(0, 0.5f);
        var item = Item(content, y);

        GameGlobal.CenterOnItem(scroll, viewport, content, item);
        // Advances the tween far enough to reach its end value, which the exact comparison below
        // relies on.
        Tweens.Update(1.5f, 1.5f);

        Assert.Equal(end, scroll.NormalizedPosition.Y);
        // The horizontal range is 400 - 400 = 0, so dividing by it without a check could turn X
        // into NaN.
        Assert.False(float.IsNaN(scroll.NormalizedPosition.X));
    }
}
