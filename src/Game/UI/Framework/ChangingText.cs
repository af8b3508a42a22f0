using System.Globalization;
using Engine.UI;
using Game.Config;
using Game.Core;

namespace Game.UI.Framework;

// Texts that change while the game runs (countdowns, the coin, a row's count and price): their
// characters go into the text's own buffer, so rewriting them makes no new string.
internal static class ChangingText
{
    private const int NumberLength = 64;

    // "h:mm:ss", as GameGlobal.GetTimeString.
    public static void ShowCountdown(Text text, long seconds)
    {
        Span<char> characters = stackalloc char[GameGlobal.TimeStringMaxLength];
        text.SetContent(characters[..GameGlobal.WriteTimeString(seconds, characters)]);
    }

    // The format with its one "{0}" replaced by the countdown, "h:mm:ss" or with the days before it
    // ("d天h:mm:ss", as GameGlobal.GetTimeString_day).
    public static void ShowCountdown(Text text, string format, long seconds, bool withDays)
    {
        ReadOnlySpan<char> parts = format;
        int at = parts.IndexOf(FormatHole);
        ReadOnlySpan<char> before = at >= 0 ? parts[..at] : parts;
        ReadOnlySpan<char> after = at >= 0 ? parts[(at + FormatHole.Length)..] : default;
        Span<char> characters = stackalloc char[before.Length + GameGlobal.DayTimeStringMaxLength + after.Length];
        before.CopyTo(characters);
        int written = before.Length;
        if (at >= 0)
        {
            Span<char> time = characters[written..];
            written += withDays ? GameGlobal.WriteTimeString_day(seconds, time) : GameGlobal.WriteTimeString(seconds, time);
        }
        after.CopyTo(characters[written..]);
        text.SetContent(characters[..(written + after.Length)]);
    }

    private const string FormatHole = "{0}";

    // The amount as ToString() (withUnit) or ToString_onlyDouble(), then the suffix.
    public static void ShowAmount(Text text, BigNumber value, bool withUnit, string suffix)
    {
        Span<char> characters = stackalloc char[NumberLength];
        if (value.TryFormat(characters, withUnit, out int written) && suffix.AsSpan().TryCopyTo(characters[written..]))
        {
            text.SetContent(characters[..(written + suffix.Length)]);
            return;
        }

        text.SetContent((withUnit ? value.ToString() : value.ToString_onlyDouble()) + suffix);
    }

    public static void ShowNumber(Text text, string prefix, int value)
    {
        Span<char> characters = stackalloc char[prefix.Length + 11];
        prefix.CopyTo(characters);
        value.TryFormat(characters[prefix.Length..], out int written, default, CultureInfo.InvariantCulture);
        text.SetContent(characters[..(prefix.Length + written)]);
    }
}
