/*
 * Checks the list of draw items that DisplayListBuilder makes from a tree of scene objects, and
 * the changes it reports from one build to the next. Tests set up nodes, call Build, and read
 * either the returned changes or the items stored in _list. xUnit makes a new instance for each
 * test, so _list starts empty and the first build reports what is drawn as Added; later builds
 * report only differences. Positions go in with y up and come out with y down from the canvas's
 * top-left corner. The last test compares builds from changes with BuildWhole after scripted
 * edits.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Rendering;

public sealed class DisplayListBuilderTests : UITest
{
    private readonly DisplayList _list = new();

    [Fact]
    public void ItemsArePlacedInCanvasUnitsFromTheTopLeft()
    {
        // 100 x 50 at the top-left corner, pivot at its centre.
        SceneObject node = Node("corner", width: 100f, height: 50f);
        // Anchors (0, 1) are the canvas's top-left corner with y up, so the pivot sits 50 right of
        // it and 25 below. Half the size back from there, 50 and 25, is the box's own corner: the
        // item's offset is 0, 0.
        node.RectTransform.AnchorMin = new Vector2(0f, 1f);
        node.RectTransform.AnchorMax = new Vector2(0f, 1f);
        node.RectTransform.AnchoredPosition = new Vector2(50f, -25f);
        node.AddComponent<Image>();

        DrawItem item = Assert.Single(Build().Added);

        Assert.Equal(DrawKind.Image, item.Kind);
        Assert.Equal(new DrawTransform(1f, 0f, 0f, 1f, 0f, 0f), item.Transform);
        Assert.Equal((100f, 50f), (item.Width, item.Height));
    }

    /// <summary>
    /// The scale is the smaller of width / 640 and height / 1136, and the other side gains room.
    /// For 1125 x 2436 the width decides, so the height is 2436 * 640 / 1125 = 1385.81; for 1536 x
    /// 2048 the height decides, so the width is 1536 * 1136 / 2048 = 852.
    /// </summary>
    [Theory]
    [InlineData(640, 1136, 640f, 1136f)]
    [InlineData(1280, 2272, 640f, 1136f)]
    [InlineData(1125, 2436, 640f, 1385.8133f)]
    [InlineData(1536, 2048, 852f, 1136f)]
    public void TheCanvasKeepsTheWholeReferenceAreaOnAnyScreen(int width, int height, float canvasWidth, float canvasHeight)
    {
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        SceneObject node = Node("centre", width: 100f, height: 100f);
        node.AddComponent<Image>();
        EngineRuntime.RunFrame(0.02f);

        DrawItem item = Assert.Single(Build().Added);

        Assert.Equal(canvasWidth, _list.CanvasWidth, 2);
        Assert.Equal(canvasHeight, _list.CanvasHeight, 2);
        // The node's pivot is at the canvas's centre and the item's origin is the box's top-left
        // corner, hence half the canvas less half of 100. M11 stays 1 because the screen's scale
        // is not part of the item's transform.
        Assert.Equal(canvasWidth / 2f - 50f, item.Transform.X, 2);
        Assert.Equal(canvasHeight / 2f - 50f, item.Transform.Y, 2);
        Assert.Equal(1f, item.Transform.M11, 4);
    }

    [Fact]
    public void RotationScaleAlphaAndGreyReachTheItem()
    {
        SceneObject group = Node("group", width: 640f, height: 1136f);
        // The group's alpha goes to the item's Alpha and the image's own stays in Color.a, both
        // 0.5: a product would show as 0.25.
        group.AddComponent<CanvasGroup>().Alpha = 0.5f;
        SceneObject node = Node("img", group);
        node.RectTransform.LocalEulerZ = 90f;
        node.RectTransform.LocalScale = new Vector3(2f, 2f, 1f);
        Image image = node.AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f, 0.5f);
        image.Material = new Material(Shader.Find(Shader.GreyName)!);
        image.Type = ImageType.Filled;
        image.FillAmount = 1.5f;

        DrawItem item = Assert.Single(Build().Added);

        // A quarter turn counter-clockwise on screen: the box's x axis points up the canvas.
        Assert.Equal(0f, item.Transform.M11, 4);
        // With y down, the x axis (1, 0) scaled by 2 and turned a quarter becomes (0, -2), and the
        // y axis becomes (2, 0).
        Assert.Equal(-2f, item.Transform.M12, 4);
        Assert.Equal(2f, item.Transform.M21, 4);
        Assert.Equal(0.5f, item.Alpha);
        Assert.Equal(0.5f, item.Color.a);
        Assert.True(item.Grey);
        Assert.Equal(1f, item.FillAmount);
    }

    [Fact]
    public void AnUnchangedFrameIsEmptyAndAllocatesNothing()
    {
        BuildPage(rows: 20);
        Build();
        Build();

        long before = GC.GetAllocatedBytesForCurrentThread();
        DisplayListChanges changes = DisplayListBuilder.Build(_list);
        // Taken before the asserts, whose own allocations on this thread would otherwise be
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(changes.IsEmpty);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ATextChangeAHiddenRowAndANewRowAreReportedById()
    {
        List<SceneObject> rows = BuildPage(rows: 3);
        Build();
        Text text = rows[0].GetComponentInChildren<Text>()!;
        Image hidden = rows[1].GetComponent<Image>()!;
        int hiddenTextId = rows[1].GetComponentInChildren<Text>()!.DrawId;

        text.Content = "<color=#ff0000>9</color>";
        rows[1].SetActive(false);
        SceneObject added = Node("added");
        Image addedImage = added.AddComponent<Image>();
        DisplayListChanges changes = Build();

        DrawItem changed = Assert.Single(changes.Changed);
        Assert.Equal(text.DrawId, changed.Id);
        Assert.Equal("<color=#ff0000>9</color>", changed.Text);
        Assert.Equal([hidden.DrawId, hiddenTextId], changes.Removed);
        Assert.Equal(addedImage.DrawId, Assert.Single(changes.Added).Id);
        Assert.Equal(addedImage.DrawId, changes.Order![^1]);
    }

    [Fact]
    public void AMaskClipsItsChildrenAndDropsThoseOutside()
    {
        // The viewport is centred on a 640 x 1136 canvas, so its clip starts at 320 - 100 = 220
        // and 568 - 100 = 468. The mask reaches 100 above the centre: a child at y 50 has its
        // middle inside, one at y 400 is beyond it and gets no item.
        SceneObject viewport = Node("Viewport", width: 200f, height: 200f);
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>();
        Node("inside", viewport, y: 50f).AddComponent<Image>();
        Node("outside", viewport, y: 400f).AddComponent<Image>();

        DisplayListChanges changes = Build();

        Assert.Equal(2, changes.Added.Count);
        Assert.False(changes.Added[0].Clipped);
        Assert.True(changes.Added[1].Clipped);
        Assert.Equal(new DrawRect(220f, 468f, 200f, 200f), changes.Added[1].Clip);
    }

    [Fact]
    public void TextsCarryFontOutlineAndMissingSpritesTheirName()
    {
        SceneObject node = Node("Text_money");
        Text text = node.AddComponent<Text>();
        text.Content = "a\nb";
        text.FontSize = 24;
        text.Font = Font.Get("Main");
        text.Alignment = TextAnchor.MiddleCenter;
        node.AddComponent<Outline>().EffectDistance = new Vector2(2f, -2f);
        Node("img").AddComponent<Image>().Sprite = Sprite.Missing("btn_nowhere");

        DisplayListChanges changes = Build();

        DrawItem textItem = changes.Added[0];
        Assert.Equal((DrawKind.Text, "a\nb", 24, "Main", TextAnchor.MiddleCenter), (textItem.Kind, textItem.Text, textItem.FontSize, textItem.Font, textItem.Alignment));
        Assert.True(textItem.Outline);
        // The outline's distance is given with y up, so its -2 comes out as 2 in the y-down
        // canvas.
        Assert.Equal((2f, 2f), (textItem.OutlineX, textItem.OutlineY));
        Assert.Equal(("btn_nowhere", true), (changes.Added[1].Sprite, changes.Added[1].SpriteMissing));
    }

    // The host draws a text's lines where the engine wrapped them: a rect made narrower wraps it anew.
    [Fact]
    public void ATextIsListedWithWhereItWrapsInItsRect()
    {
        SceneObject node = Node("Text_news", width: 80f, height: 60f);
        Text text = node.AddComponent<Text>();
        text.FontSize = 20;
        text.Content = "一二三四五六";
        // Characters of 20 units fit four to a line of 80, so the second line starts at index 4.
        // At width 60 three fit and it starts at index 3.
        Assert.Equal([4], Assert.Single(Build().Added).LineBreaks.Starts.ToArray());

        node.RectTransform.SizeDelta = new Vector2(60f, 60f);
        DisplayListChanges changes = Build();

        Assert.Equal([3], Assert.Single(changes.Changed).LineBreaks.Starts.ToArray());
        // The result is masked to the two flags under test because narrowing a box about its
        // centre also moves its corner, which may flag the transform as well.
        Assert.Equal(DrawItemFields.Size | DrawItemFields.LineBreaks, changes.ChangedFields[0] & (DrawItemFields.Size | DrawItemFields.LineBreaks));
    }

    [Fact]
    public void TheSpotlightHoleIsGivenInCanvasUnits()
    {
        SceneObject overlay = Node("overlay", width: 640f, height: 1136f);
        Image image = overlay.AddComponent<Image>();
        var material = new Material(Shader.Find(Shader.SpotlightName)!);
        // The centre is measured from the canvas's centre with y up: 320 + 100 = 420 and 568 - 200
        // = 368. The radius needs no conversion.
        material.SetVector("_Center", new Vector4(100f, 200f, 0f, 0f));
        material.SetFloat("_Slider", 111.8f);
        image.Material = material;

        DrawItem item = Assert.Single(Build().Added);

        Assert.True(item.Spotlight);
        Assert.Equal((420f, 368f, 111.8f), (item.SpotlightX, item.SpotlightY, item.SpotlightRadius));
    }

    // Each list keeps what it knows of its own last build; a build into another list in between has read the
    // marks made since, so the next build into this one walks everything rather than copy what changed.
    [Fact]
    public void AListBuiltAfterABuildIntoAnotherOneListsWhatChangedSinceItsOwn()
    {
        List<SceneObject> rows = BuildPage(rows: 3);
        Build();
        Build();
        Text text = rows[1].GetComponentInChildren<Text>()!;
        var other = new DisplayList();

        text.Content = "changed";
        DisplayListBuilder.Build(other);
        DisplayListChanges changes = Build();

        Assert.Equal("changed", Assert.Single(changes.Changed).Text);
        Assert.True(_list.TryGet(text.DrawId, out DrawItem item));
        Assert.Equal("changed", item.Text);
    }

    // A destroyed object's slot goes to the next object made, here under the same moving icon: what the list
    // knew of the first (where it sat on the motion) must not pass to the second.
    [Fact]
    public void AnObjectOnADestroyedOnesSlotIsListedAsItselfOnTheMotion()
    {
        SceneObject icon = Node("icon", width: 50f, height: 50f);
        icon.RectTransform.DescribeMotion(icon.RectTransform.TweenScale(2f, 4f));
        // The two objects sit on opposite sides of the icon, at x 10 and -10, so a place carried
        // over from the first would put the second's described position clearly off.
        SceneObject first = Node("shine", icon, x: 10f, width: 20f, height: 20f);
        first.AddComponent<Image>();
        int slot = first.Slot;
        EngineRuntime.RunFrame(0.02f);
        Assert.NotNull(Assert.Single(Build().Added).Motion);

        first.Destroy();
        SceneObject second = Node("shine", icon, x: -10f, width: 20f, height: 20f);
        Image image = second.AddComponent<Image>();
        EngineRuntime.RunFrame(0.02f);
        Build();

        // Confirms that the slot really was reused; without that the checks below would prove
        // nothing about it.
        Assert.Equal(slot, second.Slot);
        Assert.True(_list.TryGet(image.DrawId, out DrawItem item));
        Motion motion = Assert.IsType<Motion>(item.Motion);
        DrawTransform described = motion.TransformAt(_list.GameTime, item.MotionPlace);
        Assert.Equal(item.Transform.X, described.X, 2);
        Assert.Equal(item.Transform.Y, described.Y, 2);
    }

    // Edits between builds of a page of four panels of two rows (an image and a text each): one panel
    // fading, one masked, two plain. Each build from the changes must list what a walk of everything
    // lists. Quiet builds first, so that the panels are copied whole and their objects' records are older
    // than their parents', then one build that walks every panel.
    public static TheoryData<string> Edits => new()
    {
        "a row moved to the other plain panel, keeping its place on screen",
        "a row moved to the masked panel and back",
        "a row moved before its sibling",
        "a row hidden, then shown again",
        "a deep text changed after its panel was copied",
        "a panel's fade changed",
        "the mask moved, clipping a row away",
        "a row destroyed",
        "a row's image disabled",
        "a component added to a row",
        "a panel resized, stretching its rows",
    };

    /// <summary>
    /// Each string is also a case label in Edit and the two must stay the same text, since Edit
    /// does nothing for a string it has no case for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void AListBuiltFromChangesIsTheWholeWalkAfterAnEdit(string edit)
    {
        SceneObject faded = Node("faded", x: -150f, y: 300f, width: 300f, height: 400f);
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        SceneObject masked = Node("masked", x: 150f, y: 300f, width: 300f, height: 150f);
        masked.AddComponent<RectMask>();
        SceneObject plainA = Node("plainA", x: -150f, y: -200f, width: 300f, height: 400f);
        SceneObject plainB = Node("plainB", x: 150f, y: -200f, width: 300f, height: 400f);
        SceneObject[] panels = [faded, masked, plainA, plainB];
        // Two rows per panel in panel order, so the index is panel * 2 + i: 0 and 1 faded, 2 and 3
        // masked, 4 and 5 plainA, 6 and 7 plainB. Edit relies on these indexes.
        var rows = new List<SceneObject>();
        foreach (SceneObject panel in panels)
        {
            for (int i = 0; i < 2; i++)
            {
                SceneObject row = Node("row" + i, panel, y: 100f - i * 100f, width: 280f, height: 80f);
                row.AddComponent<Image>().Sprite = Sprite.Missing("row_bg");
                Node("Text_level", row, width: 200f, height: 30f).AddComponent<Text>().Content = panel.Name + i;
                rows.Add(row);
            }
        }
        // Filled only by BuildWhole, so it is the reference that _list, built from changes, is
        // measured against.
        var whole = new DisplayList();
        for (int i = 0; i < 3; i++)
        {
            Build();
        }
        foreach (SceneObject panel in panels)
        {
            panel.GetComponentInChildren<Text>()!.Content = "touched";
        }
        Build();

        for (int step = 0; step < 2; step++)
        {
            Edit(edit, step, panels, rows);
            Build();
            DisplayListBuilder.BuildWhole(whole);

            Assert.Equal(whole.Items.ToArray(), _list.Items.ToArray());
        }
    }

    /// <summary>
    /// Applies one step of the named edit. Where a case acts only on step 0, the second step builds
    /// an unedited page.
    /// </summary>
    private static void Edit(string edit, int step, SceneObject[] panels, List<SceneObject> rows)
    {
        switch (edit)
        {
            case "a row moved to the other plain panel, keeping its place on screen":
                if (step == 0)
                {
                    rows[7].SetParent(panels[2], worldPositionStays: true);
                }
                break;
            case "a row moved to the masked panel and back":
                rows[4].SetParent(step == 0 ? panels[1] : panels[2], worldPositionStays: false);
                break;
            case "a row moved before its sibling":
                // Row 5 is the second child of plainA: index 0 puts it ahead of row 4, index 1
                // puts it back.
                rows[5].SetSiblingIndex(step);
                break;
            case "a row hidden, then shown again":
                rows[4].SetActive(step == 1);
                break;
            case "a deep text changed after its panel was copied":
                rows[5 + step].GetComponentInChildren<Text>()!.Content = "changed " + step;
                break;
            case "a panel's fade changed":
                panels[0].GetComponent<CanvasGroup>()!.Alpha = 0.25f * (step + 1);
                break;
            case "the mask moved, clipping a row away":
                // Step 0 writes the position the panel already has; step 1 moves it, with its
                // rows, up by 100.
                panels[1].RectTransform.AnchoredPosition = new Vector2(150f, 300f + (step * 100f));
                break;
            case "a row destroyed":
                rows[step * 3].Destroy();
                break;
            case "a row's image disabled":
                rows[6].GetComponent<Image>()!.Enabled = step == 1;
                break;
            case "a component added to a row":
                if (step == 0)
                {
                    rows[7].AddComponent<Image>();
                }
                break;
            case "a panel resized, stretching its rows":
                foreach (SceneObject row in panels[3].Children)
                {
                    row.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
                    row.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
                }
                // 300 is the panel's starting width, so on step 0 only the new anchors affect the
                // rows; step 1 widens the panel to 350 and the rows, anchored to both its sides,
                // follow.
                panels[3].RectTransform.SizeDelta = new Vector2(300f + (step * 50f), 400f);
                break;
        }
    }

    private DisplayListChanges Build() => DisplayListBuilder.Build(_list);

    /// <summary>
    /// Makes rows of one image with one text child, two items each, and returns the row objects top
    /// to bottom. Rows are 36 high and 40 apart, so they do not overlap; 20 of them run from y 500
    /// to -260, inside the canvas's half height of 568.
    /// </summary>
    private List<SceneObject> BuildPage(int rows)
    {
        var made = new List<SceneObject>();
        for (int i = 0; i < rows; i++)
        {
            SceneObject row = Node("row" + i, y: 500f - i * 40f, width: 600f, height: 36f);
            row.AddComponent<Image>().Sprite = Sprite.Missing("row_bg");
            Text text = Node("Text_level", row, width: 200f, height: 30f).AddComponent<Text>();
            text.Content = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            made.Add(row);
        }
        return made;
    }
}
