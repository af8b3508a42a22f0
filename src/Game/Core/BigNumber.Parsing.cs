using System.Globalization;

namespace Game.Core;

public partial struct BigNumber
{
    // Table texts this long or shorter are read in a scratch span on the stack, so reading a price
    // makes nothing; a longer one takes a buffer of its own.
    private const int TableTextStackLength = 128;

    // Table texts: "b" is dropped, and only a capital E with an explicit sign shifts the level
    // ("1.5E20" reads as 1.5, as the tables were written against that reading).
    public BigNumber(string text)
    {
        number = 0;
        level = 0;
        Span<char> buffer = text.Length <= TableTextStackLength ? stackalloc char[TableTextStackLength] : new char[text.Length];
        ReadOnlySpan<char> cleaned = buffer[..Without(text, 'b', buffer)];
        int e = cleaned.IndexOf('E');
        if (e >= 0)
        {
            // The part before the first E, and the part between it and the next E (if any).
            ReadOnlySpan<char> after = cleaned[(e + 1)..];
            int next = after.IndexOf('E');
            number = double.TryParse(cleaned[..e], NumberStyles.Float | NumberStyles.AllowThousands, s_invariant, out double mantissa)
                ? mantissa
                : 1;
            level = ReadExponent(next >= 0 ? after[..next] : after);
            update();
            return;
        }
        if (double.TryParse(cleaned, NumberStyles.Float | NumberStyles.AllowThousands, s_invariant, out double value))
        {
            number = value;
            update();
            return;
        }
        Engine.Log.Info($"BigNumber: cannot read \"{text}\" as a number");
    }

    private static int ReadExponent(ReadOnlySpan<char> part)
    {
        Span<char> digits = part.Length <= TableTextStackLength ? stackalloc char[TableTextStackLength] : new char[part.Length];
        if (part.Contains('+'))
        {
            return int.TryParse(digits[..Without(part, '+', digits)], NumberStyles.Integer, s_invariant, out int up) ? up : 0;
        }
        if (part.Contains('-'))
        {
            return int.TryParse(digits[..Without(part, '-', digits)], NumberStyles.Integer, s_invariant, out int down) ? -down : 0;
        }
        return 0;
    }

    // The characters of text without every drop, written into into (as long as text at least); the count written.
    private static int Without(ReadOnlySpan<char> text, char drop, Span<char> into)
    {
        int written = 0;
        foreach (char c in text)
        {
            if (c != drop)
            {
                into[written++] = c;
            }
        }
        return written;
    }
}
