namespace Engine.UI;

// Text measurement as the page draws texts: with the font file under Fonts/ in the resources folder (the
// one the host serves to the page), a character at a time, lines broken where the next character would
// pass the rect's width (closing punctuation never starts a line). Characters the font lacks, or a
// resources folder without a font, fall back to estimates per character class: wide (CJK, full-width)
// characters take the font size, narrow ones about half.
public static class TextMetrics
{
    // A line's height over the font size, as the page spaces lines.
    public const float LineHeightFactor = 1.2f;

    // A line may pass its width by this much before the next character moves down, as on the page.
    public const float WrapSlack = 0.5f;

    private const string NoLineStart = "，。、；：！？）」』》〉】”’…,.;:!?)]}%";

    private static readonly Lock s_gate = new();
    private static LoadedFace? s_loaded;
    private static TextFace? s_setFace;

    // The face texts are measured with: the first .ttf under Fonts/ in the resources folder, read on first
    // use (and again when the resources folder changes), unless set. Null measures by estimate.
    public static TextFace? Face
    {
        get
        {
            if (s_setFace is not null)
            {
                return s_setFace;
            }
            string root = Resources.Root;
            LoadedFace? loaded = s_loaded;
            if (loaded is not null && string.Equals(loaded.Root, root, StringComparison.Ordinal))
            {
                return loaded.Face;
            }
            lock (s_gate)
            {
                if (s_loaded is null || !string.Equals(s_loaded.Root, root, StringComparison.Ordinal))
                {
                    s_loaded = new LoadedFace(root, LoadFirstFace(Path.Combine(root, "Fonts")));
                }
                return s_loaded.Face;
            }
        }
        set => s_setFace = value;
    }

    public static float CharWidth(char c, int fontSize) => CharWidth(Face, c, fontSize);

    // The width of the widest line, colour tags excluded when richText.
    public static float PreferredWidth(string text, int fontSize, bool richText)
        => Widest(richText ? RichText.Strip(text) : text, fontSize);

    // The same for characters not yet made into a string; only a text with a tag in it is made one.
    public static float PreferredWidth(ReadOnlySpan<char> text, int fontSize, bool richText)
        => richText && text.Contains('<') ? PreferredWidth(text.ToString(), fontSize, richText) : Widest(text, fontSize);

    public static float PreferredHeight(ReadOnlySpan<char> text, int fontSize, float lineSpacing)
    {
        int lines = 1 + text.Count('\n');
        return lines * LineHeight(fontSize, lineSpacing);
    }

    public static float LineHeight(int fontSize, float lineSpacing) => fontSize * LineHeightFactor * lineSpacing;

    // The lines the page draws shown (tags already stripped) in a rect maxWidth wide, and the widest of them.
    // Closing punctuation that hangs past the width at a line's end (it may not start the next line) is
    // left out of widest: it stands in the margin by the rule, and is drawn there on purpose.
    public static int WrappedLines(ReadOnlySpan<char> shown, int fontSize, float maxWidth, out float widest)
        => Wrap(shown, fontSize, maxWidth, null, out widest);

    // The same, with the width of each line as drawn, hanging punctuation included, added to drawn in order
    // (an empty line adds 0).
    public static int WrappedLines(ReadOnlySpan<char> shown, int fontSize, float maxWidth, List<float> drawn, out float widest)
        => Wrap(shown, fontSize, maxWidth, drawn, out widest);

    private static int Wrap(ReadOnlySpan<char> shown, int fontSize, float maxWidth, List<float>? drawn, out float widest)
    {
        TextFace? face = Face;
        int lines = 1;
        float line = 0f;
        float hanging = 0f;
        widest = 0f;
        foreach (char c in shown)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line - hanging);
                drawn?.Add(line);
                line = 0f;
                hanging = 0f;
                lines++;
                continue;
            }
            float width = CharWidth(face, c, fontSize);
            bool passes = line > 0f && line + width > maxWidth + WrapSlack;
            if (passes && !NoLineStart.Contains(c))
            {
                widest = MathF.Max(widest, line - hanging);
                drawn?.Add(line);
                line = 0f;
                hanging = 0f;
                lines++;
            }
            else if (passes)
            {
                hanging += width;
            }
            line += width;
        }
        widest = MathF.Max(widest, line - hanging);
        drawn?.Add(line);
        return lines;
    }

    private static float CharWidth(TextFace? face, char c, int fontSize)
        => face is not null && face.TryAdvance(c, fontSize, out float width) ? width : Estimate(c, fontSize);

    private static float Estimate(char c, int fontSize) => c switch
    {
        ' ' => fontSize * 0.3f,
        >= '0' and <= '9' => fontSize * 0.55f,
        < '\u0080' => fontSize * 0.55f,
        >= '\u1100' => fontSize * 1f,
        _ => fontSize * 0.6f,
    };

    private static TextFace? LoadFirstFace(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }
        string? file = Directory.EnumerateFiles(folder, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault();
        return file is null ? null : TextFace.Load(file);
    }

    private static float Widest(ReadOnlySpan<char> shown, int fontSize)
    {
        TextFace? face = Face;
        float widest = 0f;
        float line = 0f;
        foreach (char c in shown)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                continue;
            }
            line += CharWidth(face, c, fontSize);
        }
        return MathF.Max(widest, line);
    }

    private sealed record LoadedFace(string Root, TextFace? Face);
}
