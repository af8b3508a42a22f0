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
// canvas, content of a scrolling area drawn outside it, something shown later drawn under something
// shown before it where the two overlap, a text line a mask shows only in part, a sprite of the same page
// drawn over a text's lines or an edge of a sprite under a text running through a line (its panel's band
// or frame, an icon beside it, a star in its ribbon), a text line broken inside a number or a run of
// letters and digits that fits its rect, and anything of the pages under a dim drawn above it.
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
        var picture = new List<Shown>();
        foreach (Canvas root in Canvas.ActiveRoots.ToArray())
        {
            foreach (Graphic graphic in root.SceneObject.GetComponentsInChildren<Graphic>())
            {
                if (items.TryGetValue(graphic.DrawId, out var shown) && Visible(graphic, shown.Item))
                {
                    picture.Add(new Shown(graphic, shown.Item, shown.Order));
                }
                if (graphic is Text text && items.TryGetValue(graphic.DrawId, out shown))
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
        picture.Sort((a, b) => a.Order.CompareTo(b.Order));
        List<Shown> dims = picture.FindAll(p => IsDim(p, canvas));
        foreach (Shown text in picture)
        {
            if (text.Graphic is Text)
            {
                List<DrawRect> lines = LineBoxes(text.Item);
                CheckClippedLines(text, lines, findings);
                CheckSpritesOnLines(text, lines, picture, dims, findings);
            }
        }
        CheckDims(dims, picture, findings);
        return findings;
    }

    // Where a text's lines are drawn on the canvas: each line's ink as the page lays the lines out and
    // aligns them (each character's em box, centred in its line's height; a line's width includes the
    // closing punctuation that hangs past the rect). Empty lines have none.
    public static List<DrawRect> LineBoxes(in DrawItem item)
    {
        string shown = item.RichText ? RichText.Strip(item.Text ?? "") : item.Text ?? "";
        var widths = new List<float>();
        TextMetrics.WrappedLines(shown, item.FontSize, item.Width, widths, out _);
        float lineHeight = TextMetrics.LineHeight(item.FontSize, item.LineSpacing);
        int column = (int)item.Alignment % 3;
        int row = (int)item.Alignment / 3;
        float total = widths.Count * lineHeight;
        float top = row == 0 ? 0f : row == 1 ? (item.Height - total) / 2f : item.Height - total;
        var boxes = new List<DrawRect>();
        for (int i = 0; i < widths.Count; i++)
        {
            float width = widths[i];
            if (width <= 0f)
            {
                continue;
            }
            float x = column == 0 ? 0f : column == 1 ? (item.Width - width) / 2f : item.Width - width;
            float y = top + (i * lineHeight) + (lineHeight - item.FontSize) / 2f;
            boxes.Add(OnCanvas(item, new DrawRect(x, y, width, item.FontSize)));
        }
        return boxes;
    }

    private static bool Visible(Graphic graphic, in DrawItem item) => item.Alpha * item.Color.a >= 0.01f
        && !(graphic is Text && string.IsNullOrWhiteSpace(item.RichText ? RichText.Strip(item.Text ?? "") : item.Text));

    // A box of the item's own units on the canvas.
    private static DrawRect OnCanvas(in DrawItem item, DrawRect box)
    {
        (float x0, float y0) = item.Transform.Apply(box.X, box.Y);
        (float x1, float y1) = item.Transform.Apply(box.Right, box.Y);
        (float x2, float y2) = item.Transform.Apply(box.X, box.Bottom);
        (float x3, float y3) = item.Transform.Apply(box.Right, box.Bottom);
        float minX = MathF.Min(MathF.Min(x0, x1), MathF.Min(x2, x3));
        float minY = MathF.Min(MathF.Min(y0, y1), MathF.Min(y2, y3));
        float maxX = MathF.Max(MathF.Max(x0, x1), MathF.Max(x2, x3));
        float maxY = MathF.Max(MathF.Max(y0, y1), MathF.Max(y2, y3));
        return new DrawRect(minX, minY, maxX - minX, maxY - minY);
    }

    // A mask shows a text's lines whole or not at all: a line it cuts shows half its characters, and
    // the punctuation that hangs past the rect must stay inside it too. A list that scrolls cuts its rows
    // as they pass its edge, which its own rule looks after.
    private static void CheckClippedLines(Shown text, List<DrawRect> lines, List<LayoutFinding> findings)
    {
        if (!text.Item.Clipped || text.Graphic.SceneObject.GetComponentInParent<ScrollRect>() is not null)
        {
            return;
        }
        DrawRect clip = text.Item.Clip;
        float cut = 0f;
        foreach (DrawRect line in lines)
        {
            DrawRect seen = line.Intersect(clip);
            if (seen.Width <= Tolerance || seen.Height <= Tolerance)
            {
                continue;
            }
            float beyond = MathF.Max(MathF.Max(clip.X - line.X, line.Right - clip.Right), MathF.Max(clip.Y - line.Y, line.Bottom - clip.Bottom));
            cut = MathF.Max(cut, beyond);
        }
        if (cut > Tolerance)
        {
            findings.Add(Finding(text.Graphic.SceneObject, "text line cut by its mask", cut, text.Item.Text));
        }
    }

    // Sprites of the text's page that meet its lines: one drawn over a line hides it; one drawn under
    // it must hold the line wholly inside each of its shapes or leave it alone, so that no edge (a band,
    // a frame, a box, an icon, a star) runs through the characters, unless an opaque shape drawn between,
    // or the text's own background, hides that edge there. A bar's fill ends wherever its amount does,
    // across its label by design; a page's sub-popup drawn over the page's texts lies under its own dim,
    // which has its rule.
    private static void CheckSpritesOnLines(Shown text, List<DrawRect> lines, List<Shown> picture, List<Shown> dims, List<LayoutFinding> findings)
    {
        if (lines.Count == 0)
        {
            return;
        }
        string page = PageOf(text.Graphic.SceneObject);
        List<(Shown Image, List<SpriteShape> Shapes)> sprites = [.. picture
            .Where(p => p.Graphic is not Text && (p.Item.Sprite is not null || p.Item.Texture is not null) && PageOf(p.Graphic.SceneObject) == page
                && !dims.Any(d => d.Order > Math.Min(text.Order, p.Order) && d.Order < Math.Max(text.Order, p.Order)))
            .Select(p => (p, ShapesOnCanvas(p.Item)))];
        foreach (var (image, shapes) in sprites)
        {
            bool over = image.Order > text.Order;
            if (!over && image.Item.ImageType == ImageType.Filled)
            {
                continue;
            }
            float worst = 0f;
            foreach (DrawRect at in lines)
            {
                DrawRect line = text.Item.Clipped ? at.Intersect(text.Item.Clip) : at;
                if (line.Width <= 0f || line.Height <= 0f || (!over && Hidden(image, text, line, sprites)))
                {
                    continue;
                }
                for (int k = 0; k < shapes.Count; k++)
                {
                    SpriteShape shape = shapes[k];
                    // A later opaque shape of the same sprite that holds the line paints over this one's edge there.
                    if (!over && shapes.Skip(k + 1).Any(s => s.Opaque && Contains(s.Outer, line)))
                    {
                        continue;
                    }
                    float met = Overlap(line, shape.Outer);
                    // Inside a frame's opening the frame meets nothing; inside a filled shape drawn under it, the line is on its ground.
                    bool inside = Contains(shape.Inner, line) && (shape.Inner != shape.Outer || !over);
                    if (met > Tolerance && !inside)
                    {
                        worst = MathF.Max(worst, met);
                    }
                }
            }
            if (worst > Tolerance)
            {
                string what = (over ? "sprite drawn over its lines: " : "sprite's edge across its lines: ") + PathOf(image.Graphic.SceneObject);
                findings.Add(Finding(text.Graphic.SceneObject, what, worst, text.Item.Text));
            }
        }
    }

    // What lies under a line is hidden by an opaque shape drawn over it that holds the line, or by the
    // text's own background (an image it stands in) where that holds the line.
    private static bool Hidden(Shown under, Shown text, DrawRect line, List<(Shown Image, List<SpriteShape> Shapes)> sprites)
        => sprites.Any(c => c.Image.Order > under.Order && c.Image.Order < text.Order
            && c.Shapes.Any(s => (s.Opaque || text.Graphic.SceneObject.IsChildOf(c.Image.Graphic.SceneObject)) && Contains(s.Outer, line)));

    // The shapes of an image on the canvas, cut to its mask: a sprite's own shapes stretched over its rect,
    // or the whole rect for a picture that is not a sprite file.
    private static List<SpriteShape> ShapesOnCanvas(DrawItem item)
    {
        var placed = new List<SpriteShape>();
        var whole = new DrawRect(0f, 0f, item.Width, item.Height);
        SpriteShape[] shapes = item.Sprite is { } sprite && !item.SpriteMissing && SpriteShapes.Of(sprite) is { } read && read.Size.X > 0f && read.Size.Y > 0f
            ? [.. read.Shapes.Select(s => s with { Outer = Stretch(s.Outer, read.Size, item), Inner = Stretch(s.Inner, read.Size, item) })]
            : [new SpriteShape(whole, whole, false)];
        foreach (SpriteShape shape in shapes)
        {
            DrawRect outer = OnCanvas(item, shape.Outer);
            DrawRect inner = OnCanvas(item, shape.Inner);
            if (item.Clipped)
            {
                outer = outer.Intersect(item.Clip);
                inner = inner.Intersect(item.Clip);
            }
            placed.Add(new SpriteShape(outer, inner, shape.Opaque && item.Alpha * item.Color.a >= 0.95f));
        }
        return placed;
    }

    private static DrawRect Stretch(DrawRect box, Vector2 size, DrawItem item)
    {
        float sx = item.Width / size.X;
        float sy = item.Height / size.Y;
        return new DrawRect(box.X * sx, box.Y * sy, box.Width * sx, box.Height * sy);
    }

    private static bool Contains(DrawRect outer, DrawRect inner) => inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance
        && inner.Right <= outer.Right + Tolerance && inner.Bottom <= outer.Bottom + Tolerance;

    // A dim: a plain dark rect, mostly opaque, over at least half the canvas each way, behind a popup or a page's own sub-popup.
    private static bool IsDim(Shown shown, DrawRect canvas)
    {
        DrawItem item = shown.Item;
        if (shown.Graphic is Text || item.Kind != DrawKind.Image || item.Sprite is not null || item.Alpha * item.Color.a < 0.5f
            || MathF.Max(item.Color.r, MathF.Max(item.Color.g, item.Color.b)) > 0.3f)
        {
            return false;
        }
        DrawRect box = Bounds(item);
        return box.Width >= canvas.Width / 2f && box.Height >= canvas.Height / 2f;
    }

    // What a dim lies behind: its own children, or, for a backdrop with none, the objects after it beside it.
    private static bool IsBehind(Shown dim, SceneObject node)
    {
        SceneObject owner = dim.Graphic.SceneObject;
        if (owner.Children.Any(c => c.ActiveInHierarchy))
        {
            return node.IsChildOf(owner) && node != owner;
        }
        if (owner.Parent is not { } parent)
        {
            return false;
        }
        int index = owner.GetSiblingIndex();
        return parent.Children.Skip(index + 1).Any(node.IsChildOf);
    }

    // A dim covers the pages under it: nothing drawn above it may stand outside what it lies behind,
    // unless it lies behind a later dim (a popup over the popup) or in a layer that stands above every
    // popup by design (the tutorial, effects, floating messages).
    private static void CheckDims(List<Shown> dims, List<Shown> picture, List<LayoutFinding> findings)
    {
        SceneObject? popups = GameUIManager.Instance?.popupPageLayerTrans;
        foreach (Shown dim in dims)
        {
            DrawRect covered = Bounds(dim.Item);
            foreach (Shown shown in picture)
            {
                SceneObject node = shown.Graphic.SceneObject;
                if (shown.Order <= dim.Order || IsBehind(dim, node) || AbovePopups(node, popups)
                    || dims.Any(later => later.Order > dim.Order && (later.Order == shown.Order || (later.Order < shown.Order && IsBehind(later, node)))))
                {
                    continue;
                }
                float overlap = Overlap(covered, Bounds(shown.Item));
                if (overlap > Tolerance)
                {
                    findings.Add(Finding(node, "drawn above the dim of " + PathOf(dim.Graphic.SceneObject), overlap));
                }
            }
        }
    }

    // In a layer of the canvas after the popups' own.
    private static bool AbovePopups(SceneObject node, SceneObject? popups)
    {
        if (popups?.Parent is not { } canvas)
        {
            return false;
        }
        int popupIndex = popups.GetSiblingIndex();
        for (SceneObject? at = node; at is not null; at = at.Parent)
        {
            if (at.Parent == canvas)
            {
                return at.GetSiblingIndex() > popupIndex;
            }
        }
        return false;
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

    public static DrawRect Bounds(in DrawItem item) => OnCanvas(item, new DrawRect(0f, 0f, item.Width, item.Height));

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
        if (BrokenRun(shown, item.LineBreaks.Starts, item.FontSize, item.Width) is var (run, by))
        {
            findings.Add(Finding(text.SceneObject, "line broken inside a run that fits its rect: " + run, by, shown));
        }
    }

    // The first place the lines (wrapped at starts, in the text as shown) break where the text may not break:
    // inside a run of letters and digits, between a number and its unit, after opening punctuation. A run alone
    // wider than the rect may break anywhere. Gives the run with "|" at the break, and the width of the run's
    // part on the line before, by which the break came too late; null where every line breaks where it may.
    public static (string Run, float By)? BrokenRun(string shown, ReadOnlySpan<int> starts, int fontSize, float width)
    {
        foreach (int start in starts)
        {
            if (start <= 0 || start >= shown.Length || MayBreakAt(shown, start))
            {
                continue;
            }
            int first = start - 1;
            while (first > 0 && !MayBreakAt(shown, first))
            {
                first--;
            }
            int end = start + 1;
            while (end < shown.Length && !MayBreakAt(shown, end))
            {
                end++;
            }
            // Closing punctuation at the run's end hangs past the rect rather than moving down.
            int body = end;
            while (body > first && LineBreakRule.NeverStartsLine(shown[body - 1]))
            {
                body--;
            }
            if (TextMetrics.PreferredWidth(shown.AsSpan(first, body - first), fontSize, richText: false) > width + TextMetrics.WrapSlack)
            {
                continue;
            }
            string run = string.Concat(shown.AsSpan(first, start - first), "|", shown.AsSpan(start, end - start));
            return (run, TextMetrics.PreferredWidth(shown.AsSpan(first, start - first), fontSize, richText: false));
        }
        return null;
    }

    private static bool MayBreakAt(string shown, int at)
        => LineBreakRule.MayBreakBetween(shown[at - 1], shown[at], at + 1 < shown.Length ? shown[at + 1] : '\0');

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

    private readonly record struct Shown(Graphic Graphic, DrawItem Item, int Order);
}
