/*
 * Checks where layout groups put their children, how a fitter sizes the parent, and that the pass
 * reaches each group under the canvas. Most tests build nodes, run UILayout.Rebuild on the canvas
 * and compare edges through Top and Left; others let a whole frame run, which does its own layout
 * pass. Sizes are read from the children and positions are written to them, so changing a child's
 * size moves its neighbours only after the next pass. DetachedRow supplies a ready group that is
 * not yet under a canvas.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : UITest
{
    [Fact]
    public void AVerticalListFollowsSiblingOrderSkipsHiddenRowsAndFitsItsContent()
    {
        SceneObject content = Node("Content", width: 500f, height: 10f);
        // With the pivot on the top edge, the content grows downwards when the fitter changes its
        // height.
        content.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10f;
        group.Padding = new RectOffset(0, 0, 5, 5);
        group.ChildAlignment = TextAnchor.UpperCenter;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        SceneObject a = Node("a", content, width: 400f, height: 100f);
        SceneObject b = Node("b", content, width: 400f, height: 50f);
        SceneObject hidden = Node("hidden", content, width: 400f, height: 70f);
        SceneObject c = Node("c", content, width: 200f, height: 30f);
        // The hidden row takes neither its 70 of height nor a gap of 10.
        hidden.SetActive(false);
        a.SetAsLastSibling();

        UILayout.Rebuild(CanvasObject);

        // Order b, c, a; tops at 5, 65, 105 from the content's top; 5 + 50 + 10 + 30 + 10 + 100 + 5.
        Assert.Equal(210f, content.RectTransform.Rect.Height);
        Assert.Equal(new[] { -5f, -65f, -105f }, new[] { Top(b), Top(c), Top(a) });
        Assert.Equal((400f, 50f), (b.RectTransform.Rect.Width, b.RectTransform.Rect.Height));
        // The 200 wide row is centred in the content, so its left edge is 100 left of the middle.
        Assert.Equal(-100f, c.RectTransform.Rect.X + c.RectTransform.LocalPosition.X);

        // A row that grows (its size tweened) pushes the rows after it down on the next pass.
        b.RectTransform.SizeDelta = new Vector2(400f, 150f);
        UILayout.Rebuild(CanvasObject);
        // b is now 150 high, so c starts at 5 + 150 + 10, and the content grows by the same 100 to
        // 310.
        Assert.Equal(-165f, Top(c));
        Assert.Equal(310f, content.RectTransform.Rect.Height);
    }

    [Fact]
    public void AHorizontalRowPlacesChildrenLeftToRight()
    {
        SceneObject row = Node("row", width: 300f, height: 100f);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20f;
        group.ChildAlignment = TextAnchor.MiddleLeft;
        SceneObject a = Node("a", row, width: 50f, height: 40f);
        SceneObject b = Node("b", row, width: 80f, height: 60f);

        UILayout.Rebuild(CanvasObject);

        // The row's left edge is at -150, and b follows at -150 + 50 + 20. Both are centred
        // vertically: the row's top is 50 above its middle and a's is 20, which gives -30; b's is
        // 30, which gives -20.
        Assert.Equal(-150f, Left(a));
        Assert.Equal(-80f, Left(b));
        Assert.Equal((-30f, -20f), (Top(a), Top(b)));
    }

    /// <summary>
    /// The offsets are pairs for five cells, right and then down from the grid's top left corner. A
    /// step is a cell of 100 plus a gap of 10. The flexible grid takes three columns, since 3 * 100
    /// + 2 * 10 = 320 fits in 330 and a fourth would not.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, new[] { 0, 0, 110, 0, 0, 110, 110, 110, 0, 220 })]
    [InlineData(GridConstraint.Flexible, 0, new[] { 0, 0, 110, 0, 220, 0, 0, 110, 110, 110 })]
    public void AGridFillsRowsInSiblingOrder(GridConstraint constraint, int count, int[] offsets)
    {        SceneObject grid = Node("grid", width: 330f, height: 400f);
        var group = grid.AddComponent<GridLayoutGroup>();
        group.CellSize = new Vector2(100f, 100f);
        group.Spacing = new Vector2(10f, 10f);
        group.Constraint = constraint;
        // The flexible case passes 0 and leaves the constraint count as it is.
        if (count > 0)
        {
            group.ConstraintCount = count;
        }
        var cells = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            cells.Add(Node("cell" + i, grid, width: 10f, height: 10f));
        }

        UILayout.Rebuild(CanvasObject);

        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(-165f + offsets[i * 2], Left(cells[i]));
            Assert.Equal(-offsets[i * 2 + 1], Top(cells[i]));
            // The grid imposes its cell size; the cells were made 10 wide.
            Assert.Equal(100f, cells[i].RectTransform.Rect.Width);
        }
    }

    [Fact]
    public void TheFrameLaysOutBeforeInputSoANewRowIsTappableAtOnce()
    {
        SceneObject content = Node("Content", width: 400f, height: 400f);
        content.AddComponent<VerticalLayoutGroup>().ChildAlignment = TextAnchor.UpperLeft;
        Node("first", content, width: 400f, height: 100f);
        (SceneObject second, _, List<string> clicks) = ButtonNode("second", content, width: 400f, height: 100f);
        // The hook taps during the input phase of the very first frame. Rebuild is not called
        // here, so the rows are placed by the frame's own layout pass.
        EngineRuntime.AddHook(FramePhase.Input, TapSecond);
        try
        {
            EngineRuntime.RunFrame(0.02f);
        }
        finally
        {
            // Hooks belong to the static runtime and would run in later tests too, so this one is
            // removed even when the frame throws. The two delegates made from TapSecond compare
            // equal, having the same method and target.
            EngineRuntime.RemoveHook(FramePhase.Input, TapSecond);
        }

        Assert.Equal(["second"], clicks);

        void TapSecond() => EventSystem.Tap(second);
    }

    [Fact]
    public void FramesWithListsAndScrollViewsAllocateNothingInSteadyState()
    {
        SceneObject view = Node("Scroll View", width: 300f, height: 400f);
        view.AddComponent<RectMask>();
        ScrollRect scroll = view.AddComponent<ScrollRect>();
        SceneObject content = Node("Content", view, width: 300f, height: 0f);
        content.AddComponent<VerticalLayoutGroup>().Spacing = 4f;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.RectTransform;
        for (int i = 0; i < 30; i++)
        {
            Node("row" + i, content, width: 300f, height: 50f).AddComponent<Image>();
        }
        // The first frames do the one-time work, such as giving the rows their places and the
        // content its height. Only frames in which nothing changes are measured.
        Frames(5, 0.02f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(5, 0.02f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The pass walks only into subtrees that hold a layout component, so every way a group can come
    // under a canvas must still reach it: added in place, built apart and parented, cloned, moved away
    // and back, or left beside a removed or destroyed one.
    public static TheoryData<string> WaysIntoACanvas => new() { "added in place", "parented", "cloned", "moved back", "beside a removed group", "beside a destroyed group" };

    [Theory]
    [MemberData(nameof(WaysIntoACanvas))]
    public void ALayoutGroupIsLaidOutHoweverItCameUnderTheCanvas(string way)
    {
        SceneObject holder = Node("holder", width: 400f, height: 300f);
        SceneObject deep = Node("deep", Node("mid", holder));
        SceneObject row;
        switch (way)
        {
            case "added in place":
                row = Node("row", deep, width: 300f, height: 100f);
                Node("a", row, width: 50f, height: 40f);
                Node("b", row, width: 80f, height: 40f);
                // Here the group arrives last, on a row that is already under the canvas with its
                // children in place.
                row.AddComponent<HorizontalLayoutGroup>();
                break;
            case "parented":
                row = DetachedRow();
                row.SetParent(deep, worldPositionStays: false);
                break;
            case "cloned":
                row = SceneObject.Instantiate(DetachedRow(), deep);
                break;
            case "moved back":
                row = DetachedRow();
                row.SetParent(deep, worldPositionStays: false);
                // A root outside the canvas, so the row leaves the canvas entirely before it comes
                // back.
                var elsewhere = SceneObject.Create("elsewhere");
                row.SetParent(elsewhere, worldPositionStays: false);
                row.SetParent(deep, worldPositionStays: false);
                break;
            case "beside a removed group":
            case "beside a destroyed group":
                SceneObject other = DetachedRow();
                other.SetParent(deep, worldPositionStays: false);
                row = DetachedRow();
                row.SetParent(deep, worldPositionStays: false);
                if (way == "beside a removed group")
                {
                    // Only the neighbour's group goes, and its node stays. In the other case the
                    // whole node goes. Either way, the pass must still walk into deep for the row
                    // that remains.
                    other.DestroyComponent(other.GetComponent<HorizontalLayoutGroup>()!);
                }
                else
                {
                    other.Destroy();
                }
                break;
            default:
                // A name added to WaysIntoACanvas without a case here fails loudly.
                throw new ArgumentOutOfRangeException(nameof(way), way, null);
        }
        // Fetched from the row itself, since a clone has its own cells and not those of the row it
        // was copied from.
        SceneObject first = row.Children[0];
        SceneObject second = row.Children[1];
        UILayout.Rebuild(CanvasObject);
        // The row is 300 wide, so its left edge is at -150, and b starts right after the 50 of a.
        Assert.Equal(-150f + 50f, Left(second));

        // A row that widens pushes the next one along on the frame's own pass.
        first.RectTransform.SizeDelta = new Vector2(90f, 40f);
        Frames(1, 0.02f);

        Assert.Equal(-150f + 90f, Left(second));
    }

    /// <summary>
    /// Builds a 300 x 100 row with cells of 50 and 80 that has no parent, so the caller decides how
    /// it comes under the canvas. The positions are left to the layout pass.
    /// </summary>
    private static SceneObject DetachedRow()
    {
        var row = new SceneObject("row");
        row.RectTransform.SizeDelta = new Vector2(300f, 100f);
        row.AddComponent<HorizontalLayoutGroup>().ChildAlignment = TextAnchor.MiddleLeft;
        foreach (var (name, width) in new[] { ("a", 50f), ("b", 80f) })
        {
            var cell = new SceneObject(name);
            cell.RectTransform.SizeDelta = new Vector2(width, 40f);
            cell.SetParent(row, worldPositionStays: false);
        }
        return row;
    }

    // Edges relative to the parent's centre (the test nodes sit in a canvas-centred parent).
    private static float Top(SceneObject node) => node.RectTransform.LocalPosition.Y + node.RectTransform.Rect.YMax - ParentHalfHeight(node);

    /// <summary>
    /// Measured from the parent's pivot, so the parent's left edge is minus half its width only
    /// while that pivot is centred horizontally.
    /// </summary>
    private static float Left(SceneObject node) => node.RectTransform.LocalPosition.X + node.RectTransform.Rect.X;

    /// <summary>
    /// Equals half the height for a centred pivot and 0 for one on the top edge. The node must have
    /// a parent.
    /// </summary>
    private static float ParentHalfHeight(SceneObject node) => node.Parent!.RectTransform.Rect.YMax;
}
