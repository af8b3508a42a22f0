/*
 * Turns a sprite's name into the boxes its picture draws, working only from the file on disk. A
 * lookup goes through a locked cache; on a miss the sprite is found in the library, its XML is
 * loaded, and the element tree is walked with the transform and opacity gathered so far. Each
 * drawn element becomes a local box, is widened by its stroke, moved into sprite units and finally
 * clipped to the sprite. Paths take the longest way: their text is cut into numbers, the commands
 * are followed with a moving point, and curves add the points where they turn.
 */
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.UI.Layout;

// One shape a sprite draws, as boxes in the sprite's own units (origin top-left, y down): Outer is
// what it covers; a shape drawn as an outline only (a frame) leaves Inner open, a filled one has
// Inner equal to Outer. An opaque filled shape hides what lies under it.
public readonly record struct SpriteShape(DrawRect Outer, DrawRect Inner, bool Opaque);

// The shapes a sprite's file draws, read from its SVG: each rect, circle, ellipse, polygon, line
// and path as its bounding box, with the transforms of its groups, skipping what is defined but not
// drawn (defs, clip paths, masks) and what is too faint to read as an edge. A sprite that is not
// SVG is one shape, its whole box.
public static class SpriteShapes
{
    // Fainter than this, a shape (a sheen, a glow) is no edge a player reads.
    public const float Faint = 0.3f;

    /// <summary>
    /// Matched against element names without their namespace and with case counting. A match drops
    /// the element with everything beneath it.
    /// </summary>
    private static readonly string[] s_notDrawn = ["defs", "clipPath", "mask", "linearGradient", "radialGradient", "pattern", "symbol"];
    /// <summary>
    /// Shared by all callers and touched only under its own lock. A null value is a stored answer
    /// too: the sprite was looked up and has no file.
    /// </summary>
    private static readonly Dictionary<string, (Vector2 Size, SpriteShape[] Shapes)?> s_read = new(StringComparer.Ordinal);

    // The sprite's size in its own units and its shapes; null when the sprite has no file.
    public static (Vector2 Size, SpriteShape[] Shapes)? Of(string sprite)
    {
        // The lock is held while the file is read, so two tests asking for the same sprite at once
        // do not both parse it. Callers get the stored array itself, so writing to it would change
        // the answer for later callers.
        lock (s_read)
        {
            if (!s_read.TryGetValue(sprite, out var read))
            {
                read = Read(sprite);
                // Reached only when reading succeeded: a file that throws leaves no entry, and the
                // next call tries it again.
                s_read[sprite] = read;
            }
            return read;
        }
    }

    /// <summary>
    /// Null means the library does not know the sprite or lists no file for it. A listed file that
    /// is missing or malformed throws instead, so a broken sprite is not mistaken for one without a
    /// picture.
    /// </summary>
    private static (Vector2 Size, SpriteShape[] Shapes)? Read(string sprite)
    {
        Sprite? found = SpriteLibrary.Find(sprite);
        if (found?.File is null)
        {
            return null;
        }
        var size = new Vector2(found.Width, found.Height);
        string path = Path.Combine(SpriteLibrary.Root, found.File);
        if (!path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            // Nothing here looks at the pixels of such a file, so the box is not marked opaque.
            return (size, [Filled(new DrawRect(0f, 0f, size.X, size.Y))]);
        }
        XElement svg = XDocument.Load(path).Root!;
        // The shapes' coordinates are in viewBox units, so its size must replace the library's, or
        // the clipping below would compare two different scales.
        if (ViewBox(svg) is { } box)
        {
            size = box;
        }
        var shapes = new List<SpriteShape>();
        foreach (XElement child in svg.Elements())
        {
            Collect(child, Matrix3x2.Identity, 1f, shapes);
        }
        // Nothing is drawn beyond the sprite's own box.
        var own = new DrawRect(0f, 0f, size.X, size.Y);
        // Clipping comes last, when the boxes are already in sprite units. What has no width or no
        // height left is dropped, which also removes a flat shape without a stroke, such as a
        // filled path along one horizontal line.
        return (size, [.. shapes.Select(s => s with { Outer = s.Outer.Intersect(own), Inner = s.Inner.Intersect(own) }).Where(s => s.Outer.Width > 0f && s.Outer.Height > 0f)]);
    }

