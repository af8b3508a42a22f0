using System.Globalization;

namespace Game.Config;

// One business war: two projects ("a;b"), their icons ("a;b") and the report templates ("fmt<min,max>;...").
public sealed class BattleInfo
{
    public int id;
    public string? name;
    public string? desc;
    public string? option;
    public string? icon;
    public string? process;

    // A report template "format<min,max>": its format text and the bounds its percentage is drawn
    // between. A malformed one throws (FormatException, IndexOutOfRangeException).
    public static (string Format, float Min, float Max) ReadTemplate(string template)
    {
        string[] pieces = template.Split('<', '>');
        string[] bounds = pieces[1].Split(',');
        float min = float.Parse(bounds[0], NumberStyles.Float, CultureInfo.InvariantCulture);
        float max = float.Parse(bounds[1], NumberStyles.Float, CultureInfo.InvariantCulture);
        return (pieces[0], min, max);
    }
}
