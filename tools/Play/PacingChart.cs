/*
 * Turns the rows that PlayRecord gathers into text, CSV by one method and SVG by another, and
 * leaves saving to the caller. Rows must be in time order, since the first and last set the time
 * axis and each line joins neighbouring rows. Numbers are formatted with the invariant culture,
 * because a decimal comma would split CSV columns and break SVG coordinates. In the SVG, later
 * elements are painted over earlier ones, so the grid comes before the lines.
 */
using System.Globalization;
using System.Text;
using Game.Core;

namespace Play;

// The week's pacing as a table (CSV) and as a chart (SVG): the coin on hand of both scenes on a
// scale of powers of ten, the factories open in each scene, and the banquets held.
public static class PacingChart
{
    private const int Width = 900;
    private const int Height = 420;
    private const int Left = 60;
    private const int Right = 60;
    private const int Top = 30;
    private const int Bottom = 50;

    public static string Csv(IReadOnlyList<PacingRow> rows)
    {
        // The column order here must match the order of the values appended below.
        var csv = new StringBuilder("time,online,scene,coin_main,coin_sub,income_per_second,factories_main,factories_sub,prestiges,rank_place,city_fame\n");
        foreach (var r in rows)
        {
            csv.Append(CultureInfo.InvariantCulture, $"{r.Time:yyyy-MM-dd HH:mm},{(r.Online ? 1 : 0)},{r.Scene},{Sci(r.CoinMain)},{Sci(r.CoinSub)},{Sci(r.IncomePerSecond)},{r.FactoriesMain},{r.FactoriesSub},{r.Prestiges},{r.RankPlace},{r.CityFame}\n");
        }
        return csv.ToString();
    }

    public static string Svg(IReadOnlyList<PacingRow> rows, string title)
    {
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\" font-family=\"sans-serif\" font-size=\"12\">\n");
        svg.Append("<rect width=\"100%\" height=\"100%\" fill=\"#ffffff\"/>\n");
        svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left}\" y=\"18\" font-size=\"14\" fill=\"#333\">{Escape(title)}</text>\n");
        // A line needs two points, and an empty list has no first row to read, so the picture ends
        // after its title.
        if (rows.Count < 2)
        {
            svg.Append("</svg>\n");
            return svg.ToString();
        }
        var start = rows[0].Time;
        // At least one hour, so that rows with equal times do not make X divide by zero.
        var hours = Math.Max(1, (rows[^1].Time - start).TotalHours);
        // The scale ends at the next whole power of ten above the richest row, and never below
        // 1e4: a peak of 2.5e6 gives 7.
        var topLevel = Math.Max(4, (int)Math.Ceiling(rows.Max(r => Math.Max(Log10(r.CoinMain), Log10(r.CoinSub)))));
        double X(DateTime t) => Left + ((t - start).TotalHours / hours * (Width - Left - Right));
        // SVG's y grows downwards, so level 0 lies at 370 and topLevel at 30.
        double Y(double level) => Height - Bottom - (level / topLevel * (Height - Top - Bottom));
        // Fixed at ten, the number of factory ids PlayRecord counts per scene.
        double YFactories(int n) => Height - Bottom - (n / 10.0 * (Height - Top - Bottom));

        // Axes: powers of ten on the left, factories on the right, days along the bottom.
        for (var level = 0; level <= topLevel; level += Math.Max(1, topLevel / 8))
        {
            svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{Y(level):0.#}\" y2=\"{Y(level):0.#}\" stroke=\"#eee\"/><text x=\"{Left - 6}\" y=\"{Y(level) + 4:0.#}\" text-anchor=\"end\" fill=\"#666\">1e{level}</text>\n");
        }
        for (var n = 0; n <= 10; n += 2)
        {
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Width - Right + 6}\" y=\"{YFactories(n) + 4:0.#}\" fill=\"#2a7\">{n}</text>\n");
        }
        // Days count from the first row's time, not from midnight.
        for (var day = 0; day <= hours / 24; day++)
        {
            var x = X(start.AddDays(day));
            svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{x:0.#}\" x2=\"{x:0.#}\" y1=\"{Top}\" y2=\"{Height - Bottom}\" stroke=\"#ddd\"/><text x=\"{x + 4:0.#}\" y=\"{Height - Bottom + 16}\" fill=\"#666\">day {day + 1}</text>\n");
        }
        Line(svg, rows, r => X(r.Time), r => Y(Log10(r.CoinMain)), "#e8a33d", 2);
        Line(svg, rows, r => X(r.Time), r => Y(Log10(r.CoinSub)), "#c0504d", 2);
        Line(svg, rows, r => X(r.Time), r => YFactories(r.FactoriesMain), "#2a7", 1);
        Line(svg, rows, r => X(r.Time), r => YFactories(r.FactoriesSub), "#6a5acd", 1);
        // Prestiges is a running total, so a rise over the previous row marks a banquet; several
        // within one row share a ring.
        foreach (var r in rows.Where((r, i) => i > 0 && r.Prestiges > rows[i - 1].Prestiges))
        {
            svg.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{X(r.Time):0.#}\" cy=\"{Y(Log10(r.CoinMain)):0.#}\" r=\"5\" fill=\"none\" stroke=\"#333\"/>\n");
        }
        var legend = Height - 12;
        svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left}\" y=\"{legend}\"><tspan fill=\"#e8a33d\">coin, first scene</tspan>  <tspan fill=\"#c0504d\">coin, second scene</tspan>  <tspan fill=\"#2a7\">factories open, first scene</tspan>  <tspan fill=\"#6a5acd\">factories open, second scene</tspan>  ○ banquet</text>\n");
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private static void Line(StringBuilder svg, IReadOnlyList<PacingRow> rows, Func<PacingRow, double> x, Func<PacingRow, double> y, string colour, int width)
    {
        svg.Append("<polyline fill=\"none\" stroke=\"").Append(colour).Append(CultureInfo.InvariantCulture, $"\" stroke-width=\"{width}\" points=\"");
        foreach (var r in rows)
        {
            svg.Append(CultureInfo.InvariantCulture, $"{x(r):0.#},{y(r):0.#} ");
        }
        svg.Append("\"/>\n");
    }

    /// <summary>
    /// The level is the power of ten: 2.5e6 gives 6 + 0.398. Amounts below 1 sit on the axis, as
    /// zero has no logarithm.
    /// </summary>
    private static double Log10(BigNumber value) => value <= BigNumber.Zero ? 0 : Math.Max(0, value.level + Math.Log10(value.number));

    private static string Sci(BigNumber value) => value <= BigNumber.Zero ? "0" : string.Create(CultureInfo.InvariantCulture, $"{value.number:0.###}e{value.level}");

    /// <summary>
    /// The ampersand goes first, or the one in "&amp;lt;" would be escaped again.
    /// </summary>
    private static string Escape(string text) => text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal);
}
