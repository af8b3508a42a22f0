using System.Globalization;

namespace Game.Logic;

// The stored form of a moment (leave and start times): the invariant culture's general date-time
// text, so a save written on one machine reads the same on another.
public static class DateTimeText
{
    public static string Format(DateTime time) => time.ToString(CultureInfo.InvariantCulture);

    // Throws FormatException for a text that is not a date-time, as the platform's parse does.
    public static DateTime Parse(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.None);

    public static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
}
