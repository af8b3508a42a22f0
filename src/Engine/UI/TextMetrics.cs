using System.Runtime.CompilerServices;

namespace Engine.UI;

// Text measurement and layout: with the font file under Fonts/ in the resources folder (the one the host
// serves to the page), a character at a time, lines broken where the next character would pass the rect's
// width and the line may break there (see LineBreakRule: never before closing punctuation, after opening
// punctuation, or inside a number). The page draws the lines laid out here, so a browser that
// measures a little otherwise keeps them. Characters the font lacks, or a resources folder without a font,
// fall back to estimates per character class: wide (CJK, full-width) characters take the font size, narrow
// ones about half.
public static class TextMetrics
{
    // A line's height over the font size, as the page spaces lines.
    public const float LineHeightFactor = 1.2f;

    // A line may pass its width by this much before the next character moves down.
    public const float WrapSlack = 0.5f;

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

    // The lines of shown (tags already stripped) in a rect maxWidth wide, and the widest of them.
    // Closing punctuation that hangs past the width at a line's end (it may not start the next line) is
    // left out of widest: it stands in the margin by the rule, and is drawn there on purpose.
    public static int WrappedLines(ReadOnlySpan<char> shown, int fontSize, float maxWidth, out float widest)
        => Wrap(shown, richText: false, fontSize, maxWidth, out widest, starts: default, out _, drawn: null);

    // The same, with the width of each line as drawn, hanging punctuation included, added to drawn in order
    // (an empty line adds 0).
    public static int WrappedLines(ReadOnlySpan<char> shown, int fontSize, float maxWidth, List<float> drawn, out float widest)
        => Wrap(shown, richText: false, fontSize, maxWidth, out widest, starts: default, out _, drawn);

    // Where the text's lines wrap in a rect maxWidth wide (colour tags skipped when richText): the layout the page
    // draws, which never wraps by its own measure. A text that wraps nowhere allocates nothing.
    public static LineBreaks Breaks(ReadOnlySpan<char> text, bool richText, int fontSize, float maxWidth)
    {
        Wrap(text, richText, fontSize, maxWidth, out _, starts: default, out int wrapped, drawn: null);
        if (wrapped == 0)
        {
            return default;
        }
        var starts = new int[wrapped];
        Wrap(text, richText, fontSize, maxWidth, out _, starts, out _, drawn: null);
        return new LineBreaks(starts);
    }

    // Lays the text out in lines, a character at a time. When the next character would pass maxWidth:
    // - if the line may break before it (LineBreakRule), it begins the next line;
    // - if it is closing punctuation, which never begins a line, it hangs past the width;
    // - if the rule keeps it to the character before it (inside a number such as "+1.75%", after opening
    //   punctuation), the line ends at the last place before that run where it may break, and the run is laid
    //   out again on the next line;
    // - otherwise (the line holds no such place, or the run alone is wider than maxWidth) it begins the next
    //   line where it passes, as any character would.
    // Returns the count of lines and the widest of them. Writes into starts, as far as it has room, where each
    // wrapped line begins in the text as shown, and adds each line's drawn width to drawn when given.
    private static int Wrap(ReadOnlySpan<char> text, bool richText, int fontSize, float maxWidth, out float widest, Span<int> starts, out int wrapped, List<float>? drawn)
    {
        TextFace? face = Face;
        int lines = 1;
        int shown = 0;
        int open = 0;
        float line = 0f;
        float hanging = 0f;
        char before = '\n';
        // The last place in this line where it may break: the character after it (its index in the text and
        // in the text as shown, the colour tags open there) and the line's width and hanging width up to it.
        // None yet at the line's start.
        bool canBreak = false;
        int breakIndex = 0;
        int breakShown = 0;
        int breakOpen = 0;
        float breakLine = 0f;
        float breakHanging = 0f;
        widest = 0f;
        wrapped = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (richText && RichText.TagAt(text, i, ref open) is var tag and > 0)
            {
                i += tag - 1;
                continue;
            }
            int at = shown++;
            if (c == '\n')
            {
                EndLine(line, hanging, ref widest, drawn);
                line = 0f;
                hanging = 0f;
                lines++;
                before = c;
                canBreak = false;
                continue;
            }
            float width = CharWidth(face, c, fontSize);
            char after = LineBreakRule.LooksAhead(c) ? ShownAt(text, i + 1, richText, open) : '\0';
            bool mayBreak = line > 0f && LineBreakRule.MayBreakBetween(before, c, after);
            bool passes = line > 0f && line + width > maxWidth + WrapSlack;
            if (passes && !mayBreak && LineBreakRule.NeverStartsLine(c))
            {
                hanging += width;
            }
            else if (passes && !mayBreak && canBreak && RunWidth(text, breakIndex, richText, breakOpen, face, fontSize) <= maxWidth + WrapSlack)
            {
                // Back to where the line may break: what follows it is laid out again on the next line.
                EndLine(breakLine, breakHanging, ref widest, drawn);
                NewLine(ref lines, ref wrapped, starts, breakShown);
                line = 0f;
                hanging = 0f;
                canBreak = false;
                i = breakIndex - 1;
                shown = breakShown;
                open = breakOpen;
                continue;
            }
            else if (passes)
            {
                EndLine(line, hanging, ref widest, drawn);
                NewLine(ref lines, ref wrapped, starts, at);
                line = 0f;
                hanging = 0f;
                canBreak = false;
            }
            else if (mayBreak)
            {
                canBreak = true;
                breakIndex = i;
                breakShown = at;
                breakOpen = open;
                breakLine = line;
                breakHanging = hanging;
            }
            line += width;
            before = c;
        }
        EndLine(line, hanging, ref widest, drawn);
        return lines;
    }

    // A line ends: hanging punctuation stands past the width, so only what is left of it counts to widest.
    private static void EndLine(float line, float hanging, ref float widest, List<float>? drawn)
    {
        widest = MathF.Max(widest, line - hanging);
        drawn?.Add(line);
    }

    // The next line wraps at the shown index at.
    private static void NewLine(ref int lines, ref int wrapped, Span<int> starts, int at)
    {
        lines++;
        if (wrapped < starts.Length)
        {
            starts[wrapped] = at;
        }
        wrapped++;
    }

    // The width of the run that begins at start in the text, up to the next place a line may break (or "\n"),
    // closing punctuation at its end left out: a line the run begins holds it whole when that fits.
    private static float RunWidth(ReadOnlySpan<char> text, int start, bool richText, int open, TextFace? face, int fontSize)
    {
        float width = 0f;
        float body = 0f;
        char before = '\n';
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (richText && RichText.TagAt(text, i, ref open) is var tag and > 0)
            {
                i += tag - 1;
                continue;
            }
            char after = LineBreakRule.LooksAhead(c) ? ShownAt(text, i + 1, richText, open) : '\0';
            if (c == '\n' || (i > start && LineBreakRule.MayBreakBetween(before, c, after)))
            {
                break;
            }
            width += CharWidth(face, c, fontSize);
            if (!LineBreakRule.NeverStartsLine(c))
            {
                body = width;
            }
            before = c;
        }
        return body;
    }

    // The character shown at or after start, colour tags skipped when richText; '\0' past the end.
    private static char ShownAt(ReadOnlySpan<char> text, int start, bool richText, int open)
    {
        for (int i = start; i < text.Length; i++)
        {
            int tag = richText ? RichText.TagAt(text, i, ref open) : 0;
            if (tag == 0)
            {
                return text[i];
            }
            i += tag - 1;
        }
        return '\0';
    }

    // Inlined: asked for every character laid out.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
