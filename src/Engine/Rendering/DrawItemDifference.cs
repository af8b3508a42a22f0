/*
 * Compares two versions of a draw item and folds what differs into a DrawItemFields mask, so that
 * a host can update just those groups. Between tests the properties group by group, collecting
 * bits through Mark, and ends with a whole-record comparison as a backstop. It keeps no state, and
 * the result depends only on the two items passed in.
 */
using Engine.UI;

namespace Engine.Rendering;

// Which field groups of a draw item differ between two frames.
public static class DrawItemDifference
{
    // A difference in a field no group covers reports every group, so nothing is ever left unsent.
    public static DrawItemFields Between(in DrawItem before, in DrawItem after)
    {
        // Items of different kinds are not compared further: the early return reports all groups
        // at once.
        if (before.Kind != after.Kind)
        {
            return DrawItemFields.All;
        }
        var fields = DrawItemFields.None;
        Mark(ref fields, DrawItemFields.Transform, before.Transform != after.Transform);
        Mark(ref fields, DrawItemFields.Size, before.Width != after.Width || before.Height != after.Height);
        Mark(ref fields, DrawItemFields.Color, before.Color != after.Color);
        Mark(ref fields, DrawItemFields.Alpha, before.Alpha != after.Alpha);
        Mark(ref fields, DrawItemFields.Clip, before.Clipped != after.Clipped || before.Clip != after.Clip);
        // Sprite and texture names share one group. The ordinal comparison is case-sensitive and
        // accepts null: two nulls are equal, while null and a name differ.
        Mark(ref fields, DrawItemFields.Sprite, !string.Equals(before.Sprite, after.Sprite, StringComparison.Ordinal)
            || !string.Equals(before.Texture, after.Texture, StringComparison.Ordinal));
        Mark(ref fields, DrawItemFields.SpriteMissing, before.SpriteMissing != after.SpriteMissing);
        Mark(ref fields, DrawItemFields.Grey, before.Grey != after.Grey);
        var fillShape = before.ImageType != after.ImageType
            || before.FillMethod != after.FillMethod
            || before.FillOrigin != after.FillOrigin
            || before.FillClockwise != after.FillClockwise;
        // FillAmount alone is reported only when both items are partly filled. For a Filled image,
        // 0.4 to 0.6 gives FillAmount, but 0.6 to 1 gives Fill, because PartFilled is false at 1
        // and the fill fields start or stop mattering there. Fill and FillAmount are never set
        // together here.
        if (fillShape || (before.FillAmount != after.FillAmount && !(PartFilled(before) && PartFilled(after))))
        {
            fields |= DrawItemFields.Fill;
        }
        else if (before.FillAmount != after.FillAmount)
        {
            fields |= DrawItemFields.FillAmount;
        }
        Mark(ref fields, DrawItemFields.Spotlight, before.Spotlight != after.Spotlight
            || before.SpotlightX != after.SpotlightX
            || before.SpotlightY != after.SpotlightY
            || before.SpotlightRadius != after.SpotlightRadius);
        Mark(ref fields, DrawItemFields.UvRect, before.UvRect != after.UvRect);
        Mark(ref fields, DrawItemFields.Text, !string.Equals(before.Text, after.Text, StringComparison.Ordinal));
        Mark(ref fields, DrawItemFields.TextStyle, !string.Equals(before.Font, after.Font, StringComparison.Ordinal)
            || before.FontSize != after.FontSize
            || before.Alignment != after.Alignment
            || before.RichText != after.RichText
            || before.LineSpacing != after.LineSpacing);
        Mark(ref fields, DrawItemFields.LineBreaks, before.LineBreaks != after.LineBreaks);
        Mark(ref fields, DrawItemFields.Outline, before.Outline != after.Outline
            || before.OutlineColor != after.OutlineColor
            || before.OutlineX != after.OutlineX
            || before.OutlineY != after.OutlineY);
        Mark(ref fields, DrawItemFields.Particles, before.Particles != after.Particles);
        // Motions are compared by identity, so a new Motion object marks the group even if it
        // describes the same movement.
        Mark(ref fields, DrawItemFields.Motion, !ReferenceEquals(before.Motion, after.Motion) || before.MotionPlace != after.MotionPlace);
        // Record equality covers all properties, including Id, which has no group above: items
        // differing only in Id give All. A property added to DrawItem without its own Mark is
        // caught here too while the mask is still empty.
        return fields == DrawItemFields.None && !before.Equals(after) ? DrawItemFields.All : fields;
    }

    // A filled image shows its fill fields only while part of it is filled.
    private static bool PartFilled(in DrawItem item) => item.ImageType == ImageType.Filled && item.FillAmount < 1f;

    private static void Mark(ref DrawItemFields fields, DrawItemFields group, bool differs)
    {
        if (differs)
        {
            fields |= group;
        }
    }
}
