/*
 * Builds a masked column of rows once, then times DisplayListBuilder.Build on one DisplayList kept
 * in a field, so each build is set against what the one before it left there. The changing
 * benchmarks set a property and build at once, with no engine frame in between. Each benchmark
 * returns its count of changes, which keeps the result in use.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Benchmarks.Rendering;

// Building the display list and its change set for a page of 300 graphics (100 rows of a
// background, a filled progress bar and a text): an unchanged frame (the baseline, which must
// allocate nothing), one text changed, and every fill changed.
[MemoryDiagnoser]
public class DisplayListBenchmarks
{
    private const int Rows = 100;
    private readonly DisplayList _list = new();
    private readonly Image[] _bars = new Image[Rows];
    private readonly string[] _texts = ["12.5万", "13.0万"];
    private Text? _text;
    private int _flip;

    [GlobalSetup]
    public void SetUp()
    {
        EngineRuntime.Reset();
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var viewport = SceneObject.Create("Viewport", canvas);
        viewport.RectTransform.SizeDelta = new Vector2(600f, 1000f);
        viewport.AddComponent<RectMask>();
        var content = SceneObject.Create("Content", viewport);
        // The height starts at 0 because the fitter below takes it from the preferred size of the
        // rows.
        content.RectTransform.SizeDelta = new Vector2(600f, 0f);
        content.AddComponent<VerticalLayoutGroup>();
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < Rows; i++)
        {
            var row = SceneObject.Create("factoryItem_" + i, content);
            row.RectTransform.SizeDelta = new Vector2(600f, 120f);
            row.AddComponent<Image>().Sprite = Sprite.Missing("item_bg");
            var bar = SceneObject.Create("Img_speed", row);
            bar.RectTransform.SizeDelta = new Vector2(300f, 20f);
            _bars[i] = bar.AddComponent<Image>();
            _bars[i].Type = ImageType.Filled;
            _bars[i].FillMethod = FillMethod.Horizontal;
            var label = SceneObject.Create("Text_level", row);
            label.RectTransform.SizeDelta = new Vector2(200f, 40f);
            Text text = label.AddComponent<Text>();
            text.Content = "Lv." + i;
            // Keeps the first row's label only; later rows find the field already set.
            _text ??= text;
        }
        // Lets the layout settle and fills the list, so that the first measured build does not
        // report the whole page as new.
        for (int i = 0; i < 10; i++)
        {
            EngineRuntime.RunFrame(1f / 60);
            DisplayListBuilder.Build(_list);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => EngineRuntime.Reset();

    [Benchmark(Baseline = true)]
    public int UnchangedFrame() => DisplayListBuilder.Build(_list).Changed.Count;

    [Benchmark]
    public int OneTextChanged()
    {
        // Flips the index between 0 and 1 (the first call picks 13.0万), so the text differs from
        // the one set by the call before; setting the same text again would leave nothing to
        // measure.
        _text!.Content = _texts[_flip ^= 1];
        return DisplayListBuilder.Build(_list).Changed.Count;
    }

    [Benchmark]
    public int EveryFillChanged()
    {
        // The first call gives 0.75, the second 0.25, and so on, so each bar gets a new value on
        // every call.
        float fill = (_flip ^= 1) == 0 ? 0.25f : 0.75f;
        for (int i = 0; i < _bars.Length; i++)
        {
            _bars[i].FillAmount = fill;
        }
        return DisplayListBuilder.Build(_list).Changed.Count;
    }
}
