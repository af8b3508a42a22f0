using Engine.UI;

namespace Engine.Effects;

// Plays an animated image (the frames of a GIF) on the image of its object, FrameTime seconds a
// frame in game time. When a run that does not loop has shown its last frame for its time, it
// stops on that frame and raises Finished.
public sealed class AnimatedImagePlayer : Behaviour
{
    [NotCloned]
    private Image? _image;
    [NotCloned]
    private float _time;
    [NotCloned]
    private int _shown = -1;
    [NotCloned]
    private bool _playing;

    public List<Sprite> Frames { get; set; } = new();

    public float FrameTime { get; set; } = 0.1f;

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying => _playing;

    public int CurrentFrame => Math.Max(_shown, 0);

    public event Action? Finished;

    public void Play()
    {
        _playing = true;
        _time = 0f;
        Show(0);
    }

    public void Stop() => _playing = false;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => _playing = false;

    protected internal override void Update()
    {
        if (!_playing || Frames.Count == 0)
        {
            return;
        }
        _time += Time.DeltaTime;
        float length = FrameTime * Frames.Count;
        if (!Loop && (_time >= length || FrameTime <= 0f))
        {
            Show(Frames.Count - 1);
            _playing = false;
            Finished?.Invoke();
            return;
        }
        if (Loop && length > 0f)
        {
            _time %= length;
        }
        Show(FrameTime > 0f ? Math.Min((int)(_time / FrameTime), Frames.Count - 1) : 0);
    }

    private void Show(int frame)
    {
        if (frame == _shown || Frames.Count == 0)
        {
            return;
        }
        _shown = frame;
        _image ??= GetComponent<Image>();
        if (_image is not null)
        {
            _image.Sprite = Frames[frame];
        }
    }
}
