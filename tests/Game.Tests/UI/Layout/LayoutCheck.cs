using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.UI.Framework;

namespace Game.Tests.UI.Layout;

// One fault of what a player sees: where (the page and the object's path from it), what, and by how much.
// Shown is the text concerned, when the finding is about a text.
public sealed record LayoutFinding(string Page, string Path, string What, float By, string? Shown = null)
{
    public override string ToString() => $"{Page} / {Path} / {What} / by {By.ToString("0.#", CultureInfo.InvariantCulture)} px"
        + (Shown is null ? "" : $" (\"{Shown.ReplaceLineEndings("\\n")}\")");
}

// Looks at the picture as the page would draw it now and lists what a player would see wrong in it:
// a shown text wider or taller than its rect (measured with the font the page draws with, wrapped as the
// page wraps it, unless a mask hides the overflow), a control a player could tap whose rect leaves the
// canvas, content of a scrolling area drawn outside it, and something shown later drawn under something
// shown before it where the two overlap.
public static class LayoutCheck
{
    // Less than this is rounding, not a fault.
    public const float Tolerance = 1f;

    public static List<LayoutFinding> Run(params SceneObject[] shownInOrder)
    {
        var list = new DisplayList();
        DisplayListBuilder.Build(list);
        var items = new Dictionary<int, (DrawItem Item, int Order)>();
        ReadOnlySpan<DrawItem> drawn = list.Items;
        for (int i = 0; i < drawn.Length; i++)
        {
            items[drawn[i].Id] = (drawn[i], i);
        }
        var canvas = new DrawRect(0f, 0f, list.CanvasWidth, list.CanvasHeight);
        var findings = new List<LayoutFinding>();
        foreach (Canvas root in Canvas.ActiveRoots.ToArray())
        {
            foreach (Graphic graphic in root.SceneObject.GetComponentsInChildren<Graphic>())
            {
                if (graphic is Text text && items.TryGetValue(graphic.DrawId, out var shown))
                {
                    CheckText(text, shown.Item, findings);
                }
            }
            foreach (Selectable control in root.SceneObject.GetComponentsInChildren<Selectable>())
            {
                CheckOnCanvas(control, items, canvas, findings);
            }
            foreach (ScrollRect scroll in root.SceneObject.GetComponentsInChildren<ScrollRect>())
            {
                CheckInsideScroll(scroll, items, canvas, findings);
            }
        }
        CheckOrder(shownInOrder, items, findings);
        return findings;
    }

    // The page an object belongs to: the page component above it, else the first object under the canvas.
    public static string PageOf(SceneObject node)
    {
        for (SceneObject? at = node; at is not null; at = at.Parent)
        {
            if (at.GetComponent<BasePage>() is not null)
            {
                return at.Name;
            }
            if (at.Parent?.Parent is null)
            {
                return at.Name;
            }
        }
        return node.Name;
    }

    // The object's path from its page's object (the page's name first).
    public static string PathOf(SceneObject node)
    {
        var names = new List<string>();
        for (SceneObject? at = node; at is not null; at = at.Parent)
        {
            names.Add(at.Name);
            if (at.GetComponent<BasePage>() is not null || at.Parent?.Parent is null)
            {
                break;
            }
        }
        names.Reverse();
        return string.Join('/', names);
    }

    public static DrawRect Bounds(in DrawItem item)
    {
        (float x0, float y0) = item.Transform.Apply(0f, 0f);
        (float x1, float y1) = item.Transform.Apply(item.Width, 0f);
        (float x2, float y2) = item.Transform.Apply(0f, item.Height);
        (float x3, float y3) = item.Transform.Apply(item.Width, item.Height);
        float minX = MathF.Min(MathF.Min(x0, x1), MathF.Min(x2, x3));
        float minY = MathF.Min(MathF.Min(y0, y1), MathF.Min(y2, y3));
        float maxX = MathF.Max(MathF.Max(x0, x1), MathF.Max(x2, x3));
        float maxY = MathF.Max(MathF.Max(y0, y1), MathF.Max(y2, y3));
        return new DrawRect(minX, minY, maxX - minX, maxY - minY);
    }

    private static void CheckText(Text text, in DrawItem item, List<LayoutFinding> findings)
    {
        string shown = item.RichText ? RichText.Strip(item.Text ?? "") : item.Text ?? "";
        if (shown.Trim().Length == 0 || item.Alpha * item.Color.a < 0.01f || item.FontSize <= 0)
        {
            return;
        }
        int lines = TextMetrics.WrappedLines(shown, item.FontSize, item.Width, out float widest);
        // The last line needs the font size: the space below it that the line height adds is not ink.
        float tall = (lines - 1) * TextMetrics.LineHeight(item.FontSize, item.LineSpacing) + item.FontSize;
        float wider = widest - item.Width;
        float taller = tall - item.Height;
        if (wider > Tolerance)
        {
            findings.Add(Finding(text.SceneObject, "text wider than its rect", wider, shown));
        }
        if (taller > Tolerance && !ClippedToItself(item))
        {
            findings.Add(Finding(text.SceneObject, lines > 1 ? $"text taller than its rect ({lines} lines)" : "text taller than its rect", taller, shown));
        }
    }

