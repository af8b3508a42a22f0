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

    private static readonly string[] s_reports =
    [
        "水果茶推出季节限定新品，门店排起长队，盈利率<color=#B74123>+9.12%</color>",
        "原料价格上涨，水果茶成本承压，盈利率<color=#437C34>-4.56%</color>",
        "街对面新开三家奶茶店，水果茶盈利率<color=#B74123>+1.75%</color>",
        "街对面新开三家奶茶店，水果茶盈利率<color=#437C34>-2.21%</color>",
        "水果茶会员复购率稳步上升，盈利率<color=#B74123>+6.66%</color>",
        "水果茶被曝使用过期原料，盈利率<color=#437C34>-0.93%</color>",
        "水果茶推出季节限定新品，门店排起长队，盈利率<color=#B74123>+1.25%</color>",
        "原料价格上涨，水果茶成本承压，盈利率<color=#437C34>-5.50%</color>",
        "原料价格上涨，水果茶成本承压，盈利率<color=#437C34>-7.38%</color>",
        "水果茶的联名款刷爆社交平台，盈利率<color=#B74123>+0.47%</color>",
    ];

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
