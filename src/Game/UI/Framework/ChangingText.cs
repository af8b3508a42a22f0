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