    // A mask that ends inside the text's own rect hides what runs past it.
    private static bool ClippedToItself(in DrawItem item)
    {
        if (!item.Clipped)
        {
            return false;
        }
        DrawRect own = Bounds(item);
        return item.Clip.Y >= own.Y - Tolerance && item.Clip.Bottom <= own.Bottom + Tolerance;
    }

    private static void CheckOnCanvas(Selectable control, Dictionary<int, (DrawItem Item, int Order)> items, DrawRect canvas, List<LayoutFinding> findings)
    {
        if (!control.IsInteractable())
        {
            return;
        }
        // Only a control a player can see: one with a graphic of its own or inside it in the picture.
        DrawItem? shown = null;
        foreach (Graphic graphic in control.SceneObject.GetComponentsInChildren<Graphic>())
        {
            if (items.TryGetValue(graphic.DrawId, out var found) && found.Item.Alpha * found.Item.Color.a >= 0.01f)
            {
                shown = found.Item;
                if (graphic.SceneObject == control.SceneObject)
                {
                    break;
                }
            }
        }
        if (shown is null)
        {
            return;
        }
        DrawRect box = CanvasBounds(control.RectTransform, canvas);
        if (box.X >= canvas.Right || box.Right <= canvas.X || box.Y >= canvas.Bottom || box.Bottom <= canvas.Y)
        {
            // Wholly off the canvas: parked out of sight until it slides in, not cut by the edge.
            return;
        }
        float beyond = MathF.Max(MathF.Max(canvas.X - box.X, box.Right - canvas.Right), MathF.Max(canvas.Y - box.Y, box.Bottom - canvas.Bottom));
        if (beyond > Tolerance)
        {
            findings.Add(Finding(control.SceneObject, "control leaves the canvas", beyond));
        }
    }

    private static void CheckInsideScroll(ScrollRect scroll, Dictionary<int, (DrawItem Item, int Order)> items, DrawRect canvas, List<LayoutFinding> findings)
    {
        if (!scroll.IsActiveAndEnabled || scroll.Content is not { } content)
        {
            return;
        }
        DrawRect view = CanvasBounds(scroll.ViewRect, canvas);
        foreach (Graphic graphic in content.SceneObject.GetComponentsInChildren<Graphic>())
        {
            if (!items.TryGetValue(graphic.DrawId, out var found) || found.Item.Alpha * found.Item.Color.a < 0.01f)
            {
                continue;
            }
            DrawRect box = Bounds(found.Item);
            if (found.Item.Clipped)
            {
                box = box.Intersect(found.Item.Clip);
            }
            float beyond = MathF.Max(MathF.Max(view.X - box.X, box.Right - view.Right), MathF.Max(view.Y - box.Y, box.Bottom - view.Bottom));
            if (beyond > Tolerance && box.Width > 0f && box.Height > 0f)
            {
                findings.Add(Finding(graphic.SceneObject, "drawn outside its scrolling area", beyond));
            }
        }
    }

    private static void CheckOrder(SceneObject[] shownInOrder, Dictionary<int, (DrawItem Item, int Order)> items, List<LayoutFinding> findings)
    {
        for (int later = 1; later < shownInOrder.Length; later++)
        {
            var above = DrawnUnder(shownInOrder[later], items);
            for (int earlier = 0; earlier < later; earlier++)
            {
                foreach (var (node, item, order) in DrawnUnder(shownInOrder[earlier], items))
                {
                    DrawRect box = Bounds(item);
                    float overlap = above.Where(a => a.Order < order).Select(a => Overlap(box, Bounds(a.Item))).DefaultIfEmpty(0f).Max();
                    if (overlap > Tolerance)
                    {
                        findings.Add(Finding(node, $"drawn above {shownInOrder[later].Name}, which showed after it", overlap));
                        break;
                    }
                }
            }
        }
    }

    private static List<(SceneObject Node, DrawItem Item, int Order)> DrawnUnder(SceneObject root, Dictionary<int, (DrawItem Item, int Order)> items)
    {
        var drawn = new List<(SceneObject, DrawItem, int)>();
        foreach (Graphic graphic in root.GetComponentsInChildren<Graphic>())
        {
            if (items.TryGetValue(graphic.DrawId, out var found) && found.Item.Alpha * found.Item.Color.a >= 0.01f
                && !(graphic is Text t && string.IsNullOrWhiteSpace(t.Content)))
            {
                drawn.Add((graphic.SceneObject, found.Item, found.Order));
            }
        }
        return drawn;
    }

    // The side of the largest square that fits in both rects' overlap: 0 when they only touch.
    private static float Overlap(DrawRect a, DrawRect b)
    {
        float w = MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y);
        return MathF.Max(0f, MathF.Min(w, h));
    }

    private static DrawRect CanvasBounds(RectTransform rect, DrawRect canvas) => CanvasBounds(rect, new Vector2(canvas.Width, canvas.Height));

    // A rect's corners in canvas units, top-left origin and y down, as the picture places them.
    private static DrawRect CanvasBounds(RectTransform rect, Vector2 canvasSize)
    {
        float scale = Canvas.ScaleFactorFor(Canvas.ScreenSize);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector3 corner in corners)
        {
            float x = corner.X / scale;
            float y = canvasSize.Y - corner.Y / scale;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        return new DrawRect(minX, minY, maxX - minX, maxY - minY);
    }

    private static LayoutFinding Finding(SceneObject node, string what, float by, string? shown = null) => new(PageOf(node), PathOf(node), what, by, shown);
}
