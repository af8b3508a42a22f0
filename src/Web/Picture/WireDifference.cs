using Engine;
using Engine.Rendering;

namespace Web.Picture;

// What a page would see change in an item: the field groups that differ once written as the wire writes
// them (numbers to three decimals, colours to a byte a channel). A transform that moved a ten-thousandth
// of a pixel reads the same on the page, so it is not news. Compared frame to frame, the page's copy
// always equals the previous frame's as written, so nothing the page should see is ever left out.
internal static class WireDifference
{
    private const DrawItemFields Numeric = DrawItemFields.Transform | DrawItemFields.Size | DrawItemFields.Color
        | DrawItemFields.Alpha | DrawItemFields.Clip | DrawItemFields.FillAmount | DrawItemFields.Spotlight
        | DrawItemFields.UvRect | DrawItemFields.TextStyle | DrawItemFields.Outline;

    // Three decimals are far below a pixel and keep messages short.
    // A negative zero is written as 0: the page draws them alike.
    public static double Round(float value) => float.IsFinite(value) ? Math.Round(value, 3) + 0d : 0d;

    // A colour channel as its byte of #rrggbbaa.
    public static int Channel(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    // The groups of fields (what the display list found different) that still differ on the wire.
    public static DrawItemFields Between(in DrawItem before, in DrawItem after, DrawItemFields fields)
    {
        if ((fields & DrawItemFields.Kind) != 0)
        {
            return fields;
        }
        if (after.Motion is not null && (fields & DrawItemFields.Motion) == 0)
        {
            // The page moves it along the motion it has.
            fields &= ~DrawItemFields.Transform;
        }
        else if (after.Motion is null && (fields & DrawItemFields.Motion) != 0)
        {
            // Its motion over, the page's place for it is the one from before the motion: send where it stands.
            return Compare(before, after, fields & ~DrawItemFields.Transform) | DrawItemFields.Transform;
        }
        return (fields & Numeric) == 0 ? fields : Compare(before, after, fields);
    }

    private static DrawItemFields Compare(in DrawItem before, in DrawItem after, DrawItemFields fields)
    {
        Drop(ref fields, DrawItemFields.Transform, Same(before.Transform, after.Transform));
        Drop(ref fields, DrawItemFields.Size, Same(before.Width, after.Width) && Same(before.Height, after.Height));
        Drop(ref fields, DrawItemFields.Color, Same(before.Color, after.Color));
        Drop(ref fields, DrawItemFields.Alpha, Same(Math.Clamp(before.Alpha, 0f, 1f), Math.Clamp(after.Alpha, 0f, 1f)));
        Drop(ref fields, DrawItemFields.Clip, before.Clipped == after.Clipped && (!after.Clipped || Same(before.Clip, after.Clip)));
        Drop(ref fields, DrawItemFields.FillAmount, Same(MathF.Max(0f, before.FillAmount), MathF.Max(0f, after.FillAmount)));
        Drop(ref fields, DrawItemFields.Spotlight, before.Spotlight == after.Spotlight
            && (!after.Spotlight || (Same(before.SpotlightX, after.SpotlightX) && Same(before.SpotlightY, after.SpotlightY) && Same(before.SpotlightRadius, after.SpotlightRadius))));
        Drop(ref fields, DrawItemFields.UvRect, Same(before.UvRect, after.UvRect));
        // The font is the page's own; only the size, the alignment, rich text and the spacing travel.
        Drop(ref fields, DrawItemFields.TextStyle, before.FontSize == after.FontSize && before.Alignment == after.Alignment
            && before.RichText == after.RichText && Same(Spacing(before.LineSpacing), Spacing(after.LineSpacing)));
        Drop(ref fields, DrawItemFields.Outline, before.Outline == after.Outline
            && (!after.Outline || (Same(before.OutlineColor, after.OutlineColor) && Same(before.OutlineX, after.OutlineX) && Same(before.OutlineY, after.OutlineY))));
        return fields;
    }

    // Whether a transform's turn and scale (a, b, c, d) read the same as written in both.
    public static bool SameTurnAndScale(in DrawTransform a, in DrawTransform b) =>
        Same(a.M11, b.M11) && Same(a.M12, b.M12) && Same(a.M21, b.M21) && Same(a.M22, b.M22);

    // Whether a transform is, as written, a turn with the same scale on both axes: d = a and c = -b, so
    // that a and b say it all.
    public static bool EvenTurn(in DrawTransform m) => Round(m.M22) == Round(m.M11) && Round(m.M21) == -Round(m.M12);

    // Where the frame number starts in after, a sprite of the same frame sequence as before ("name_12"
    // after "name_11": the same name up to the last '_', digits after it), or -1.
    public static int FrameNumberAt(string? before, string? after)
    {
        if (before is null || after is null)
        {
            return -1;
        }
        int at = after.LastIndexOf('_') + 1;
        return at > 1 && at < after.Length && before.Length > at && before.AsSpan(0, at).SequenceEqual(after.AsSpan(0, at))
            && Digits(after.AsSpan(at)) && Digits(before.AsSpan(at)) ? at : -1;
    }

    private static bool Digits(ReadOnlySpan<char> text) => text.Length > 0 && !text.ContainsAnyExceptInRange('0', '9');

    // The line spacing as written: 1 (left out) unless another positive value.
    public static float Spacing(float lineSpacing) => lineSpacing != 1f && lineSpacing > 0f ? lineSpacing : 1f;

    private static void Drop(ref DrawItemFields fields, DrawItemFields group, bool same)
    {
        if (same)
        {
            fields &= ~group;
        }
    }

    private static bool Same(float a, float b) => Round(a) == Round(b);

    private static bool Same(in DrawTransform a, in DrawTransform b) =>
        Same(a.M11, b.M11) && Same(a.M12, b.M12) && Same(a.M21, b.M21) && Same(a.M22, b.M22) && Same(a.X, b.X) && Same(a.Y, b.Y);

    private static bool Same(in DrawRect a, in DrawRect b) =>
        Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Width, b.Width) && Same(a.Height, b.Height);

    private static bool Same(Color a, Color b) =>
        Channel(a.r) == Channel(b.r) && Channel(a.g) == Channel(b.g) && Channel(a.b) == Channel(b.b) && Channel(a.a) == Channel(b.a);
}
