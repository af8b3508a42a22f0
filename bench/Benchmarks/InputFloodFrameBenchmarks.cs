using System.Net.WebSockets;
using BenchmarkDotNet.Attributes;
using Game.Config;
using Game.Hosting;
using Game.UI.Framework;
using Web;
using Web.Connections;
using Web.Session;

namespace Benchmarks;

// The frame of the whole game as the browser host runs it (this frame's input taken from the pages, then
// the frame and its display list), with sixteen pages flooding: every page's inbox is filled up again
// before each frame with presses and releases (on the backdrop of a popup, so the game's state stays
// as it is) and text edits of the longest kind. Against the same frame without input, and the frame
// that applies every input the pages have queued at once, as the host did before input was bounded.
[MemoryDiagnoser]
[WarmupCount(60)]
public class InputFloodFrameBenchmarks
{
    private const float FrameSeconds = 1f / 60;
    private const int FramesPerIteration = 30;
    private const int Pages = 16;

    private static readonly string s_longestEdit = new('字', 256);

    private readonly List<PageConnection> _pages = [];
    private GameHost? _host;
    private EngineSession? _session;
    private PageHub? _hub;

    [GlobalSetup]
    public void SetUp()
    {
        _host = GameHost.Start(GameFrameBenchmarks.Options(null));
        _host.Advance(TimeSpan.FromSeconds(12));
        GameUIManager.Instance!.SwitchPage(DialogConfig.PAGE_INCOME, []);
        _host.Advance(TimeSpan.FromSeconds(1));
        var host = _host;
        _session = new EngineSession(host.Frame, host.Quit, () => { });
        _hub = new PageHub();
        for (var i = 0; i < Pages; i++)
        {
            var socket = WebSocket.CreateFromStream(new MemoryStream(), isServer: true, subProtocol: null, keepAliveInterval: TimeSpan.Zero);
            var page = new PageConnection(_hub.NextId(), socket);
            _hub.Join(page);
            _pages.Add(page);
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _session?.Dispose();
        _host?.Dispose();
        _host = null;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void FrameWithoutInput()
    {
        for (var frame = 0; frame < FramesPerIteration; frame++)
        {
            _hub!.TakeInput(_session!);
            _session!.Frame(FrameSeconds);
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void FrameWithEveryInboxFull()
    {
        for (var frame = 0; frame < FramesPerIteration; frame++)
        {
            foreach (var page in _pages)
            {
                Fill(page.Inbox);
            }
            _hub!.TakeInput(_session!);
            _session!.Frame(FrameSeconds);
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void FrameApplyingEveryQueuedInput()
    {
        for (var frame = 0; frame < FramesPerIteration; frame++)
        {
            for (var i = 0; i < Pages * PageInbox.Capacity; i++)
            {
                _session!.Apply(Flooded(i));
            }
            _session!.Frame(FrameSeconds);
        }
    }

    private static void Fill(PageInbox inbox)
    {
        for (var i = inbox.Count; i < PageInbox.Capacity; i++)
        {
            inbox.Offer(Flooded(i));
        }
    }

    // A press, a release and an edit in turn, near the picture's corner: on the popup's backdrop.
    private static PageInput Flooded(int i) => (i % 3) switch
    {
        0 => PageInput.Pointer(PageInputKind.PointerDown, 10, 1120),
        1 => PageInput.Pointer(PageInputKind.PointerUp, 10, 1120),
        _ => new PageInput(PageInputKind.Text, 0, 0, s_longestEdit),
    };
}
