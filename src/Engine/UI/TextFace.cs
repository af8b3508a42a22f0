using HarfBuzzSharp;

namespace Engine.UI;

// The advance widths of one font file, read once: the width a character takes on a line at a given size,
// as the page measures it when it draws with the same file (unscaled design advances, no hinting, no
// pairs kerned: the page measures a character at a time).
public sealed class TextFace
{
    private const ushort Missing = ushort.MaxValue;

    // Design units per character of the basic plane; Missing where the font has no glyph.
    private readonly ushort[] _advances;
    private readonly float _unitsPerEm;

    private TextFace(ushort[] advances, float unitsPerEm)
    {
        _advances = advances;
        _unitsPerEm = unitsPerEm;
    }

    public static TextFace Load(string path)
    {
        using var blob = Blob.FromFile(path);
        using var face = new Face(blob, 0);
        if (face.GlyphCount == 0)
        {
            throw new InvalidDataException($"{path} holds no font.");
        }
        using var font = new HarfBuzzSharp.Font(face);
        font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
        var advances = new ushort[char.MaxValue + 1];
        Array.Fill(advances, Missing);
        for (int c = 0; c <= char.MaxValue; c++)
        {
            if (!char.IsSurrogate((char)c) && font.TryGetGlyph((uint)c, out uint glyph))
            {
                advances[c] = (ushort)Math.Clamp(font.GetHorizontalGlyphAdvance(glyph), 0, Missing - 1);
            }
        }
        return new TextFace(advances, face.UnitsPerEm);
    }

    public bool Has(char c) => _advances[c] != Missing;

    // False when the font has no glyph for c: the page then draws it with a fallback font.
    public bool TryAdvance(char c, int fontSize, out float width)
    {
        ushort units = _advances[c];
        width = units == Missing ? 0f : units * fontSize / _unitsPerEm;
        return units != Missing;
    }
}
