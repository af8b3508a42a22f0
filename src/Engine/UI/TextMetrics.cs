namespace Engine.UI;

// Headless text measurement. There is no font rasteriser here, so widths are estimated per
// character class: wide (CJK, full-width) characters take the font size, narrow ones about half.
// The browser measures for real; layout only needs a stable, reasonable figure.
public static class TextMetrics
{
    public const float LineHeightFactor = 1.15f;

    public static float CharWidth(char c, int fontSize) => c switch
    {
        ' ' => fontSize * 0.3f,
        >= '0' and <= '9' => fontSize * 0.55f,
        < '\u0080' => fontSize * 0.55f,
        >= '\u1100' => fontSize * 1f,
        _ => fontSize * 0.6f,
    };

    // The width of the widest line, colour tags excluded when richText.
    public static float PreferredWidth(string text, int fontSize, bool richText)
        => Widest(richText ? RichText.Strip(text) : text, fontSize);

    // The same for characters not yet made into a string; only a text with a tag in it is made one.
    public static float PreferredWidth(ReadOnlySpan<char> text, int fontSize, bool richText)
        => richText && text.Contains('<') ? PreferredWidth(text.ToString(), fontSize, richText) : Widest(text, fontSize);

    public static float PreferredHeight(ReadOnlySpan<char> text, int fontSize, float lineSpacing)
    {
        int lines = 1 + text.Count('\n');
        return lines * fontSize * LineHeightFactor * lineSpacing;
    }

    private static float Widest(ReadOnlySpan<char> shown, int fontSize)
    {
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
            line += CharWidth(c, fontSize);
        }
        return MathF.Max(widest, line);
    }
}
