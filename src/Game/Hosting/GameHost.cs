using Engine;
using Engine.Ads;
using Engine.Templates;
using Engine.UI;
using Game.Config;
using Game.Core;
using Game.Logic;

namespace Game.Hosting;

// Boots the real game scene with an injected clock, preferences, seed and ad script, and drives it
// frame by frame. Every frame moves the device clock by its delta. Game state is static, so one host
// runs at a time; Dispose puts every static of the game and the engine back. A step (the launch,
// frames, a tap, an application event) in which the game logged an exception fails, unless the test
// said before it which one it provokes (ExpectException).
public sealed class GameHost : IDisposable
{
    public const string SceneName = GameGlobal.GameSceneName;
    public const string LoadingSceneName = GameGlobal.LoadSceneName;

    // A launch takes three frames; the rest is slack for a slow start.
    private const int MaxStartFrames = 600;

    private static GameHost? s_current;

    private readonly Lock _logGate = new();
    // Room for a long run's log up front, so that the frames a test measures do not pay for its growth.
    private readonly List<string> _logLines = new(4096);
    private readonly List<string> _errorLines = new();
    private string? _firstException;
    private readonly ExceptionWatch _exceptions = new();
    private readonly Action<string, string, LogType> _onLog;
    private readonly float _frameSeconds;
    private readonly bool _strictExceptions;
    private bool _disposed;

    private GameHost(GameHostOptions options)
    {
        _frameSeconds = options.FrameSeconds;
        _strictExceptions = options.StrictExceptions;
        Clock = new ManualClock(options.Now);
        _onLog = OnLog;
    }

    public ManualClock Clock { get; }

