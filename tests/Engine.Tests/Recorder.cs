namespace Engine.Tests;

// A behaviour that writes each callback it gets, as "name.Callback", into one journal shared by all
// recorders (tests run one at a time). OnCallback lets a test act from inside a callback.
public class Recorder : Behaviour
{
    public static List<string> Journal { get; } = new();

    public static Action<Recorder, string>? OnCallback { get; set; }

    public static void Clear()
    {
        Journal.Clear();
        OnCallback = null;
    }

    protected internal override void Awake() => Note(nameof(Awake));

    protected internal override void OnEnable() => Note(nameof(OnEnable));

    protected internal override void Start() => Note(nameof(Start));

    protected internal override void FixedUpdate() => Note(nameof(FixedUpdate));

    protected internal override void Update() => Note(nameof(Update));

    protected internal override void LateUpdate() => Note(nameof(LateUpdate));

    protected internal override void OnDisable() => Note(nameof(OnDisable));

    protected internal override void OnDestroy() => Note(nameof(OnDestroy));

    protected internal override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");

    protected internal override void OnApplicationQuit() => Note("Quit");

    private void Note(string callback)
    {
        Journal.Add($"{SceneObject.Name}.{callback}");
        OnCallback?.Invoke(this, callback);
    }
}
