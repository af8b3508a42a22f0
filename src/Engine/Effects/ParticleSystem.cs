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
    private Sprite? _sprite;
    private Color _color = Color.white;
    private int _burstCount = 20;
    private float _speedMin = 150f;
    private float _speedMax = 350f;
    private float _direction = 90f;
    private float _spread = 360f;
    private float _gravity = 600f;
    private float _startSize = 32f;
    private float _endSize = 16f;
    private float _startAlpha = 1f;
    private float _endAlpha;
    private float _startLifetime = 1f;

    public float Duration { get; set; } = 1f;

    public float StartLifetime
    {
        get => _startLifetime;
        set => SetDrawn(ref _startLifetime, value);
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    // What each particle shows; none draws nothing.
    public Sprite? Sprite
    {
        get => _sprite;
        set => SetDrawn(ref _sprite, value);
    }

    public Color Color
    {
        get => _color;
        set => SetDrawn(ref _color, value);
    }

    // Particles emitted at once when the system plays.
    public int BurstCount
    {
        get => _burstCount;
        set => SetDrawn(ref _burstCount, value);
    }

    public float SpeedMin
    {
        get => _speedMin;
        set => SetDrawn(ref _speedMin, value);
    }

    public float SpeedMax
    {
        get => _speedMax;
        set => SetDrawn(ref _speedMax, value);
    }

    // Degrees: 0 right, 90 up; particles leave within Spread degrees around it.
    public float Direction
    {
        get => _direction;
        set => SetDrawn(ref _direction, value);
    }

    public float Spread
    {
        get => _spread;
        set => SetDrawn(ref _spread, value);
    }

    // Canvas units a second squared, downwards.
    public float Gravity
    {
        get => _gravity;
        set => SetDrawn(ref _gravity, value);
    }

    public float StartSize
    {
        get => _startSize;
        set => SetDrawn(ref _startSize, value);
    }

    public float EndSize
    {
        get => _endSize;
        set => SetDrawn(ref _endSize, value);
    }

    public float StartAlpha
    {
        get => _startAlpha;
        set => SetDrawn(ref _startAlpha, value);
    }

    public float EndAlpha
    {
        get => _endAlpha;
        set => SetDrawn(ref _endAlpha, value);
    }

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
        PictureChanged();
    }

    // Stops at once; the particles vanish with it.
    public void Stop()
    {
        _playing = false;
        _playbackTime = 0f;
        PictureChanged();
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
            PictureChanged();
            Stopped?.Invoke();
        }
    }
}
