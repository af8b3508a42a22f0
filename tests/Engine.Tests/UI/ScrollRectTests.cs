/*
 * Checks a vertical ScrollRect by sending pointer events and reading where its content ends up.
 * The content hangs from the viewport's top by its own top edge, so its anchored Y is the distance
 * scrolled, from 0 to 1000 - 400 = 600. The normalised position runs the other way, 1 at the top
 * and 0 at the bottom. A button in the content's first row shows whether a press counted as a
 * click or a drag.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests : UITest
{
    private readonly ScrollRect _scroll;
    private readonly SceneObject _content;
    private readonly List<string> _clicks;

    public ScrollRectTests()
    {
        // A 400-high viewport over a 1000-high list whose top starts at the viewport's top.
        SceneObject view = Node("Scroll View", width: 300f, height: 400f);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        _scroll = view.AddComponent<ScrollRect>();
        _content = Node("Content", view, width: 300f, height: 1000f);
        _content.RectTransform.AnchorMin = new Vector2(0f, 1f);
        _content.RectTransform.AnchorMax = new Vector2(1f, 1f);
        _content.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The horizontal anchors are now stretched, so the width here is an addition to the
        // viewport's; keeping the 300 from Node would make the content 600 wide.
        _content.RectTransform.SizeDelta = new Vector2(0f, 1000f);
        _content.RectTransform.AnchoredPosition = Vector2.Zero;
        _scroll.Content = _content.RectTransform;
        _scroll.Horizontal = false;
        (_, _, _clicks) = ButtonNode("row", _content, width: 300f, height: 100f);
        SceneObject row = _content.Children[0];
        row.RectTransform.AnchorMin = new Vector2(0.5f, 1f);
        row.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        // The row's centre lies 50 below the content's top, so before scrolling it covers canvas Y
        // 100 to 200.
        row.RectTransform.AnchoredPosition = new Vector2(0f, -50f);
    }

    /// <summary>
    /// Scrolling up by 300 of 600 gives 1 - 300 / 600 = 0.5; longer drags stop at either end. The
    /// 30 sideways must do nothing, as horizontal scrolling is off.
    /// </summary>
    [Theory]
    [InlineData(300f, 0.5f, 300f)]
    [InlineData(5000f, 0f, 600f)]
    [InlineData(-200f, 1f, 0f)]
    public void DraggingMovesTheContentWithinItsLimits(float up, float normalized, float contentY)
    {
        Drag(Screen(0f, 0f), Screen(30f, up));

        Assert.Equal(normalized, _scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(contentY, _content.RectTransform.AnchoredPosition.Y, 3);
        Assert.Equal(0f, _content.RectTransform.AnchoredPosition.X);
    }

    [Fact]
    public void TheNormalisedPositionCanBeSetAndIsReported()
    {
        var reported = new List<float>();
        _scroll.OnValueChanged.AddListener(v => reported.Add(v.Y));
        _scroll.Clamp();

        _scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(600f, _content.RectTransform.AnchoredPosition.Y, 3);
        _scroll.NormalizedPosition = new Vector2(0f, 0.25f);
        Assert.Equal(450f, _content.RectTransform.AnchoredPosition.Y, 3);

        // One report per set, in order, and none from Clamp, since the content was already within
        // its limits.
        Assert.Equal(new[] { 0f, 0.25f }, reported);
    }

    [Fact]
    public void ContentSmallerThanTheViewStaysAtItsPivotSide()
    {
        // Content of 100 in a view of 400 leaves nothing to scroll, so its top stays at the view's
        // top.
        _content.RectTransform.SizeDelta = new Vector2(0f, 100f);
        Drag(Screen(0f, 0f), Screen(0f, 150f));

        Assert.Equal(0f, _content.RectTransform.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ScrollingOffOrDisabledIgnoresDrags()
    {
        _scroll.Vertical = false;
        Drag(Screen(0f, 0f), Screen(0f, 200f));
        Assert.Equal(0f, _content.RectTransform.AnchoredPosition.Y);

        // Vertical goes back on so that the disabled component alone accounts for the second drag
        // being ignored.
        _scroll.Vertical = true;
        _scroll.Enabled = false;
        Drag(Screen(0f, 0f), Screen(0f, 200f));
        Assert.Equal(0f, _content.RectTransform.AnchoredPosition.Y);
    }

    [Fact]
    public void ADragThatStartsOnARowButtonScrollsAndDoesNotClickIt()
    {
        // Y 150 is the row's centre. After scrolling by 20 the row covers 120 to 220, so the
        // second press at 150 still hits it.
        Drag(Screen(0f, 150f), Screen(0f, 170f));
        Assert.Empty(_clicks);
        Assert.Equal(20f, _content.RectTransform.AnchoredPosition.Y, 3);

        // A wobble under the drag threshold is still a tap.
        Drag(Screen(0f, 150f), Screen(3f, 155f));
        Assert.Equal(["row"], _clicks);
    }

    /// <summary>
    /// Takes screen points, as Screen returns. The halfway move makes the drag arrive in two steps,
    /// which must add up to the whole distance.
    /// </summary>
    private static void Drag(Vector2 from, Vector2 to)
    {
        EventSystem.PointerDown(from);
        EventSystem.PointerMove(Vector2.Lerp(from, to, 0.5f));
        EventSystem.PointerMove(to);
        EventSystem.PointerUp(to);
    }
}
