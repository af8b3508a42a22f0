using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Web.Connections;
using Web.Picture;
using Web.Session;

namespace Web.Tests;

// A stand-in game for the host's own tests: a backdrop, a button and a text that counts the taps made on it.
// It hit-tests like the engine does (press and release inside the button) and changes only what changed.
internal sealed class TapCounterSession : IGameSession
{
    public static readonly Vector2 ButtonCentre = new(320, 540);
    private static readonly Vector2 s_buttonSize = new(200, 80);
    private readonly List<PageInput> _applied = [];
    private bool _pressedInside;
    private int _taps;
    private bool _tapsChanged;
    private bool _drawn;
    private bool _quitNow;
    private int _chatter;
    private int _shout;
    private bool _paused;
    private int _fullPicturesThisFrame;
    private int _mostFullPicturesAFrame;
    private int _frameCount;

    public int FrameCount => Volatile.Read(ref _frameCount);

    // Taps counted so far; read from the test thread.
    public int Taps => Volatile.Read(ref _taps);

    public bool Quitted { get; private set; }

    // Set from a test to play a game that quits by itself.
    public bool QuitNow
    {
        get => Volatile.Read(ref _quitNow);
        set => Volatile.Write(ref _quitNow, value);
    }

    public bool HasQuit => QuitNow;

    // Set from a test to change a text of this many characters every frame (0: only taps change it).
    public int Chatter
    {
        get => Volatile.Read(ref _chatter);
        set => Volatile.Write(ref _chatter, value);
    }

    // Set from a test to change a text of this many characters in the next frame alone.
    public int Shout
    {
        get => Volatile.Read(ref _shout);
        set => Volatile.Write(ref _shout, value);
    }

    // Frames wait while this is reset, so that a test can let pages gather for one frame.
    public ManualResetEventSlim Running { get; } = new(initialState: true);

    // True while a frame waits for Running.
    public bool Paused => Volatile.Read(ref _paused);

    // The most whole pictures written in one frame so far.
    public int MostFullPicturesAFrame => Volatile.Read(ref _mostFullPicturesAFrame);

    public IReadOnlyList<PageInput> Applied
    {
        get
        {
            lock (_applied)
            {
                return _applied.ToArray();
            }
        }
    }

    public void Apply(PageInput input)
    {
        lock (_applied)
        {
            _applied.Add(input);
        }
        var inside = MathF.Abs(input.X - ButtonCentre.X) <= s_buttonSize.X / 2 && MathF.Abs(input.Y - ButtonCentre.Y) <= s_buttonSize.Y / 2;
        if (input.Kind == PageInputKind.PointerDown)
        {
            _pressedInside = inside;
        }
        else if (input.Kind == PageInputKind.PointerUp && _pressedInside && inside)
        {
            Interlocked.Increment(ref _taps);
            _tapsChanged = true;
        }
    }

    public void Frame(float deltaSeconds)
    {
        Volatile.Write(ref _paused, !Running.IsSet);
        Running.Wait();
        Volatile.Write(ref _paused, false);
        Volatile.Write(ref _frameCount, _frameCount + 1);
        _fullPicturesThisFrame = 0;
    }

    // Waits until a frame that began after the call has run, and gives its number: that frame's start
    // (where the host checks its pages' limits, PageHub.Watch) and what it sent read the host's
    // clock as it stood at the call. Called from the test thread after it has stepped the host's clock.
    public int NextCheckedFrame()
    {
        // The frame after the one counted now may have begun already; the one after it has not.
        var frame = FrameCount + 2;
        Assert.True(SpinWait.SpinUntil(() => FrameCount >= frame, Patience.Wait), "the engine ran no frame");
        return frame;
    }

    public void WritePicture(PictureWriter writer, bool full)
    {
        if (full)
        {
            _fullPicturesThisFrame++;
            Volatile.Write(ref _mostFullPicturesAFrame, Math.Max(_mostFullPicturesAFrame, _fullPicturesThisFrame));
        }
        if (Chatter > 0)
        {
            writer.Put(Item(4, DrawKind.Text, Vector2.Zero, new Vector2(640, 40), Color.white) with { Text = new string((char)('a' + (FrameCount % 26)), Chatter), FontSize = 12 });
        }
        if (Interlocked.Exchange(ref _shout, 0) is > 0 and var shout)
        {
            writer.Put(Item(5, DrawKind.Text, Vector2.Zero, new Vector2(640, 40), Color.white) with { Text = new string('s', shout), FontSize = 12 });
        }
        if (full || !_drawn)
        {
            writer.Put(Item(1, DrawKind.Image, Vector2.Zero, new Vector2(640, 1136), new Color(0.2f, 0.4f, 0.8f)));
            writer.Put(Item(2, DrawKind.Image, ButtonCentre - s_buttonSize / 2, s_buttonSize, Color.white) with { Sprite = "test_missing_button", SpriteMissing = true });
            WriteCount(writer);
            writer.Order([1, 2, 3]);
            _drawn = true;
            _tapsChanged = false;
            return;
        }
        if (_tapsChanged)
        {
            WriteCount(writer);
            writer.Play(1, "Sound/click", loop: false, volume: 1f);
            _tapsChanged = false;
        }
    }

    public void Quit() => Quitted = true;

    public void Dispose()
    {
    }

    public static string CountText(int taps) => "点击次数 " + taps.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void WriteCount(PictureWriter writer) =>
        writer.Put(Item(3, DrawKind.Text, new Vector2(120, 200), new Vector2(400, 60), Color.white) with
        {
            Text = CountText(_taps),
            FontSize = 36,
            Alignment = TextAnchor.MiddleCenter,
        });

    private static DrawItem Item(int id, DrawKind kind, Vector2 position, Vector2 size, Color color) => new()
    {
        Id = id,
        Kind = kind,
        Transform = DrawTransform.Identity with { X = position.X, Y = position.Y },
        Width = size.X,
        Height = size.Y,
        Color = color,
        Alpha = 1f,
    };
}
