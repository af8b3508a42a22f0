/*
 * Frame messages are streamed as JSON straight into one reusable buffer, with no object model in
 * between. Begin resets the buffer and opens the root object, the item, removal, order, sound and
 * music methods append to it, and Finish closes it and hands out a copy of the bytes. Each append
 * passes through Enter, which keeps the sections in order and opens a section's array on first
 * use. The current section and the flag for whether there is anything to send are shared by these
 * methods, so one instance builds one message at a time.
 */
using System.Buffers;
using System.Drawing;
using System.Numerics;
using System.Text.Json;

namespace Web;

/// <summary>
/// Builds one frame message of the render protocol (docs/render-protocol.md). A session writes its items,
/// removals, order, sounds and music in that order; a frame in which nothing was written yields no message,
/// so an idle game sends nothing.
/// </summary>
public sealed class PictureWriter
{
    /// <summary>
    /// The declaration order is the order in the message: Enter compares these values with &lt;, so
    /// moving one changes which calls are accepted.
    /// </summary>
    private enum Section
    {
        None,
        Put,
        Delete,
        Order,
        Sound,
        Music,
    }

    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private readonly Utf8JsonWriter _json;
    private Section _section;
    /// <summary>
    /// True once the message has something to send; Finish returns null while it is false.
    /// </summary>
    private bool _any;

    public PictureWriter()
    {
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>Starts a message; what was written before and not finished is dropped.</summary>
    public void Begin(int frame, bool full)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _section = Section.None;
        // A full message goes out even when nothing is written into it, so an empty picture still
        // reaches the page.
        _any = full;
        _json.WriteStartObject();
        _json.WriteString("t", "f");
        _json.WriteNumber("n", frame);
        if (full)
        {
            _json.WriteBoolean("full", true);
        }
    }

    public void Image(int id, in DrawBox box, string sprite, float fill = 1f, FillMethod fillMethod = FillMethod.Horizontal, int fillOrigin = 0, bool grey = false)
    {
        BeginItem(id, "img", box);
        WriteSprite(sprite, grey);
        // A whole image leaves out all three fill fields. A fill of 0.25 writes them, and a
        // negative one is written as 0.
        if (fill < 1f)
        {
            Number("fill", Math.Max(0f, fill));
            _json.WriteString("fm", fillMethod switch { FillMethod.Vertical => "v", FillMethod.Radial => "r", _ => "h" });
            _json.WriteNumber("fo", fillOrigin);
        }
        _json.WriteEndObject();
    }

    public void RawImage(int id, in DrawBox box, string texture, RectangleF uv, bool grey = false)
    {
        BeginItem(id, "raw", box);
        WriteSprite(texture, grey);
        Rect("uv", uv);
        _json.WriteEndObject();
    }

    public void Text(int id, in DrawBox box, string text, int fontSize, int alignment, Vector4? outline = null)
    {
        BeginItem(id, "txt", box);
        _json.WriteString("tx", text);
        _json.WriteNumber("fs", fontSize);
        _json.WriteNumber("al", alignment);
        if (outline is { } color)
        {
            Color("ol", color);
        }
        _json.WriteEndObject();
    }

    public void Remove(int id)
    {
        Enter(Section.Delete, "del");
        _json.WriteNumberValue(id);
    }

    /// <summary>The whole draw order, back to front; write it whenever items were added, removed or reordered.</summary>
    public void Order(ReadOnlySpan<int> ids)
    {
        // Entered even for an empty span, which gives an empty order array and makes the frame
        // count as changed.
        Enter(Section.Order, "order");
        foreach (var id in ids)
        {
            _json.WriteNumberValue(id);
        }
    }

    public void Sound(string name)
    {
        Enter(Section.Sound, "snd");
        _json.WriteStringValue(name);
    }

    /// <summary>The music to play from now on (looping or once), or null to stop it.</summary>
    public void Music(string? name, bool loop = true)
    {
        // No array name is passed, because the music is a single property, null or an object,
        // written directly in the root.
        Enter(Section.Music, null);
        if (name is null)
        {
            _json.WriteNull("bgm");
            return;
        }
        _json.WriteStartObject("bgm");
        _json.WriteString("name", name);
        _json.WriteBoolean("loop", loop);
        _json.WriteEndObject();
    }

