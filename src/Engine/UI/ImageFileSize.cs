/*
 * Finds a sprite file's size without decoding its pixels. TryRead picks a reader by extension: PNG
 * sizes sit at fixed header offsets, SVG sizes come from the root element's attributes through
 * TryLength. Unknown extensions, denied or failed reads and malformed XML give false, and width
 * and height count only when the result is true.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Xml;

namespace Engine.UI;

// Pixel sizes of sprite files, read from their headers only.
internal static class ImageFileSize
{
    public static bool TryRead(string path, out float width, out float height)
    {
        width = 0f;
        height = 0f;
        try
        {
            return Path.GetExtension(path).ToLowerInvariant() switch
            {
                ".png" => TryReadPng(path, out width, out height),
                ".svg" => TryReadSvg(path, out width, out height),
                _ => false,
            };
        }
        catch (Exception e) when (e is IOException or XmlException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryReadPng(string path, out float width, out float height)
    {
        width = 0f;
        height = 0f;
        // 8 signature bytes, 4 of length, 4 of type, then two 4-byte sizes at offsets 16 and 20.
        Span<byte> header = stackalloc byte[24];
        using FileStream stream = File.OpenRead(path);
        // A single Read may return fewer bytes than asked; ReadAtLeast keeps reading, and a file
        // under 24 bytes gives false.
        if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
        {
            return false;
        }
        // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
        if (header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I' || header[13] != (byte)'H')
        {
            return false;
        }
        width = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
        height = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);
        return width > 0 && height > 0;
    }

    private static bool TryReadSvg(string path, out float width, out float height)
    {
        width = 0f;
        height = 0f;
        // A DOCTYPE makes the reader throw XmlException, which TryRead turns into false.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(path, settings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }
            if (reader.LocalName != "svg")
            {
                return false;
            }
            // Both must parse, or both are taken from viewBox: width "100%" with viewBox "0 0 64
            // 32" gives 64 by 32.
            if (TryLength(reader.GetAttribute("width"), out width) && TryLength(reader.GetAttribute("height"), out height))
            {
                return true;
            }
            string[]? box = reader.GetAttribute("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            return box is { Length: 4 }
                && TryLength(box[2], out width)
                && TryLength(box[3], out height);
        }
        return false;
    }

    private static bool TryLength(string? text, out float value)
    {
        value = 0f;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        string number = text.Trim();
        if (number.EndsWith("px", StringComparison.Ordinal))
        {
            number = number[..^2];
        }
        // "12.5px" gives 12.5, while "2em" fails to parse. The invariant culture keeps the dot as
        // decimal sign whatever the machine's locale, and the comparison refuses zero, negatives
        // and NaN.
        return float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0f;
    }
}
