using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.UI;

namespace Game.Tests.City;

// The city's map as a player sees it: its size, the asphalt its sprite draws, where an object stands
// on it, and the way a car sprite is drawn heading. All in the map's units, y down.
internal static partial class CityMap
{
    public const float Width = 1080f;
    public const float Height = 1480f;

    private const string Asphalt_ = "#5B6770";

    private static string Sprite(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Sprites", "UI", name + ".svg"));

    // The street rectangles of the map's sprite.
    public static Box[] Asphalt()
    {
        var roads = RectPattern().Matches(Sprite("bg_city_map"))
            .Where(m => m.Groups["fill"].Value == Asphalt_)
            .Select(m => new Box(F(m, "x"), F(m, "y"), F(m, "x") + F(m, "w"), F(m, "y") + F(m, "h")))
            .ToArray();
        Assert.NotEmpty(roads);
        return roads;
    }

    // The rect of an object on the map, from the world corners of both.
    public static Box Box(RectTransform map, RectTransform item)
    {
        Span<Vector3> m = stackalloc Vector3[4];
        Span<Vector3> c = stackalloc Vector3[4];
        map.GetWorldCorners(m);
        item.GetWorldCorners(c);
        float sx = Width / (m[2].X - m[0].X), sy = Height / (m[1].Y - m[0].Y);
        return new Box((c[0].X - m[0].X) * sx, (m[1].Y - c[1].Y) * sy, (c[2].X - m[0].X) * sx, (m[1].Y - c[0].Y) * sy);
    }

    // The way a car sprite's drawing heads: its car is drawn heading right and turned.
    public static Vector2 Heading(string sprite)
    {
        var turn = TurnPattern().Match(Sprite(sprite));
        Assert.True(turn.Success, sprite + " names no turn");
        double radians = double.Parse(turn.Groups[1].Value, CultureInfo.InvariantCulture) * Math.PI / 180;
        return new Vector2((float)Math.Cos(radians), (float)Math.Sin(radians));
    }

    private static float F(Match m, string group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex("<rect x=\"(?<x>[-0-9.]+)\" y=\"(?<y>[-0-9.]+)\" width=\"(?<w>[0-9.]+)\" height=\"(?<h>[0-9.]+)\" fill=\"(?<fill>#[0-9A-F]{6})\"/>")]
    private static partial Regex RectPattern();

    [GeneratedRegex(@"rotate\((-?[0-9.]+)")]
    private static partial Regex TurnPattern();
}

internal readonly record struct Box(float Left, float Top, float Right, float Bottom)
{
    private const float Slack = 0.01f;

    public float Width => Right - Left;

    public float Height => Bottom - Top;

    public Vector2 Centre => new((Left + Right) / 2, (Top + Bottom) / 2);

    public bool Contains(Box other) => other.Left >= Left - Slack && other.Right <= Right + Slack && other.Top >= Top - Slack && other.Bottom <= Bottom + Slack;

    public bool Overlaps(Box other) => Left < other.Right - Slack && other.Left < Right - Slack && Top < other.Bottom - Slack && other.Top < Bottom - Slack;

    public override string ToString() => FormattableString.Invariant($"({Left:0.#}, {Top:0.#})-({Right:0.#}, {Bottom:0.#})");
}