    /// <summary>Ends the message: its UTF-8 bytes, or null when the frame changed nothing.</summary>
    public byte[]? Finish()
    {
        if (!_any)
        {
            return null;
        }
        CloseSection();
        _json.WriteEndObject();
        // The JSON writer holds back its latest output until flushed; without this the copy below
        // would miss the end of the message.
        _json.Flush();
        _any = false;
        // Copied because the next Begin reuses the buffer.
        return _buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Leaves the item's object open so that the caller can add the fields of its kind; the caller
    /// must then end the object.
    /// </summary>
    private void BeginItem(int id, string kind, in DrawBox box)
    {
        Enter(Section.Put, "put");
        _json.WriteStartObject();
        _json.WriteNumber("id", id);
        _json.WriteString("k", kind);
        _json.WriteStartArray("m");
        var m = box.Transform;
        NumberValue(m.M11);
        NumberValue(m.M12);
        NumberValue(m.M21);
        NumberValue(m.M22);
        NumberValue(m.M31);
        NumberValue(m.M32);
        _json.WriteEndArray();
        Number("w", box.Size.X);
        Number("h", box.Size.Y);
        Color("c", box.Color);
        Number("a", Math.Clamp(box.Alpha, 0f, 1f));
        if (box.Clip is { } clip)
        {
            Rect("clip", clip);
        }
    }

    private void WriteSprite(string sprite, bool grey)
    {
        _json.WriteString("s", sprite);
        if (grey)
        {
            _json.WriteBoolean("grey", true);
        }
    }

    /// <summary>
    /// Going back to an earlier section throws. For example, Image after Remove fails because Put
    /// is below Delete. Repeating a section other than the music continues its open array, and
    /// skipping sections is allowed.
    /// </summary>
    private void Enter(Section section, string? name)
    {
        if (section < _section)
        {
            throw new InvalidOperationException($"PictureWriter: {section} written after {_section}; write items, removals, order, sounds, music in that order.");
        }
        _any = true;
        if (section == _section && section != Section.Music)
        {
            return;
        }
        if (section == _section)
        {
            throw new InvalidOperationException("PictureWriter: the music was written twice in one frame.");
        }
        CloseSection();
        _section = section;
        if (name is not null)
        {
            _json.WriteStartArray(name);
        }
    }

    /// <summary>
    /// None and Music have no array open, so ending one for them would break the JSON nesting.
    /// </summary>
    private void CloseSection()
    {
        if (_section is Section.Put or Section.Delete or Section.Order or Section.Sound)
        {
            _json.WriteEndArray();
        }
    }

    private void Rect(string name, RectangleF rect)
    {
        _json.WriteStartArray(name);
        NumberValue(rect.X);
        NumberValue(rect.Y);
        NumberValue(rect.Width);
        NumberValue(rect.Height);
        _json.WriteEndArray();
    }

    private void Color(string name, Vector4 color)
    {
        Span<char> text = stackalloc char[9];
        text[0] = '#';
        Hex(text[1..], color.X);
        Hex(text[3..], color.Y);
        Hex(text[5..], color.Z);
        Hex(text[7..], color.W);
        _json.WriteString(name, text);
    }

    /// <summary>
    /// Writes two digits at the start of the span. A channel of 0.5 gives 127.5, rounded to 128,
    /// whose halves 8 and 0 make "80".
    /// </summary>
    private static void Hex(Span<char> into, float channel)
    {
        const string digits = "0123456789abcdef";
        var value = (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
        into[0] = digits[value >> 4];
        into[1] = digits[value & 15];
    }

    // Three decimals are far below a pixel and keep messages short.
    private void Number(string name, float value) => _json.WriteNumber(name, Round(value));

    private void NumberValue(float value) => _json.WriteNumberValue(Round(value));

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become 0. The result
    /// stays a double, so 1.23456 is written as 1.235 without a float's widening digits.
    /// </summary>
    private static double Round(float value) => float.IsFinite(value) ? Math.Round(value, 3) : 0d;
}
