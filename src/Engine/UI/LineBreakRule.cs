namespace Engine.UI;

// Where a line may break between two characters shown side by side. Anywhere, as Chinese text breaks, except:
// closing punctuation never starts a line (it hangs past the end of the line before instead), opening
// punctuation never ends one, and a run of Latin letters and digits stays whole with the marks that join
// them ("+1.75%", "10.170", "500.000bb", "1.5$aa", "12:30", "3/5") and with the Chinese unit after a number
// ("10.170万"). Colour tags are not characters: the rule reads the text as shown.
public static class LineBreakRule
{
    // As the page's text layout lists it, which leaves these out of a line's width when it condenses one.
    private const string Closing = "，。、；：！？）」』》〉】”’…,.;:!?)]}%";

    private const string Opening = "（「『《〈【〔〖［｛“‘([{";

    // The marks a run holds between or after its letters and digits, the symbols of the big amounts' units
    // among them.
    private const string Joining = ".,:%/$@#&*";

    // The Chinese units an amount ends in.
    private const string NumberUnits = "百千万亿兆京";

    public static bool NeverStartsLine(char c) => Closing.Contains(c);

    public static bool NeverEndsLine(char c) => Opening.Contains(c);

    // Whether a line may break between before and c; after is the character shown after c ('\0' at the end),
    // which only matters to a sign: "+" and "-" before a digit belong to its run.
    public static bool MayBreakBetween(char before, char c, char after)
        => !NeverStartsLine(c) && !NeverEndsLine(before) && !Joined(before, c, after);

    // Whether c needs the character shown after it to know if a line may break before it.
    public static bool LooksAhead(char c) => c is '+' or '-';

    private static bool Joined(char before, char c, char after)
        => (InRun(before, c) && InRun(c, after)) || (char.IsAsciiDigit(before) && NumberUnits.Contains(c));

    private static bool InRun(char c, char next)
        => char.IsAsciiLetterOrDigit(c) || Joining.Contains(c) || (LooksAhead(c) && char.IsAsciiDigit(next));
}
