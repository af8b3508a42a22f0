namespace Engine.Effects;

// Plays animation clips on its object: each clip's curves drive properties of the object or of
// objects below it, and its events send a message by name to this object (every behaviour that
// has a method of that name is called). Clips come from the component's own
// list, else from the resources ("Animations/<name>"). Game time drives playback.
// A cross-fade blends from the values the properties had when it began to the new clip over the
// fade length; the old clip stops driving them at once.
public sealed partial class Animation : Behaviour
{
    private readonly List<AnimationClip> _clips = new();
    [NotCloned]
    private AnimationClip? _current;
    [NotCloned]
    private SceneObject?[] _targets = [];
    [NotCloned]
    private float[] _fadeFrom = [];
    [NotCloned]
    private float _time;
    [NotCloned]
    private float _fadeLength;
    [NotCloned]
    private float _fadeTime;
    [NotCloned]
    private bool _playing;

    // Played whenever the object becomes active, when PlayAutomatically is on.
    public string? DefaultClip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    public bool IsPlaying => _playing;

    public string? CurrentClip => _current?.Name;

    // Seconds into the current clip.
    public float ClipTime => _time;

    public bool IsPlayingClip(string name) => _playing && _current?.Name == name;

    // A clip of the same name replaces the earlier one.
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var clip in _clips)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }
        return Resources.Load<AnimationClip>("Animations/" + name);
    }

    // From the start; false (and a warning) when there is no clip of that name.
    public bool Play(string name) => Begin(name, 0f);

    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!(fadeLength >= 0f) || float.IsInfinity(fadeLength))
        {
            throw new ArgumentOutOfRangeException(nameof(fadeLength), fadeLength, "A fade must be a finite number of seconds, zero or more.");
        }
        return Begin(name, fadeLength);
    }

    // The properties stay where the clip left them.
    public void Stop()
    {
        _playing = false;
        _current = null;
        _time = 0f;
    }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && !string.IsNullOrEmpty(DefaultClip))
        {
            Play(DefaultClip);
        }
    }

    protected internal override void Update()
    {
        if (!_playing || _current is null)
        {
            return;
        }
        var clip = _current;
        float previous = _time;
        float next = previous + Time.DeltaTime;
        _fadeTime += Time.DeltaTime;
        if (clip.Loop && clip.Length > 0f && next >= clip.Length)
        {
            FireEvents(clip, previous, clip.Length, inclusiveStart: false);
            next %= clip.Length;
            _time = next;
            Apply(clip, next);
            FireEvents(clip, 0f, next, inclusiveStart: true);
            return;
        }
        bool ended = !clip.Loop && next >= clip.Length;
        _time = ended ? clip.Length : next;
        Apply(clip, _time);
        FireEvents(clip, previous, _time, inclusiveStart: false);
        if (ended && ReferenceEquals(_current, clip))
        {
            _playing = false;
        }
    }

    private bool Begin(string name, float fadeLength)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            Log.Warning($"Animation on '{Name}': no clip named '{name}'.", this);
            return false;
        }
        _current = clip;
        _time = 0f;
        _playing = true;
        _fadeLength = fadeLength;
        _fadeTime = 0f;
        ResolveTargets(clip);
        if (fadeLength > 0f)
        {
            for (int i = 0; i < clip.Bindings.Count; i++)
            {
                _fadeFrom[i] = _targets[i] is { } target ? AnimationProperties.Get(target, clip.Bindings[i].Property) : 0f;
            }
        }
        Apply(clip, 0f);
        FireEvents(clip, 0f, 0f, inclusiveStart: true);
        return true;
    }

    private void ResolveTargets(AnimationClip clip)
    {
        int count = clip.Bindings.Count;
        if (_targets.Length < count)
        {
            _targets = new SceneObject?[count];
            _fadeFrom = new float[count];
        }
        for (int i = 0; i < count; i++)
        {
            string path = clip.Bindings[i].Path;
            _targets[i] = path.Length == 0 ? SceneObject : SceneObject.Find(path);
        }
    }

    private void Apply(AnimationClip clip, float time)
    {
        float weight = _fadeLength > 0f ? Math.Min(_fadeTime / _fadeLength, 1f) : 1f;
        for (int i = 0; i < clip.Bindings.Count; i++)
        {
            if (_targets[i] is not { IsDestroyed: false } target)
            {
                continue;
            }
            var binding = clip.Bindings[i];
            float value = binding.Curve.Evaluate(time);
            if (weight < 1f)
            {
                value = _fadeFrom[i] + (value - _fadeFrom[i]) * weight;
            }
            AnimationProperties.Set(target, binding.Property, value);
        }
    }
}
