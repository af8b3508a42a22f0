using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Web;

/// <summary>
/// The engine itself as the host's game: its statics set up for the browser (saves in the save folder, a
/// 640 x 1136 screen), a scene loaded from its template, frames run by the frame driver, sound requests
/// forwarded. The game's own session (through its headless host) takes its place once the game exists.
/// </summary>
internal sealed class EngineSession : IGameSession
{
    private readonly DisplayList _list = new();
    private readonly SoundSources _sound = new();
    private readonly List<AudioRequest> _requests = [];

    public EngineSession(HostSettings settings, string? scene)
    {
        EngineRuntime.Reset();
        Application.UserDataPath = settings.SaveDirectory;
        Preferences.Store = new FilePreferenceStore(Path.Combine(settings.SaveDirectory, FilePreferenceStore.DefaultFileName));
        Screen.Width = Screen.DefaultWidth;
        Screen.Height = Screen.DefaultHeight;
        if (scene is not null)
        {
            SceneManager.LoadScene(scene);
        }
    }

    public int FrameCount => Time.FrameCount;

    public bool HasQuit => EngineRuntime.HasQuit;

    public void Apply(ClientInput input)
    {
    }

    public void Frame(float deltaSeconds) => EngineRuntime.RunFrame(deltaSeconds);

    public void WritePicture(PictureWriter writer, bool full)
    {
        if (full)
        {
            writer.Whole(_list.Items);
            _sound.WriteReplay(writer);
            return;
        }
        _requests.Clear();
        AudioOutput.TakePending(_requests);
        foreach (var request in _requests)
        {
            _sound.Write(writer, request);
        }
    }

    public void Quit() => EngineRuntime.SendQuit();

    public void Dispose() => EngineRuntime.Reset();
}
