using Engine;
using Engine.Audio;

namespace Game.UI.Framework;

// A registry of page templates and sounds by name that survives scene loads. Nothing fills it, so
// both lookups answer null.
public sealed class MyResource : Behaviour
{
    public static MyResource? Instance;

    [NotCloned]
    private readonly Dictionary<string, SceneObject> _prefabs = new(StringComparer.Ordinal);
    [NotCloned]
    private readonly Dictionary<string, AudioClip> _audioClips = new(StringComparer.Ordinal);

    public SceneObject? GetPrefab(string name) => _prefabs.GetValueOrDefault(name);

    public AudioClip? GetAudioClip(string name) => _audioClips.GetValueOrDefault(name);

    protected override void Awake()
    {
        Instance = this;
        SceneManager.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
    }
}
