using BenchmarkDotNet.Attributes;
using Engine.UI;

namespace Benchmarks.Rendering;

// Laying texts out in lines with the game's font against measuring them on one line (the baseline): the
// war's ten news reports in their box, whose rates keep whole, and a paragraph of Chinese without a number.
// Counting lines must allocate nothing; where a text wraps, its breaks are one small array.
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private const int FontSize = 22;
    private const float NewsWidth = 526f;

    // Ten reports as the war writes them, gains and losses in turn.
    private static readonly string[] s_reports = [.. Enumerable.Range(0, 10).Select(i =>
        new[] { "水果茶推出季节限定新品，门店排起长队，", "原料价格上涨，水果茶成本承压，", "街对面新开三家奶茶店，水果茶", "水果茶会员复购率稳步上升，" }[i % 4]
        + "盈利率" + (i % 2 == 0 ? "<color=#B74123>+" : "<color=#437C34>-") + (1.75 + i).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "%</color>")];

    private readonly string _news = "<color=#ff0000ff>最新消息，</color>" + string.Join("\n\n", s_reports);
    private readonly string _plain = string.Concat(Enumerable.Repeat("老板，您的工厂已经开始生产了，快去看看吧！", 10));
    private string _newsShown = "";

    [GlobalSetup]
    public void SetUp()
    {
        if (TextMetrics.Face is null)
        {
            throw new InvalidOperationException("No font under " + Engine.Resources.Root + ": the layout would run on estimates.");
        }
        _newsShown = RichText.Strip(_news);
    }

    [Benchmark(Baseline = true)]
    public float MeasureNewsOnOneLine() => TextMetrics.PreferredWidth(_newsShown.AsSpan(), FontSize, richText: false);

    [Benchmark]
    public int CountNewsLines() => TextMetrics.WrappedLines(_newsShown, FontSize, NewsWidth, out _);

    [Benchmark]
    public int BreakNewsWithItsColours() => TextMetrics.Breaks(_news, richText: true, FontSize, NewsWidth).Count;

    [Benchmark]
    public int CountChineseLines() => TextMetrics.WrappedLines(_plain, FontSize, NewsWidth, out _);
}
