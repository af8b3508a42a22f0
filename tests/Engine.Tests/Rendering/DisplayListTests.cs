/*
 * Checks how DisplayList turns successive frames into a report of differences, and how
 * DrawItemDifference names the fields in which two items differ. Frame feeds a list one complete
 * frame through Begin, Add and End, and End returns what changed since the frame before. A test of
 * differences therefore sends one frame as the baseline and reads the report of the second. The
 * last test compares two items directly, without a list.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class DisplayListTests
{
    /// <summary>
    /// An item of ten by ten whose kind follows from the text: null makes an image, anything else a
    /// text. The other values are fixed, so two items made with the same arguments are equal.
    /// </summary>
    private static DrawItem Item(int id, string? text = null, float fill = 1f) => new()
    {
        Id = id,
        Kind = text == null ? DrawKind.Image : DrawKind.Text,
        Transform = DrawTransform.Identity,
        Width = 10f,
        Height = 10f,
        Color = Color.white,
        Alpha = 1f,
        Text = text,
        FillAmount = fill,
    };

    /// <summary>
    /// The items given are the whole frame, in draw order: an id known from the last frame and left
    /// out here is reported as removed.
    /// </summary>
    private static DisplayListChanges Frame(DisplayList list, params DrawItem[] items)
    {
        list.Begin(640f, 1136f);
        foreach (DrawItem item in items)
        {
            list.Add(item);
        }
        return list.End();
    }

    [Fact]
    public void FirstFrameAddsEverythingInOrder()
    {
        var list = new DisplayList();
        DisplayListChanges changes = Frame(list, Item(1), Item(2), Item(3));

        Assert.Equal([1, 2, 3], changes.Added.Select(i => i.Id));
        Assert.Equal([1, 2, 3], changes.Order!);
        Assert.Empty(changes.Changed);
        Assert.Empty(changes.Removed);
    }

    [Fact]
    public void AnUnchangedFrameIsEmpty()
    {
        var list = new DisplayList();
        Frame(list, Item(1), Item(2, "a"));

        // New but equal values (a text built anew with the same content) are no change.
        DisplayListChanges changes = Frame(list, Item(1), Item(2, new string('a', 1)));

        Assert.True(changes.IsEmpty);
        // A null Order means that the order already known still holds.
        Assert.Null(changes.Order);
    }

    [Fact]
    public void ChangesRemovalsAndAdditionsAreReportedById()
    {
        var list = new DisplayList();
        Frame(list, Item(1), Item(2, "a"), Item(3));

        DisplayListChanges changes = Frame(list, Item(1, fill: 0.5f), Item(2, "b"), Item(4));

        Assert.Equal([1, 2], changes.Changed.Select(i => i.Id));
        Assert.Equal("b", changes.Changed[1].Text);
        // ChangedFields runs parallel to Changed: item 1 differs in its fill, item 2 in its text.
        Assert.Equal([DrawItemFields.Fill, DrawItemFields.Text], changes.ChangedFields);
        Assert.Equal([3], changes.Removed);
        Assert.Equal([4], changes.Added.Select(i => i.Id));
        Assert.Equal([1, 2, 4], changes.Order!);
    }

    [Fact]
    public void ARemovalAloneKeepsTheOrder()
    {
        var list = new DisplayList();
        Frame(list, Item(1), Item(2), Item(3));

        DisplayListChanges changes = Frame(list, Item(1), Item(3));

        Assert.Equal([2], changes.Removed);
        // 1 and 3 still follow each other as before, so dropping id 2 from the old order gives the
        // new one and none is sent.
        Assert.Null(changes.Order);
    }

    [Fact]
    public void AMovedItemReportsTheNewOrder()
    {
        var list = new DisplayList();
        Frame(list, Item(1), Item(2), Item(3));

        // The first item drawn last, as when an object is set as last sibling.
        DisplayListChanges changes = Frame(list, Item(2), Item(3), Item(1));

        // Draw position is not a field of an item, so a move alone shows up only in Order.
        Assert.Empty(changes.Changed);
        Assert.Equal([2, 3, 1], changes.Order!);
    }

    [Fact]
    public void AnIdTwiceInAFrameIsAnError()
    {
        var list = new DisplayList();
        list.Begin(640f, 1136f);
        list.Add(Item(1));

        // The second Add itself must throw, before End, so the lambda holds only that call.
        Assert.Throws<InvalidOperationException>(() => list.Add(Item(1)));
    }

    // Each group of fields is reported on its own, a new kind as everything, and a change the groups
    // do not cover (here the id, which no group holds) as everything rather than as nothing.
    public static TheoryData<string, DrawItemFields> FieldChanges() => new()
    {
        { "transform", DrawItemFields.Transform },
        { "size", DrawItemFields.Size },
        { "colour and alpha", DrawItemFields.Color | DrawItemFields.Alpha },
        { "clip", DrawItemFields.Clip },
        { "sprite", DrawItemFields.Sprite },
        { "grey", DrawItemFields.Grey },
        { "missing", DrawItemFields.SpriteMissing },
        { "fill", DrawItemFields.Fill },
        { "fill filled", DrawItemFields.Fill },
        { "fill moving", DrawItemFields.FillAmount },
        { "spotlight", DrawItemFields.Spotlight },
        { "uv", DrawItemFields.UvRect },
        { "text", DrawItemFields.Text },
        { "font size", DrawItemFields.TextStyle },
        { "outline", DrawItemFields.Outline },
        { "kind", DrawItemFields.All },
        { "id", DrawItemFields.All },
    };

    [Theory]
    [MemberData(nameof(FieldChanges))]
    public void AChangedItemNamesTheFieldsThatDiffer(string change, DrawItemFields expected)
    {
        DrawItem before = Item(5, "a");
        // Each arm sets only the fields under test, so a stray flag fails the exact comparison
        // below. The arm for a moving fill also reassigns before, and does so first: both items
        // are then Filled and differ only in amount, 0.25 against 0.5, which gives FillAmount. An
        // amount changed without the Filled type, or together with the type, gives Fill.
        DrawItem after = change switch
        {
            "transform" => before with { Transform = new DrawTransform(1f, 0f, 0f, 1f, 3f, 4f) },
            "size" => before with { Height = 11f },
            "colour and alpha" => before with { Color = Color.black, Alpha = 0.5f },
            "clip" => before with { Clipped = true, Clip = new DrawRect(0f, 0f, 5f, 5f) },
            "sprite" => before with { Sprite = "icon" },
            "grey" => before with { Grey = true },
            "missing" => before with { SpriteMissing = true },
            "fill" => before with { FillAmount = 0.25f },
            "fill filled" => before with { ImageType = Engine.UI.ImageType.Filled, FillAmount = 0.25f },
            "fill moving" => (before = before with { ImageType = Engine.UI.ImageType.Filled, FillAmount = 0.25f }) with { FillAmount = 0.5f },
            "spotlight" => before with { SpotlightRadius = 3f },
            "uv" => before with { UvRect = new DrawRect(0f, 0f, 2f, 1f) },
            "text" => before with { Text = "b" },
            "font size" => before with { FontSize = 30 },
            "outline" => before with { OutlineColor = Color.black },
            "kind" => before with { Kind = DrawKind.Image },
            "id" => before with { Id = 6 },
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        Assert.Equal(expected, DrawItemDifference.Between(before, after));
    }
}
