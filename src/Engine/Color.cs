/*
 * Holds a colour as four floats and blends, multiplies, compares and converts it to and from hex
 * text. The channels are public and the constructor stores them unchecked, so a value outside 0 to
 * 1 survives until ToHtml clamps it. TryParseHtml and ToHtml agree on the order red, green, blue,
 * alpha, with red in the highest byte.
 */
using System.Globalization;

namespace Engine;

// RGBA in [0, 1], the colour the UI toolkit, tweens and the display list share.
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Holds the blend between the two ends, so a t of 1.5 counts as 1; LerpUnclamped lets
        // tweens overshoot.
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(from, to, t);
    }

    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    // "#RRGGBB" or "#RRGGBBAA" (the leading '#' optional); false for anything else.
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }
        if (text.Length != 6 && text.Length != 8)
        {
            return false;
        }
        // The hex specifier alone refuses signs, spaces and a 0x prefix, and eight digits just
        // fill the uint.
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }
        if (text.Length == 6)
        {
            // Six digits carry no alpha, so an opaque one is appended: FF8000 becomes FF8000FF,
            // and the shifts below serve both lengths.
            value = (value << 8) | 0xFF;
        }
        color = new Color(
            ((value >> 24) & 0xFF) / 255f,
            ((value >> 16) & 0xFF) / 255f,
            ((value >> 8) & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }

    public readonly string ToHtml()
    {
        return "#" + Byte(r).ToString("X2", CultureInfo.InvariantCulture)
            + Byte(g).ToString("X2", CultureInfo.InvariantCulture)
            + Byte(b).ToString("X2", CultureInfo.InvariantCulture)
            + Byte(a).ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Clamping before scaling keeps a channel within two hex digits; 0.5 scales to 127.5 and
    /// rounds to 128, written as 80.
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public static Color operator *(Color c, Color d) => new(c.r * d.r, c.g * d.g, c.b * d.b, c.a * d.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Compares exactly, without tolerance, so colours that went through arithmetic may differ in
    /// the last bit.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}