    /// <summary>
    /// Walks one element and, for a group, its children, adding to the shared list in document
    /// order, so a later shape is drawn over an earlier one. The transform and opacity passed in
    /// belong to the groups around the element.
    /// </summary>
    private static void Collect(XElement element, Matrix3x2 outer, float opacity, List<SpriteShape> shapes)
    {
        string name = element.Name.LocalName;
        if (s_notDrawn.Contains(name))
        {
            return;
        }
        // Vector2 is multiplied from the left, so the element's own transform must stand first to
        // be applied before its group's. Swapped, a scaled group would no longer scale the offsets
        // of its children.
        Matrix3x2 transform = Transform(element.Attribute("transform")?.Value) * outer;
        // Opacity multiplies down the tree: a shape at 0.5 in a group at 0.5 ends at 0.25, under
        // Faint, and is skipped. Fill and stroke opacity differ, the nearest element that sets one
        // deciding alone.
        opacity *= Number(element, "opacity", 1f);
        if (name == "g")
        {
            foreach (XElement child in element.Elements())
            {
                Collect(child, transform, opacity, shapes);
            }
            return;
        }
        // The box before stroke and transform. Missing coordinates count as 0, and an element of
        // any other name gives null and adds nothing.
        DrawRect? local = name switch
        {
            "rect" => new DrawRect(Number(element, "x"), Number(element, "y"), Number(element, "width"), Number(element, "height")),
            "circle" => Around(Number(element, "cx"), Number(element, "cy"), Number(element, "r"), Number(element, "r")),
            "ellipse" => Around(Number(element, "cx"), Number(element, "cy"), Number(element, "rx"), Number(element, "ry")),
            "line" => Box([new Vector2(Number(element, "x1"), Number(element, "y1")), new Vector2(Number(element, "x2"), Number(element, "y2"))]),
            "polygon" or "polyline" => Box(Pairs(Numbers(element.Attribute("points")?.Value ?? ""))),
            "path" => Box(PathPoints(element.Attribute("d")?.Value ?? "")),
            _ => null,
        };
        // Only a box empty in both directions is dropped. A horizontal line has no height yet, but
        // its stroke will give it some.
        if (local is not { } box || (box.Width <= 0f && box.Height <= 0f))
        {
            return;
        }
        // A shape with no fill set anywhere above it is painted black, as SVG has it; a line has
        // no inside to paint, so it falls back to none.
        string fill = Paint(element, "fill", name == "line" ? "none" : "#000");
        string stroke = Paint(element, "stroke", "none");
        float strokeWidth = stroke == "none" ? 0f : Number(element, "stroke-width", 1f);
        float fillOpacity = fill == "none" ? 0f : opacity * Inherited(element, "fill-opacity");
        // A fill too faint to see does not count: with fill-opacity 0.2 and a full stroke the
        // shape is a frame with an open inside.
        bool filled = fillOpacity >= Faint;
        bool stroked = strokeWidth > 0f && opacity * Inherited(element, "stroke-opacity") >= Faint;
        if (!filled && !stroked)
        {
            return;
        }
        // Half the stroke lies on each side of the edge. A frame at 1,1 of 10 by 10 with stroke 2
        // covers 0,0 to 12,12 and leaves 2,2 to 10,10 open. Growing before the transform lets a
        // scale widen the stroke as well.
        DrawRect outerBox = Transformed(Grow(box, strokeWidth / 2f), transform);
        DrawRect innerBox = filled ? outerBox : Transformed(Grow(box, -strokeWidth / 2f), transform);
        // A url paint, such as a gradient, may be see-through in places, so it is not counted as
        // opaque whatever its opacity.
        shapes.Add(new SpriteShape(outerBox, innerBox, fillOpacity >= 0.95f && !fill.StartsWith("url(", StringComparison.Ordinal)));
    }

    private static SpriteShape Filled(DrawRect box) => new(box, box, false);

    private static Vector2? ViewBox(XElement svg)
    {
        float[] box = Numbers(svg.Attribute("viewBox")?.Value ?? "");
        // Width and height are the third and fourth numbers. Any other count gives null and the
        // library's size stays.
        return box.Length == 4 ? new Vector2(box[2], box[3]) : null;
    }

