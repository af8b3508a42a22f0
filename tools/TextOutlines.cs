#:property PublishAot=false
#:property AllowUnsafeBlocks=true
#:package HarfBuzzSharp
#:package HarfBuzzSharp.NativeAssets.Linux

// Turns every <text> of the sprites under src/Game/Resources/Sprites into the outlines of its glyphs,
// drawn from the game's own font, so a sprite looks the same on every machine: a browser draws an SVG
// shown as an image with the machine's fonts, not with the page's web font, and a machine without
// a Chinese font would draw boxes. Each text becomes one <path> with the text kept in its aria-label;
// the rest of the file stays byte for byte. Rerunning changes nothing once no <text> is left, so
// write a new sprite's lettering as <text> and run this after it.
//
//   dotnet run tools/TextOutlines.cs [path/to/font.ttf]
//
// A text is shaped as the browser shapes it (HarfBuzz with the font's advances), placed at its x and
// y by its text-anchor, scaled to its font-size and keeps its fill, fill-opacity, opacity, stroke and
// transform. The font has one weight, and a browser draws font-weight="bold" by thickening each
// glyph's outline, with mitred corners, by a share of the font size: a 24th up to size 9, a 32nd
// from size 36, in between in proportion (measured by drawing both in Chromium: ink area, bounds
// and pixels agree within the smoothing of the edges). So a bold text's path is stroked in its own
// fill colour that wide; fill-opacity then becomes the path's opacity, so the two paints do not add
// up where they overlap.
using System.Globalization;
using System.Net;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using HarfBuzzSharp;

string repository = Directory.GetCurrentDirectory();
string fontPath = args.Length > 0 ? args[0] : Path.Combine(repository, "src", "Game", "Resources", "Fonts", "WenQuanYiMicroHei-game.ttf");
string sprites = Path.Combine(repository, "src", "Game", "Resources", "Sprites");

using var blob = Blob.FromFile(fontPath);
using var face = new Face(blob, 0);
using var font = new Font(face);
font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
var outliner = new Outliner(font, face.UnitsPerEm);

