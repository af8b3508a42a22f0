using System.Globalization;

namespace Game.Logic;

// The stored form of a moment (leave and start times): the invariant culture's general date-time
// text, so a save written on one machine reads the same on another.
public static class DateTimeText
{
    public static string Format(DateTime time) => time.ToString(CultureInfo.InvariantCulture);

    // The same text written into a span (MaxLength is always room enough), for a stamp stored without a string.
    public static int Format(DateTime time, Span<char> into)
    {
        if (!time.TryFormat(into, out var written, default, CultureInfo.InvariantCulture))
        {
            throw new ArgumentException("The span cannot hold a date-time text.", nameof(into));
        }
        return written;
    }

    public const int MaxLength = 32;

    // Throws FormatException for a text that is not a date-time, as the platform's parse does.
    public static DateTime Parse(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.None);

    public static DateTime Parse(ReadOnlySpan<char> text) => DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.None);

    public static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    public static bool TryParse(ReadOnlySpan<char> text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
}
