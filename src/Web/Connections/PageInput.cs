using System.Text.Json;

namespace Web.Connections;

// One input from the page: a pointer event in reference pixels (inside the picture), or the edited
// text of the focused field.
public readonly record struct PageInput(PageInputKind Kind, float X, float Y, string Text)
{
    private const int MaxTextLength = 256;

    public static PageInput Pointer(PageInputKind kind, float x, float y) => new(kind, x, y, string.Empty);

    // Reads one message of the page; null when it is malformed or not an input (the page's bugs must not stop the game).
    public static PageInput? Parse(ReadOnlySpan<byte> json) => Parse(json, out _);

    // Reads one message of the page: an input, or (null, with acknowledged set) the acknowledgement of
    // the frames it has taken up to a frame number, which is no input and never reaches the game.
    public static PageInput? Parse(ReadOnlySpan<byte> json, out long? acknowledged)
    {
        acknowledged = null;
        try
        {
            var reader = new Utf8JsonReader(json);
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("t", out var type) || type.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            return type.GetString() switch
            {
                "down" => ReadPointer(root, PageInputKind.PointerDown),
                "move" => ReadPointer(root, PageInputKind.PointerMove),
                "up" => ReadPointer(root, PageInputKind.PointerUp),
                "text" => ReadText(root),
                "ack" => ReadAcknowledgement(root, out acknowledged),
                _ => null,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Not JSON, or a text that is not valid UTF-8 or UTF-16 (a broken surrogate pair), or a number
            // that does not fit.
            return null;
        }
    }

    private static PageInput? ReadPointer(JsonElement root, PageInputKind kind)
    {
        if (!root.TryGetProperty("x", out var x) || !root.TryGetProperty("y", out var y)
            || x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number)
        {
            return null;
        }
        var px = x.GetSingle();
        var py = y.GetSingle();
        if (!float.IsFinite(px) || !float.IsFinite(py))
        {
            return null;
        }
        // A press outside the picture is no player's: what lies there is parked out of reach. A move
        // or release outside it (a drag that left the canvas) is held to its edge, so the drag ends.
        var inside = px >= 0 && px <= PictureWidth && py >= 0 && py <= PictureHeight;
        if (kind == PageInputKind.PointerDown && !inside)
        {
            return null;
        }
        return Pointer(kind, Math.Clamp(px, 0, PictureWidth), Math.Clamp(py, 0, PictureHeight));
    }

    // The page's picture in reference pixels.
    private const float PictureWidth = Engine.Screen.DefaultWidth;
    private const float PictureHeight = Engine.Screen.DefaultHeight;

    private static PageInput? ReadAcknowledgement(JsonElement root, out long? acknowledged)
    {
        acknowledged = root.TryGetProperty("n", out var frame) && frame.ValueKind == JsonValueKind.Number && frame.TryGetInt64(out var n) ? n : null;
        return null;
    }

    private static PageInput? ReadText(JsonElement root)
    {
        if (!root.TryGetProperty("s", out var value) || value.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        // An empty text is a real edit (the player cleared the field).
        var text = value.GetString()!;
        return text.Length <= MaxTextLength ? new PageInput(PageInputKind.Text, 0, 0, text) : null;
    }
}
