namespace Engine.Effects;

// A particle emitter as the game sees it: it plays when its object is activated (PlayOnAwake),
// emits for Duration seconds of game time (for ever when looping), and is stopped once the
// last particles have lived StartLifetime more seconds. Nothing is simulated headless; the
// state is what the effects that return themselves to their pool watch.
public sealed class ParticleSystem : Behaviour
{
    [NotCloned]
    private bool _playing;
    [NotCloned]
    private float _playbackTime;

    public float Duration { get; set; } = 1f;

    public float StartLifetime { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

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
