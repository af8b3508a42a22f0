using Engine.Rendering;
using Engine.UI;

namespace Engine.Effects;

// A particle emitter as the game sees it: it plays when its object is activated (PlayOnAwake),
// emits for Duration seconds of game time (for ever when looping), and is stopped once the
// last particles have lived StartLifetime more seconds. Nothing is simulated headless; the
// state is what the effects that return themselves to their pool watch. While it plays, the
// display list carries its burst (Sprite and the emission settings below) for the host to draw.
public sealed class ParticleSystem : Behaviour
{
    [NotCloned]
    private bool _playing;
    [NotCloned]
    private float _playbackTime;
    [NotCloned]
    private double _startTime;
    [NotCloned]
    private readonly int _drawId = DrawIds.Next();
    [NotCloned]
    private int _runSeed;

    public float Duration { get; set; } = 1f;

    public float StartLifetime { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    // What each particle shows; none draws nothing.
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.white;

    // Particles emitted at once when the system plays.
    public int BurstCount { get; set; } = 20;

    public float SpeedMin { get; set; } = 150f;

    public float SpeedMax { get; set; } = 350f;

    // Degrees: 0 right, 90 up; particles leave within Spread degrees around it.
    public float Direction { get; set; } = 90f;

    public float Spread { get; set; } = 360f;

    // Canvas units a second squared, downwards.
    public float Gravity { get; set; } = 600f;

    public float StartSize { get; set; } = 32f;

    public float EndSize { get; set; } = 16f;

    public float StartAlpha { get; set; } = 1f;

    public float EndAlpha { get; set; }

    // Fixes the particles' draws; with 0 every play draws a new burst from the shared generator.
    public int Seed { get; set; }

    // The display list's id of this emitter's burst.
    public int DrawId => _drawId;

    // The burst of the current run.
    public ParticleEmission Emission => new()
    {
        Count = BurstCount,
        SpeedMin = SpeedMin,
        SpeedMax = SpeedMax,
        Direction = Direction,
        Spread = Spread,
        Gravity = Gravity,
        Lifetime = StartLifetime,
        StartSize = StartSize,
        EndSize = EndSize,
        StartAlpha = StartAlpha,
        EndAlpha = EndAlpha,
        Seed = _runSeed,
        StartTime = _startTime,
    };

    public bool IsPlaying => _playing;

    public bool IsEmitting => _playing && (Loop || _playbackTime < Duration);

    public bool IsStopped => !_playing;

    // Seconds since the last Play.
    public float PlaybackTime => _playbackTime;

    // Raised once when a run ends by itself (not on Stop).
    public event Action? Stopped;

    public void Play()
    {
        _playing = true;
        _playbackTime = 0f;
        _startTime = Time.TimeSinceStartPrecise;
        _runSeed = Seed != 0 ? Seed : SharedRandom.Range(1, int.MaxValue);
    }

    // Stops at once; the particles vanish with it.
    public void Stop()
    {
        _playing = false;
        _playbackTime = 0f;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (!_playing)
        {
            return;
        }
        _playbackTime += Time.DeltaTime;
        if (!Loop && _playbackTime >= Duration + StartLifetime)
        {
            _playing = false;
            Stopped?.Invoke();
        }
    }
}
