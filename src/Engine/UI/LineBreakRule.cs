using System.Runtime.CompilerServices;

namespace Engine.UI;

// Where a line may break between two characters shown side by side. Anywhere, as Chinese text breaks, except:
// closing punctuation never starts a line (it hangs past the end of the line before instead), opening
// punctuation never ends one, and a run of Latin letters and digits stays whole with the marks that join
// them ("+1.75%", "10.170", "500.000bb", "1.5$aa", "12:30", "3/5") and with the Chinese unit after a number
// ("10.170万"). Colour tags are not characters: the rule reads the text as shown. It is asked at every
// character laid out, so a Chinese character takes two comparisons and any other a switch.
public static class LineBreakRule
{
    public static bool NeverStartsLine(char c) => (ClassOf(c) & CharClass.Closing) != 0;

    // Whether a line may break between before and c; after is the character shown after c ('\0' at the end),
    // which only matters to a sign: "+" and "-" before a digit belong to its run. Between two Chinese
    // characters always (neither is punctuation, nor a digit before a unit): most of a text, answered inline
    // without classing either.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool MayBreakBetween(char before, char c, char after)
        => (IsIdeograph(before) && IsIdeograph(c)) || MayBreakBetweenClasses(before, c, after);

    private static bool MayBreakBetweenClasses(char before, char c, char after)
    {
        CharClass at = ClassOf(c);
        CharClass previous = ClassOf(before);
        if ((at & CharClass.Closing) != 0 || (previous & CharClass.Opening) != 0)
        {
            return false;
        }
        bool previousInRun = (previous & CharClass.Run) != 0 || ((previous & CharClass.Sign) != 0 && (at & CharClass.Digit) != 0);
        bool inRun = (at & CharClass.Run) != 0 || ((at & CharClass.Sign) != 0 && char.IsAsciiDigit(after));
        return !(previousInRun && inRun) && !((previous & CharClass.Digit) != 0 && (at & CharClass.Unit) != 0);
    }

    // Whether c needs the character shown after it to know if a line may break before it.
    public static bool LooksAhead(char c) => c is '+' or '-';

    private static bool IsIdeograph(char c) => c >= '\u4E00' && c <= '\u9FFF';

    // Chinese characters first, as most of a text is: none of them but the units an amount ends in is marked.
    private static CharClass ClassOf(char c)
    {
        if (IsIdeograph(c))
        {
            // Compared without a branch each: a text's characters are as good as random to the processor.
            bool unit = (c == '百') | (c == '千') | (c == '万') | (c == '亿') | (c == '兆') | (c == '京');
            return unit ? CharClass.Unit : CharClass.None;
        }
        return c < '\u0080' ? AsciiClassOf(c) : PunctuationClassOf(c);
    }

    // Letters and digits, the marks a run holds between or after them (".,:%/", and "$@#&*", the symbols of
    // the big amounts' units), signs, and the ASCII punctuation that opens or closes.
    private static CharClass AsciiClassOf(char c) => c switch
    {
        >= '0' and <= '9' => CharClass.Run | CharClass.Digit,
        (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') => CharClass.Run,
        '.' or ',' or ':' or '%' => CharClass.Run | CharClass.Closing,
        '/' or '$' or '@' or '#' or '&' or '*' => CharClass.Run,
        '+' or '-' => CharClass.Sign,
        ';' or '!' or '?' or ')' or ']' or '}' => CharClass.Closing,
        '(' or '[' or '{' => CharClass.Opening,
        _ => CharClass.None,
    };

    // Closing punctuation, with the ASCII ones as the page's text layout lists it ("，。、；：！？）」』》〉】〕〗］｝”’…,.;:!?)]}%",
    // which it leaves out of a line's width when it condenses one), and opening punctuation: each bracket of
    // one list has its partner in the other.
    private static CharClass PunctuationClassOf(char c) => c switch
    {
        '，' or '。' or '、' or '；' or '：' or '！' or '？' => CharClass.Closing,
        '）' or '」' or '』' or '》' or '〉' or '】' or '〕' or '〗' or '］' or '｝' or '”' or '’' or '…' => CharClass.Closing,
        '（' or '「' or '『' or '《' or '〈' or '【' or '〔' or '〖' or '［' or '｛' or '“' or '‘' => CharClass.Opening,
        _ => CharClass.None,
    };

    [Flags]
    private enum CharClass : byte
    {
        None = 0,
        Closing = 1,
        Opening = 2,
        Run = 4,
        Digit = 8,
        Sign = 16,
        Unit = 32,
    }
}
