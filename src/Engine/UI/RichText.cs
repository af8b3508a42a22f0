namespace Engine.UI;

// Colour markup inside texts: "<color=#RRGGBB>" or "<color=#RRGGBBAA>" up to "</color>", nestable.
// Anything that is not a well-formed colour tag stays literal text, as players would see it;
// an unclosed tag colours the rest of the text.
public static class RichText
{
    private const string OpenPrefix = "<color=";
    private const string CloseTag = "</color>";

    public static List<RichTextRun> Parse(string text, Color baseColor)
    {
        var runs = new List<RichTextRun>();
        Parse(text, baseColor, runs);
        return runs;
    }

    public static void Parse(string text, Color baseColor, List<RichTextRun> runs)
    {
        runs.Clear();
        var stack = new Stack<Color>();
        var current = new System.Text.StringBuilder();
        Color colour = baseColor;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpenTag(text, i, out Color tagColour, out int openLength))
                {
                    Flush(runs, current, colour);
                    stack.Push(colour);
                    colour = tagColour;
                    i += openLength;
                    continue;
                }
                if (stack.Count > 0 && string.CompareOrdinal(text, i, CloseTag, 0, CloseTag.Length) == 0)
                {
                    Flush(runs, current, colour);
                    colour = stack.Pop();
                    i += CloseTag.Length;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush(runs, current, colour);
    }

    // The length of the colour tag at start, an opening one or, while open counts tags left open, a closing one
    // (open counts it); 0 where the character at start is shown. Walks a text as Parse reads it, without parsing it.
    public static int TagAt(ReadOnlySpan<char> text, int start, ref int open)
    {
        if (text[start] != '<')
        {
            return 0;
        }
        if (TryOpenTag(text, start, out _, out int length))
        {
            open++;
            return length;
        }
        if (open > 0 && text[start..].StartsWith(CloseTag, StringComparison.Ordinal))
        {
            open--;
            return CloseTag.Length;
        }
        return 0;
    }

    // The text as shown, without its colour tags.
    public static string Strip(string text)
    {
        if (text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return text;
        }
        var runs = Parse(text, Color.white);
        return string.Concat(runs.Select(r => r.Text));
    }

    private static bool TryOpenTag(ReadOnlySpan<char> text, int start, out Color colour, out int length)
    {
        colour = default;
        length = 0;
        if (!text[start..].StartsWith(OpenPrefix, StringComparison.Ordinal))
        {
            return false;
        }
        int valueStart = start + OpenPrefix.Length;
        int end = text[valueStart..].IndexOf('>');
        if (end < 0)
        {
            return false;
        }
        end += valueStart;
        ReadOnlySpan<char> value = text[valueStart..end].Trim('"');
        if (!Color.TryParseHtml(value, out colour) || value.Length == 0 || value[0] != '#')
        {
            return false;
        }
        length = end + 1 - start;
        return true;
    }

    private static void Flush(List<RichTextRun> runs, System.Text.StringBuilder current, Color colour)
    {
        if (current.Length == 0)
        {
            return;
        }
        runs.Add(new RichTextRun(current.ToString(), colour));
        current.Clear();
    }
}