    // A presentation attribute, or the same property in the element's style.
    private static string? Attribute(XElement element, string name)
    {
        if (element.Attribute(name)?.Value is { } value)
        {
            return value.Trim();
        }
        foreach (string declaration in (element.Attribute("style")?.Value ?? "").Split(';'))
        {
            int colon = declaration.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && declaration[..colon].Trim() == name)
            {
                return declaration[(colon + 1)..].Trim();
            }
        }
        return null;
    }

    /// <summary>
    /// Takes the value from the nearest element that sets it, the element itself first and then its
    /// ancestors up to the root. "transparent" is turned into "none" so that callers have one word
    /// to test for.
    /// </summary>
    private static string Paint(XElement element, string name, string fallback)
    {
        for (XElement? at = element; at is not null; at = at.Parent)
        {
            if (Attribute(at, name) is { } value)
            {
                return value == "transparent" ? "none" : value;
            }
        }
        return fallback;
    }

    // An opacity that a group gives its shapes, unless a shape sets its own.
    private static float Inherited(XElement element, string name)
    {
        for (XElement? at = element; at is not null; at = at.Parent)
        {
            if (Attribute(at, name) is not null)
            {
                return Number(at, name, 1f);
            }
        }
        return 1f;
    }

    /// <summary>
    /// Reads "12px" as 12 and an opacity of "50%" as 0.5. Any other unit makes the parse throw
    /// rather than yield a wrong size.
    /// </summary>
    private static float Number(XElement element, string name, float fallback = 0f)
    {
        string? value = Attribute(element, name);
        if (value is null)
        {
            return fallback;
        }
        bool percent = value.EndsWith('%');
        float number = float.Parse(value.TrimEnd('%').Replace("px", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);
        return percent ? number / 100f : number;
    }

    /// <summary>
    /// Folds a transform list into one matrix; missing or blank text gives the identity. Splitting
    /// at the closing bracket leaves parts like "scale(2", and the trim drops a comma between two
    /// transforms. An unknown kind throws, since ignoring it would misplace the shape.
    /// </summary>
    private static Matrix3x2 Transform(string? text)
    {
        Matrix3x2 result = Matrix3x2.Identity;
        if (string.IsNullOrWhiteSpace(text))
        {
            return result;
        }
        foreach (string part in text.Split(')', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int open = part.IndexOf('(', StringComparison.Ordinal);
            string kind = part[..open].Trim(' ', ',');
            float[] a = Numbers(part[(open + 1)..]);
            Matrix3x2 step = kind switch
            {
                "translate" => Matrix3x2.CreateTranslation(a[0], a.Length > 1 ? a[1] : 0f),
                "scale" => Matrix3x2.CreateScale(a[0], a.Length > 1 ? a[1] : a[0]),
                "rotate" => Matrix3x2.CreateRotation(a[0] * MathF.PI / 180f, a.Length > 2 ? new Vector2(a[1], a[2]) : Vector2.Zero),
                "matrix" => new Matrix3x2(a[0], a[1], a[2], a[3], a[4], a[5]),
                _ => throw new NotSupportedException("A sprite transform of kind " + kind + "."),
            };
            // The rightmost transform is applied first.
            result = step * result;
        }
        return result;
    }

    private static DrawRect Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, 2f * rx, 2f * ry);

    /// <summary>
    /// A negative amount shrinks the box. Sizes stop at 0, so a stroke as thick as the shape leaves
    /// no open inside instead of a negative one.
    /// </summary>
    private static DrawRect Grow(DrawRect box, float by) => new(box.X - by, box.Y - by, MathF.Max(0f, box.Width + 2f * by), MathF.Max(0f, box.Height + 2f * by));

    /// <summary>
    /// All four corners are needed because a turned box is bounded by other corners than before: a
    /// square of side 2 turned by 45 degrees is about 2.83 wide. Box is null only without points,
    /// so the fallback is not reached.
    /// </summary>
    private static DrawRect Transformed(DrawRect box, Matrix3x2 transform) => Box(
    [
        Vector2.Transform(new Vector2(box.X, box.Y), transform),
        Vector2.Transform(new Vector2(box.Right, box.Y), transform),
        Vector2.Transform(new Vector2(box.X, box.Bottom), transform),
        Vector2.Transform(new Vector2(box.Right, box.Bottom), transform),
    ]) ?? box;

    /// <summary>
    /// With no points the minimum stays above the maximum, which is how the empty case is told and
    /// returned as null. One point gives a box of size 0.
    /// </summary>
    private static DrawRect? Box(IEnumerable<Vector2> points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector2 p in points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return minX > maxX ? null : new DrawRect(minX, minY, maxX - minX, maxY - minY);
    }

    private static IEnumerable<Vector2> Pairs(float[] numbers)
    {
        // An odd number left at the end has no partner and is dropped.
        for (int i = 0; i + 1 < numbers.Length; i += 2)
        {
            yield return new Vector2(numbers[i], numbers[i + 1]);
        }
    }

    /// <summary>
    /// Reads until the text ends or a letter stands before the next number; what follows that
    /// letter is ignored.
    /// </summary>
    private static float[] Numbers(string text)
    {
        var numbers = new List<float>();
        int i = 0;
        while (i < text.Length)
        {
            int start = NumberAt(text, i, out int end);
            if (start < 0)
            {
                break;
            }
            numbers.Add(float.Parse(text.AsSpan(start, end - start), CultureInfo.InvariantCulture));
            i = end;
        }
        return [.. numbers];
    }

    // The next number at or after from: its start (-1 when none) and end.
    private static int NumberAt(string text, int from, out int end)
    {
        int i = from;
        // Skips separators, but stops at a letter so that a path command is not read past in
        // search of its missing numbers.
        while (i < text.Length && !(char.IsDigit(text[i]) || text[i] is '-' or '+' or '.'))
        {
            if (char.IsLetter(text[i]) && text[i] is not ('e' or 'E'))
            {
                end = i;
                return -1;
            }
            i++;
        }
        if (i >= text.Length)
        {
            end = i;
            return -1;
        }
        int start = i;
        i++;
        // Numbers may touch: "10-5.5.5" is 10, -5.5 and .5, since a sign or a second dot begins a
        // new one.
        bool dot = text[start] == '.';
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsDigit(c))
            {
                i++;
            }
            else if (c == '.' && !dot)
            {
                dot = true;
                i++;
            }
            else if (c is 'e' or 'E' && i + 1 < text.Length && (char.IsDigit(text[i + 1]) || text[i + 1] is '-' or '+'))
            {
                // Takes the exponent's sign together with its letter; otherwise "1e-3" would end
                // at the minus.
                i += 2;
            }
            else
            {
                break;
            }
        }
        end = i;
        return start;
    }

    // The points that bound a path: its ends and corners, and the furthest points of its curves (an arc
    // by its ends, which is all the rounded corners of these sprites need).
    private static List<Vector2> PathPoints(string d)
    {
        var points = new List<Vector2>();
        // The state carried between commands: the current point, the start of the subpath that Z
        // returns to, and the last control point for smooth curves.
        Vector2 at = Vector2.Zero, start = Vector2.Zero, control = Vector2.Zero;
        char command = 'M', last = 'M';
        int i = 0;
        while (i < d.Length)
        {
            char c = d[i];
            if (char.IsLetter(c) && c is not ('e' or 'E'))
            {
                command = c;
                i++;
                if (command is 'Z' or 'z')
                {
                    // Closing adds no point, as the start is already in the list, but a relative
                    // command after it must count from there.
                    at = start;
                    last = 'Z';
                }
                // Only the letter is consumed here. The command stays in force, so further numbers
                // without a letter repeat it.
                continue;
            }
            if (char.IsWhiteSpace(c) || c == ',')
            {
                i++;
                continue;
            }
            bool relative = char.IsLower(command);
            // Fixed before any number is read: all points of a relative curve count from where the
            // curve began, not from one another.
            Vector2 origin = relative ? at : Vector2.Zero;
            float Next()
            {
                int s = NumberAt(d, i, out int e);
                if (s < 0)
                {
                    throw new FormatException("A path with a command short of numbers: " + d);
                }
                i = e;
                return float.Parse(d.AsSpan(s, e - s), CultureInfo.InvariantCulture);
            }
            Vector2 Point() => origin + new Vector2(Next(), Next());
            char kind = char.ToUpperInvariant(command);
            // The control point a smooth curve mirrors: the last one when the curve before was of its kind.
            Vector2 mirrored = (kind == 'T' && last is 'Q' or 'T') || (kind == 'S' && last is 'C' or 'S') ? (2f * at) - control : at;
            Vector2 from = at;
            switch (kind)
            {
                case 'M':
                    at = Point();
                    start = at;
                    // Pairs after the first are lines.
                    command = relative ? 'l' : 'L';
                    break;
                case 'L':
                    at = Point();
                    break;
                case 'H':
                    at = new Vector2((relative ? at.X : 0f) + Next(), at.Y);
                    break;
                case 'V':
                    at = new Vector2(at.X, (relative ? at.Y : 0f) + Next());
                    break;
                case 'Q':
                case 'T':
                    control = kind == 'Q' ? Point() : mirrored;
                    at = Point();
                    AddQuadraticExtremes(from, control, at, points);
                    break;
                case 'C':
                case 'S':
                    Vector2 first = kind == 'C' ? Point() : mirrored;
                    // The second control point is the one kept, because a following S mirrors it.
                    control = Point();
                    at = Point();
                    AddCubicExtremes(from, first, control, at, points);
                    break;
                case 'A':
                    // Radii, rotation and the two flags are read only to step past them to the end
                    // point.
                    Next();
                    Next();
                    Next();
                    Next();
                    Next();
                    at = Point();
                    break;
                default:
                    throw new FormatException("A path command " + command + " in " + d);
            }
            last = kind;
            // Each segment adds just its end; its start was added by the command before.
            points.Add(at);
        }
        return points;
    }

    /// <summary>
    /// Adds the points where the curve turns along x or y, as it can reach beyond its ends there.
    /// Along one axis 0, 10, 0 turns at t = 0.5 and reaches 5, not the control point's 10.
    /// </summary>
    private static void AddQuadraticExtremes(Vector2 p0, Vector2 p1, Vector2 p2, List<Vector2> points)
    {
        Vector2 Along(float t) => ((1f - t) * (1f - t) * p0) + (2f * t * (1f - t) * p1) + (t * t * p2);
        foreach (float t in new[] { Turn(p0.X, p1.X, p2.X), Turn(p0.Y, p1.Y, p2.Y) })
        {
            if (t is > 0f and < 1f)
            {
                points.Add(Along(t));
            }
        }

        // Where the curve turns back along one axis; outside 0..1 when it does not.
        static float Turn(float a, float b, float c)
        {
            float bend = a - (2f * b) + c;
            // Without bend the curve moves evenly along this axis and has no turn; -1 is filtered
            // out by the caller's range test.
            return bend == 0f ? -1f : (a - b) / bend;
        }
    }

    /// <summary>
    /// As for the quadratic curve, but each axis can turn twice, so up to four points are added.
    /// </summary>
    private static void AddCubicExtremes(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, List<Vector2> points)
    {
        Vector2 Along(float t)
        {
            float u = 1f - t;
            return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
        }
        foreach (float t in Turns(p0.X, p1.X, p2.X, p3.X).Concat(Turns(p0.Y, p1.Y, p2.Y, p3.Y)))
        {
            if (t is > 0f and < 1f)
            {
                points.Add(Along(t));
            }
        }

        // Where the curve's derivative along one axis is zero: a t^2 + b t + c = 0.
        static IEnumerable<float> Turns(float p0, float p1, float p2, float p3)
        {
            float a = 3f * (-p0 + (3f * p1) - (3f * p2) + p3);
            float b = 6f * (p0 - (2f * p1) + p2);
            float c = 3f * (p1 - p0);
            // With a near 0 the equation is linear and the quadratic formula would divide by
            // almost nothing. The values 0, 10, 10, 0 give a = 0, b = -60, c = 30, so t = 0.5,
            // where the curve reaches 7.5.
            if (MathF.Abs(a) < 1e-6f)
            {
                return MathF.Abs(b) < 1e-6f ? [] : [-c / b];
            }
            float root = (b * b) - (4f * a * c);
            // A negative discriminant means the curve runs one way along this axis, so its ends
            // already bound it.
            return root < 0f ? [] : [(-b + MathF.Sqrt(root)) / (2f * a), (-b - MathF.Sqrt(root)) / (2f * a)];
        }
    }
}
