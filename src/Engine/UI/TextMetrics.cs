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
    {
        string shown = richText ? RichText.Strip(text) : text;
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

    public static float PreferredHeight(string text, int fontSize, float lineSpacing)
    {
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
            }
        }
        return lines * fontSize * LineHeightFactor * lineSpacing;
    }
}
