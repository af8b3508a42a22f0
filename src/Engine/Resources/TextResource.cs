/*
 * Keeps a named file's raw bytes and decodes them on the first read of the text; later reads reuse
 * that string.
 */
using System.Text;

namespace Engine;

// A text file among the app's resources.
public sealed class TextResource
{
    public TextResource(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(bytes);
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    // UTF-8, without a byte-order mark.
    public string Text => field ??= new UTF8Encoding(false).GetString(StripBom(Bytes));

    public override string ToString() => Text;

    /// <summary>
    /// The mark is skipped through a span, without copying the array; GetString would otherwise
    /// keep it as a leading U+FEFF character.
    /// </summary>
    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsSpan(3) : bytes;
}
