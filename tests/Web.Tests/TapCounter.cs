using Engine;
using Engine.UI;
using Web.Session;

namespace Web.Tests;

// The component of the host's test scene: its button counts taps into a text and sets the button swinging
// for a second, so a test sees the engine react and a measurement sees an animation.
public sealed class TapCounter : Behaviour
{
    public const float SwingSeconds = 1f;

    public Text? Text_count;

    public RectTransform? btn_count;

    public int Taps { get; private set; }

    private float _swing;

    public const string Scene = "WebTestScene";

    // Where the button is on the page, in reference pixels from the top left.
    public static readonly System.Numerics.Vector2 ButtonOnPage = new(320, 568);

    public static readonly System.Numerics.Vector2 InputOnPage = new(320, 768);

    public static string CountText(int taps) => "点击次数 " + taps.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The host running the engine on this scene on the machine's clock, as the traffic measurement uses it.
    public static IGameSession Session(HostSettings settings)
    {
        Engine.Templates.ComponentRegistry.Register(typeof(TapCounter));
        return EngineSession.OnScene(settings, Scene);
    }

    // The host running the engine on this scene on held time, as the browser tests use it; started gets
    // the session once it runs, for the test to advance time.
    internal static Func<HostSettings, IGameSession> HeldSession(Action<HeldSession> started) => settings =>
    {
        Engine.Templates.ComponentRegistry.Register(typeof(TapCounter));
        return Tests.HeldSession.OnScene(Scene, started)(settings);
    };

    protected override void Update()
    {
        if (_swing <= 0f || btn_count is null)
        {
            return;
        }
        _swing = MathF.Max(0f, _swing - Time.UnscaledDeltaTime);
        btn_count.LocalEulerZ = 10f * MathF.Sin(_swing * 4f * MathF.PI);
    }

    private void OnClickCount()
    {
        Taps++;
        if (Text_count is not null)
        {
            Text_count.Content = CountText(Taps);
        }
        _swing = SwingSeconds;
    }
}