int changed = 0;
var problems = new List<string>();
foreach (string file in Directory.EnumerateFiles(sprites, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
{
    string relative = Path.GetRelativePath(repository, file);
    string svg = File.ReadAllText(file, Encoding.UTF8);
    if (!svg.Contains("<text", StringComparison.Ordinal))
    {
        continue;
    }
    int problemsBefore = problems.Count;
    string outlined = SvgText.Element.Replace(svg, match =>
    {
        try
        {
            return outliner.Outline(SvgText.Parse(match.Value));
        }
        catch (FormatException fault)
        {
            problems.Add($"{relative}: {fault.Message}");
            return match.Value;
        }
    });
    int left = Regex.Count(outlined, "<text\\b", RegexOptions.CultureInvariant);
    if (left > problems.Count - problemsBefore)
    {
        problems.Add($"{relative}: a <text> holds other elements (write each run of lettering as its own <text>)");
    }
    if (outlined != svg)
    {
        File.WriteAllText(file, outlined, new UTF8Encoding(false));
        Console.WriteLine(relative);
        changed++;
    }
}
foreach (string problem in problems)
{
    Console.Error.WriteLine(problem);
}
Console.WriteLine($"{changed} sprites outlined");
return problems.Count == 0 ? 0 : 1;

// One <text> element with nothing but characters inside, read from its attributes.
internal sealed record SvgText(string Content, IReadOnlyDictionary<string, string> Attributes)
{
    public static readonly Regex Element = new("<text\\b([^>]*)>([^<]*)</text>", RegexOptions.CultureInvariant);
    private static readonly Regex Attribute = new("([A-Za-z:-]+)\\s*=\\s*\"([^\"]*)\"", RegexOptions.CultureInvariant);

    public static SvgText Parse(string element)
    {
        Match match = Element.Match(element);
        var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match attribute in Attribute.Matches(match.Groups[1].Value))
        {
            attributes[attribute.Groups[1].Value] = WebUtility.HtmlDecode(attribute.Groups[2].Value);
        }
        return new SvgText(WebUtility.HtmlDecode(match.Groups[2].Value), attributes);
    }

    public string? this[string name] => Attributes.TryGetValue(name, out string? value) ? value : null;

    public double Number(string name, double fallback)
    {
        string? value = this[name];
        if (value is null)
        {
            return fallback;
        }
        return double.TryParse(value.EndsWith("px", StringComparison.Ordinal) ? value[..^2] : value,
            NumberStyles.Float, CultureInfo.InvariantCulture, out double number)
            ? number
            : throw new FormatException($"{name}=\"{value}\" is not a plain number");
    }
}

// Shapes a text with the font and writes the outlines of its glyphs as one SVG path.
internal sealed class Outliner(Font font, int unitsPerEm)
{
    // Attributes the path carries over unchanged, and the ones the outline itself stands for.
    private static readonly string[] Kept = ["fill", "stroke", "stroke-width", "stroke-linejoin", "stroke-opacity", "opacity", "transform"];
    private static readonly string[] Consumed = ["x", "y", "font-family", "font-size", "font-weight", "text-anchor", "fill-opacity"];

    // How much wider a browser draws the outline of a glyph it has no bold face for, at a font size.
    private static double FakeBoldWidth(double size)
    {
        double share = double.Clamp((size - 9) / (36 - 9), 0, 1);
        return size * (1.0 / 24 + share * (1.0 / 32 - 1.0 / 24));
    }

    public string Outline(SvgText text)
    {
        foreach (string name in text.Attributes.Keys)
        {
            if (!Kept.Contains(name) && !Consumed.Contains(name))
            {
                throw new FormatException($"<text> \"{text.Content}\" has {name}, which this tool does not draw");
            }
        }
        double size = text.Number("font-size", double.NaN);
        if (double.IsNaN(size))
        {
            throw new FormatException($"<text> \"{text.Content}\" needs its own font-size");
        }
        bool bold = text["font-weight"] is "bold" or "bolder" or "600" or "700" or "800" or "900";
        if (bold && text["stroke"] is not null)
        {
            throw new FormatException($"<text> \"{text.Content}\" is bold and stroked; draw the stroke as its own shape");
        }

        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf16(text.Content);
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
        GlyphInfo[] glyphs = buffer.GlyphInfos;
        GlyphPosition[] positions = buffer.GlyphPositions;
        for (int i = 0; i < glyphs.Length; i++)
        {
            if (glyphs[i].Codepoint == 0)
            {
                throw new FormatException($"the font has no glyph for \"{text.Content}\"[{glyphs[i].Cluster}] (cut the font again with tools/FontSubset.cs)");
            }
        }

        double scale = size / unitsPerEm;
        double width = positions.Sum(p => (double)p.XAdvance) * scale;
        double x = text.Number("x", 0) - (text["text-anchor"] switch
        {
            "middle" => width / 2,
            "end" => width,
            null or "start" => 0,
            string anchor => throw new FormatException($"text-anchor=\"{anchor}\" is not drawn"),
        });
        double y = text.Number("y", 0);

        var path = new PathWriter();
        double pen = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            path.Place(x + (pen + positions[i].XOffset) * scale, y - positions[i].YOffset * scale, scale);
            Draw(glyphs[i].Codepoint, path);
            pen += positions[i].XAdvance;
        }

        var element = new StringBuilder("<path");
        Append(element, "aria-label", text.Content);
        Append(element, "d", path.ToString());
        string fill = text["fill"] ?? "#000000";
        double opacity = text.Number("opacity", 1);
        foreach (string name in Kept)
        {
            if (name == "opacity" || text[name] is not string value)
            {
                continue;
            }
            Append(element, name, value);
        }
        if (bold)
        {
            Append(element, "stroke", fill);
            Append(element, "stroke-width", Format(FakeBoldWidth(size)));
            opacity *= text.Number("fill-opacity", 1);
        }
        else if (text["fill-opacity"] is string fillOpacity)
        {
            Append(element, "fill-opacity", fillOpacity);
        }
        if (opacity != 1)
        {
            Append(element, "opacity", Format(opacity));
        }
        return element.Append("/>").ToString();
    }

    // Escapes only what XML needs, so the lettering stays readable (and the font cut finds its characters).
    private static void Append(StringBuilder element, string name, string value)
        => element.Append(' ').Append(name).Append("=\"")
            .Append(value.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace("\"", "&quot;", StringComparison.Ordinal))
            .Append('"');

    internal static string Format(double value)
    {
        string text = Math.Round(value, 2).ToString("0.##", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    private unsafe void Draw(uint glyph, PathWriter path)
    {
        IntPtr funcs = Native.hb_draw_funcs_create();
        Native.hb_draw_funcs_set_move_to_func(funcs, &MoveTo, IntPtr.Zero, IntPtr.Zero);
        Native.hb_draw_funcs_set_line_to_func(funcs, &LineTo, IntPtr.Zero, IntPtr.Zero);
        Native.hb_draw_funcs_set_quadratic_to_func(funcs, &QuadraticTo, IntPtr.Zero, IntPtr.Zero);
        Native.hb_draw_funcs_set_cubic_to_func(funcs, &CubicTo, IntPtr.Zero, IntPtr.Zero);
        Native.hb_draw_funcs_set_close_path_func(funcs, &ClosePath, IntPtr.Zero, IntPtr.Zero);
        var handle = GCHandle.Alloc(path);
        try
        {
            Native.hb_font_draw_glyph(font.Handle, glyph, funcs, GCHandle.ToIntPtr(handle));
        }
        finally
        {
            handle.Free();
            Native.hb_draw_funcs_destroy(funcs);
        }
    }

    private static PathWriter Writer(IntPtr data) => (PathWriter)GCHandle.FromIntPtr(data).Target!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void MoveTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user)
        => Writer(data).Command('M', x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LineTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user)
        => Writer(data).Command('L', x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void QuadraticTo(IntPtr funcs, IntPtr data, IntPtr state, float cx, float cy, float x, float y, IntPtr user)
        => Writer(data).Command('Q', cx, cy, x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CubicTo(IntPtr funcs, IntPtr data, IntPtr state, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user)
        => Writer(data).Command('C', c1x, c1y, c2x, c2y, x, y);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void ClosePath(IntPtr funcs, IntPtr data, IntPtr state, IntPtr user)
        => Writer(data).Close();
}

// Collects a path's commands in sprite units: font units scaled and flipped, the y axis pointing down.
internal sealed class PathWriter
{
    private readonly StringBuilder _d = new();
    private double _x;
    private double _y;
    private double _scale;

    public void Place(double x, double y, double scale)
    {
        _x = x;
        _y = y;
        _scale = scale;
    }

    public void Command(char command, params float[] points)
    {
        _d.Append(command);
        for (int i = 0; i < points.Length; i += 2)
        {
            if (i > 0)
            {
                _d.Append(' ');
            }
            _d.Append(Outliner.Format(_x + points[i] * _scale)).Append(' ').Append(Outliner.Format(_y - points[i + 1] * _scale));
        }
    }

    public void Close() => _d.Append('Z');

    public override string ToString() => _d.ToString();
}

// The glyph drawing entry points of the shaping library's native part, which its managed API does not wrap.
internal static unsafe class Native
{
    private const string Library = "libHarfBuzzSharp";

    [DllImport(Library)] public static extern IntPtr hb_draw_funcs_create();
    [DllImport(Library)] public static extern void hb_draw_funcs_destroy(IntPtr funcs);
    [DllImport(Library)] public static extern void hb_draw_funcs_set_move_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);
    [DllImport(Library)] public static extern void hb_draw_funcs_set_line_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);
    [DllImport(Library)] public static extern void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);
    [DllImport(Library)] public static extern void hb_draw_funcs_set_cubic_to_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void> func, IntPtr user, IntPtr destroy);
    [DllImport(Library)] public static extern void hb_draw_funcs_set_close_path_func(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, void> func, IntPtr user, IntPtr destroy);
    [DllImport(Library)] public static extern void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr data);
}
