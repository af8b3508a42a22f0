namespace Engine.Audio;

// A source that plays one clip at a time: the looping music source, or a one-shot effect player.
// It sends what it is asked to AudioOutput, and keeps its own playing state: a clip that does not
// loop stops by itself after its length in real time (sound ignores the time scale).
public sealed class AudioSource : Behaviour
{
    private static int s_nextId;

    [NotCloned]
    private readonly int _id = Interlocked.Increment(ref s_nextId);

    private AudioClip? _clip;
    [NotCloned]
    private bool _playing;
    [NotCloned]
    private bool _paused;
    [NotCloned]
    private float _time;

    // Each source, clones included, has its own id.
    public int Id => _id;

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    // Changing the clip stops the source.
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                Stop();
                _clip = value;
            }
        }
    }

    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    // Seconds into the clip.
    public float Time => _time;

    // From the start; with no clip there is nothing to play.
    public void Play()
    {
        if (_clip is null)
        {
            return;
        }
        _playing = true;
        _paused = false;
        _time = 0f;
        AudioOutput.Send(new AudioRequest(AudioRequestKind.Play, Id, _clip.Path, Loop, Volume));
    }

    public void Stop()
    {
        if (!_playing)
        {
            return;
        }
        _playing = false;
        _paused = false;
        _time = 0f;
        AudioOutput.Send(new AudioRequest(AudioRequestKind.Stop, Id, _clip?.Path, Loop, Volume));
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }
        _paused = true;
        AudioOutput.Send(new AudioRequest(AudioRequestKind.Pause, Id, _clip?.Path, Loop, Volume));
    }

    public void UnPause()
    {
        if (!IsPaused)
        {
            return;
        }
        _paused = false;
        AudioOutput.Send(new AudioRequest(AudioRequestKind.Resume, Id, _clip?.Path, Loop, Volume));
    }

    protected internal override void Update()
    {
        if (!IsPlaying || _clip is null)
        {
            return;
        }
        _time += Engine.Time.UnscaledDeltaTime;
        if (_time < _clip.length)
        {
            return;
        }
        if (Loop)
        {
            _time = _clip.length > 0f ? _time % _clip.length : 0f;
            return;
        }
        // The host's sound ends by itself; only our state changes.
        _playing = false;
        _time = 0f;
    }

    // A disabled or destroyed source falls silent.
    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