    public IReadOnlyDictionary<string, string> Preferences => new Dictionary<string, string>(Engine.Preferences.Store.Entries, StringComparer.Ordinal);

    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_logGate)
            {
                return _logLines.ToArray();
            }
        }
    }

    // The lines logged as errors, failed assertions or exceptions, in order, each with its stack trace.
    public IReadOnlyList<string> ErrorLines
    {
        get
        {
            lock (_logGate)
            {
                return _errorLines.ToArray();
            }
        }
    }

    // The game as it stands after launch: the save loaded, the begin-game routine run to its end.
    public static GameHost Start(GameHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!(options.FrameSeconds > 0f) || float.IsInfinity(options.FrameSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.FrameSeconds, "FrameSeconds must be a finite number of seconds above zero.");
        }
        if (s_current is not null)
        {
            throw new InvalidOperationException("A game host is already running; dispose it before starting another.");
        }

        GameStatics.ResetAll();
        var host = new GameHost(options);
        s_current = host;
        try
        {
            host.Boot(options);
            host.EndStep("the launch");
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    private void Boot(GameHostOptions options)
    {
        Log.MessageReceived += _onLog;
        DeviceClock.Current = Clock;
        Engine.Preferences.Store = OpenStore(options);
        SharedRandom.Seed(options.Seed);
        SeededRandom.SetSeedSource(options.Seed);
        AdSdk.Script = options.Ads;
        Screen.Width = Screen.DefaultWidth;
        Screen.Height = Screen.DefaultHeight;
        ComponentRegistry.RegisterAssembly(typeof(GameManager).Assembly);
        NotificationManager.CheckAgainst(options.StrictBus ? NotifySignatures.All : null);

        SceneManager.LoadScene(options.FirstScene);
        options.BeforeFirstFrame?.Invoke(this);
        for (var frame = 0; !(GameManager.Instance?.IsLaunched ?? false); frame++)
        {
            if (frame == MaxStartFrames)
            {
                throw new GameHostStartException(LaunchFailure(options));
            }
            RunFrame(_frameSeconds, "the launch");
        }
    }

    // What a player (or the log of a service) needs to act on: the first fault of the launch, when there was one.
    private string LaunchFailure(GameHostOptions options)
    {
        var failure = $"The scene {SceneName} (started from {options.FirstScene}) did not finish its launch within {MaxStartFrames} frames";
        lock (_logGate)
        {
            return _firstException is null ? failure + "; see the log." : failure + ": " + _firstException;
        }
    }

    private static IPreferenceStore OpenStore(GameHostOptions options)
    {
        if (options.PreferenceFile is not null && options.PreferenceFolder is not null)
        {
            throw new ArgumentException("A game is played on a preference file or in a preference folder, not both.", nameof(options));
        }
        IPreferenceStore store = options.PreferenceFolder is { } folder ? new FilePreferenceStore(folder)
            : options.PreferenceFile is { } file ? new FilePreferenceStore(file)
            : new MemoryPreferenceStore(options.Preferences);
        if (store is FilePreferenceStore && options.Preferences is not null)
        {
            foreach (var entry in options.Preferences)
            {
                store.SetString(entry.Key, entry.Value);
            }
        }
        return store;
    }

    // Runs whole frames of FrameSeconds until the span is covered (at least one frame for any positive span).
    public void Advance(TimeSpan span)
    {
        if (span < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(span), span, "Time only moves forward.");
        }
        var frames = (long)Math.Ceiling(span.TotalSeconds / _frameSeconds - 1e-9);
        const string Step = "an advance of game time";
        for (long i = 0; i < frames; i++)
        {
            RunFrame(_frameSeconds, Step);
        }
        EndStep(Step);
    }

    public void Frames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        const string Step = "a run of frames";
        for (var i = 0; i < count; i++)
        {
            RunFrame(_frameSeconds, Step);
        }
        EndStep(Step);
    }

    // One frame of the given delta: the browser host's real-time loop.
    public void Frame(float deltaSeconds)
    {
        const string Step = "a frame";
        RunFrame(deltaSeconds, Step);
        EndStep(Step);
    }

    private void RunFrame(float deltaSeconds, string step)
    {
        ThrowIfDisposed();
        // Ad events arrive on worker threads; join them so that what they posted runs in this frame.
        AdSdk.WaitForCallbacks();
        Clock.Advance(TimeSpan.FromSeconds(deltaSeconds));
        EngineRuntime.RunFrame(deltaSeconds);
        ThrowOnBusMismatch();
        if (_strictExceptions)
        {
            _exceptions.ThrowIfUnexpected(step);
        }
    }

    // Presses and releases at the centre of the object; throws when no player could make that tap.
    public void Tap(string path)
    {
        ThrowIfDisposed();
        var target = Find(path) ?? throw new TapRefusedException(path, "no object has this path");
        EventSystem.Tap(target);
        ThrowOnBusMismatch();
        EndStep("the tap on " + path);
    }

    // The same for an object already in hand (a player who looks at the screen has the object, not a path).
    public void Tap(SceneObject target)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(target);
        EventSystem.Tap(target);
        ThrowOnBusMismatch();
        EndStep("the tap on " + target.Name);
    }

    // Says that the next step provokes an exception of this type on purpose (its logged line holding
    // messagePart, when given): the game logs it there, or the step fails. Call it again for each
    // further exception of another kind; the expectations hold for that one step. For the launch,
    // call it from GameHostOptions.BeforeFirstFrame.
    public void ExpectException<TException>(string? messagePart = null)
        where TException : Exception
    {
        ThrowIfDisposed();
        _exceptions.Expect(new ExpectedException(typeof(TException).Name, messagePart));
    }

    // Ends a step by hand where the test, not the host, runs the game's frames (the browser host
    // runs them on its own thread): fails when the game logged an exception since the last step that
    // the test did not expect, or did not log one it was told to expect. The host ends its own steps
    // so while StrictExceptions is on.
    // step: What the test did, as its failure names it ("the tap on btn_receive").
    public void CheckExceptions(string step) => _exceptions.Check(step);

    public SceneObject? Find(string path)
    {
        ThrowIfDisposed();
        return SceneManager.Find(path);
    }

    public string? Text(string path) => Find(path)?.GetComponent<Text>()?.Content;

    public void Focus(bool hasFocus)
    {
        ThrowIfDisposed();
        EngineRuntime.SendFocus(hasFocus);
        ThrowOnBusMismatch();
        EndStep(hasFocus ? "the focus regain" : "the focus loss");
    }

    public void Quit()
    {
        ThrowIfDisposed();
        EngineRuntime.SendQuit();
        ThrowOnBusMismatch();
        EndStep("the quit");
    }

    public bool HasQuit => EngineRuntime.HasQuit;

    private void OnLog(string message, string stackTrace, LogType type)
    {
        lock (_logGate)
        {
            _logLines.Add(message);
            if (type is LogType.Error or LogType.Assert or LogType.Exception)
            {
                _errorLines.Add(string.IsNullOrEmpty(stackTrace) ? message : message + "\n" + stackTrace);
            }
            if (type == LogType.Exception)
            {
                _firstException ??= message;
            }
        }
        if (type == LogType.Exception)
        {
            _exceptions.Logged(message, stackTrace);
        }
    }

    private void EndStep(string step)
    {
        if (_strictExceptions)
        {
            _exceptions.Check(step);
        }
    }

    // A mismatch that the game caught on its way (a button handler's error is only logged) still
    // fails the step that made it, as that error, which the exception it logged then only repeats.
    private void ThrowOnBusMismatch()
    {
        if (NotificationManager.TakeMismatch() is { } mismatch)
        {
            _exceptions.Forget(nameof(BusSignatureException));
            throw new BusSignatureException(mismatch);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Log.MessageReceived -= _onLog;
        GameStatics.ResetAll();
    }

    internal static void ResetStatics()
    {
        s_current = null;
    }
}
