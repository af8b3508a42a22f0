using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class DisplayListTests
{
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
    public void First_frame_adds_everything_in_order()
    {
        var list = new DisplayList();
        DisplayListChanges changes = Frame(list, Item(1), Item(2), Item(3));

        Assert.Equal([1, 2, 3], changes.Added.Select(i => i.Id));
        Assert.Equal([1, 2, 3], changes.Order!);
        Assert.Empty(changes.Changed);
        Assert.Empty(changes.Removed);
    }

    [Fact]
    public void An_unchanged_frame_is_empty()
    {
        var list = new DisplayList();
        Frame(list, Item(1), Item(2, "a"));

        // New but equal values (a text built anew with the same content) are no change.
        DisplayListChanges changes = Frame(list, Item(1), Item(2, new string('a', 1)));

        Assert.True(changes.IsEmpty);
        Assert.Null(changes.Order);
    }

    [Fact]
    public void Changes_removals_and_additions_are_reported_by_id()
    {
        var list = new DisplayList();
        Frame(list, Item(1), Item(2, "a"), Item(3));

        DisplayListChanges changes = Frame(list, Item(1, fill: 0.5f), Item(2, "b"), Item(4));

        Assert.Equal([1, 2], changes.Changed.Select(i => i.Id));
        Assert.Equal("b", changes.Changed[1].Text);
        Assert.Equal([3], changes.Removed);
        Assert.Equal([4], changes.Added.Select(i => i.Id));
        Assert.Equal([1, 2, 4], changes.Order!);
    }

    [Fact]
    public void A_removal_alone_keeps_the_order()
    {
        var list = new DisplayList();
        Frame(list, Item(1), Item(2), Item(3));

        DisplayListChanges changes = Frame(list, Item(1), Item(3));

        Assert.Equal([2], changes.Removed);
        Assert.Null(changes.Order);
    }

    [Fact]
    public void A_moved_item_reports_the_new_order()
    {
        var list = new DisplayList();
        Frame(list, Item(1), Item(2), Item(3));

        // The first item drawn last, as when an object is set as last sibling.
        DisplayListChanges changes = Frame(list, Item(2), Item(3), Item(1));

        Assert.Empty(changes.Changed);
        Assert.Equal([2, 3, 1], changes.Order!);
    }

    [Fact]
    public void An_id_twice_in_a_frame_is_an_error()
    {
        var list = new DisplayList();
        list.Begin(640f, 1136f);
        list.Add(Item(1));

        Assert.Throws<InvalidOperationException>(() => list.Add(Item(1)));
    }
}
