using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Web.Connections;
using Web.Picture;

namespace Web.Session;

// A game on our engine as the host sees it: the page's input fed to the event system in the frame's input
// phase, the display list and the sound requests sent back, the focused text field opened in the page.
// What runs the frames is given: the bare engine on a scene (OnScene), or, once the game
// exists, its headless host (its frame, quit and dispose), with everything else unchanged.
// The picture is built only when it is written: a frame no page watches runs the game alone, and its
// sounds only update the looping sources a page that joins later is given. While the saves cannot be
// written, every page is shown the save notice (SaveNotice) until a save goes through.
internal sealed class EngineSession : IGameSession
{
    private readonly DisplayList _list = new();
    private readonly SoundSources _sound = new();
    private readonly List<AudioRequest> _requests = [];
    private readonly Queue<PageInput> _input = new();
    private readonly Action _applyInput;
    private DisplayListChanges? _changes;
    private bool _built;
    private readonly Action<float> _runFrame;
    private readonly Action _quit;
    private readonly Action _dispose;
    private InputField? _editing;
    private int _editsBegun;
    private bool _editingChanged;
    private readonly SaveNotice _saveNotice;

    // runFrame: Runs one frame of the given delta through the engine's frame driver.
    // quit: Lets the game quit (idempotent).
    // dispose: Ends the game and clears the engine's statics.
    public EngineSession(Action<float> runFrame, Action quit, Action dispose)
    {
        _runFrame = runFrame;
        _quit = quit;
        _dispose = dispose;
        _applyInput = ApplyInput;
        // The store the game saves into, as it was put in place before the session.
        _saveNotice = new SaveNotice(Preferences.Store);
        EngineRuntime.AddHook(FramePhase.Input, _applyInput);
    }

    // The bare engine set up for the browser (saves in the save folder, a 640 x 1136 screen) on a scene from its template, or on none.
    public static EngineSession OnScene(HostSettings settings, string? scene)
    {
        EngineRuntime.Reset();
        Application.UserDataPath = settings.SaveDirectory;
        Preferences.Store = new FilePreferenceStore(Path.Combine(settings.SaveDirectory, FilePreferenceStore.DefaultFileName));
        Screen.Width = Screen.DefaultWidth;
        Screen.Height = Screen.DefaultHeight;
        var session = new EngineSession(EngineRuntime.RunFrame, EngineRuntime.SendQuit, EngineRuntime.Reset);
        try
        {
            if (scene is not null)
            {
                SceneManager.LoadScene(scene);
            }
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    public int FrameCount => Time.FrameCount;

    public bool HasQuit => EngineRuntime.HasQuit;

    public string? UnsavedReason => _saveNotice.UnsavedReason;

    public void Apply(PageInput input) => _input.Enqueue(input);

    public void Frame(float deltaSeconds)
    {
        // Sounds still pending were asked for in a frame no page was shown.
        TakeSounds(writer: null);
        _runFrame(deltaSeconds);
        _built = false;
        // A field whose edit the page ended with a press on the field itself is focused again within the frame:
        // the same field, a new edit, which the page opens again.
        var focused = EventSystem.FocusedInput;
        if (!ReferenceEquals(focused, _editing) || (focused is not null && EventSystem.EditsBegun != _editsBegun))
        {
            _editing = focused;
            _editingChanged = true;
        }
        _editsBegun = EventSystem.EditsBegun;
        _saveNotice.Update(deltaSeconds);
    }

    // The picture as last built for a page (read on the engine thread).
    internal DisplayList Picture => _list;

    public void WritePicture(PictureWriter writer, bool full)
    {
        if (!_built)
        {
            _changes = DisplayListBuilder.Build(_list);
            _built = true;
        }
        if (_list.ParticleCount > 0 || _list.MotionCount > 0)
        {
            writer.GameTime(_list.GameTime, precise: _list.MotionCount > 0);
        }
        if (_list.UnscaledMotionCount > 0)
        {
            writer.RealTime(_list.RealTime);
        }
        if (full)
        {
            writer.Whole(_list.Items);
            TakeSounds(writer: null);
            _sound.WriteReplay(writer);
            _editingChanged = false;
            if (_editing is not null)
            {
                WriteEditor(writer, _editing);
            }
            _saveNotice.Write(writer, full: true);
            return;
        }
        if (_changes is not null)
        {
            writer.Changes(_changes);
        }
        TakeSounds(writer);
        if (_editingChanged)
        {
            _editingChanged = false;
            if (_editing is null)
            {
                writer.EndEdit();
            }
            else
            {
                WriteEditor(writer, _editing);
            }
        }
        _saveNotice.Write(writer, full: false);
    }

    public void Quit() => _quit();

    // The frame's sound requests: written, or, with no writer, only remembered for the looping sources.
    private void TakeSounds(PictureWriter? writer)
    {
        _requests.Clear();
        AudioOutput.TakePending(_requests);
        foreach (var request in _requests)
        {
            _sound.Write(writer, request);
        }
    }

    public void Dispose()
    {
        EngineRuntime.RemoveHook(FramePhase.Input, _applyInput);
        _dispose();
    }

    // The page speaks in reference pixels from the top; the engine's screen is the same size with y up.
    private static Vector2 ToScreen(PageInput input) => new(input.X, Screen.Height - input.Y);

    private void ApplyInput()
    {
        while (_input.TryDequeue(out var input))
        {
            switch (input.Kind)
            {
                case PageInputKind.PointerDown:
                    EventSystem.PointerDown(ToScreen(input));
                    break;
                case PageInputKind.PointerMove:
                    EventSystem.PointerMove(ToScreen(input));
                    break;
                case PageInputKind.PointerUp:
                    EventSystem.PointerUp(ToScreen(input));
                    break;
                case PageInputKind.Text:
                    EventSystem.SubmitText(input.Text);
                    break;
            }
        }
    }

    private static void WriteEditor(PictureWriter writer, InputField field)
    {
        var bounds = UIGeometry.ScreenBounds(field.RectTransform);
        var rect = new DrawRect(bounds.X, Screen.Height - bounds.YMax, bounds.Width, bounds.Height);
        writer.BeginEdit(field.Content, rect, field.TextComponent?.FontSize ?? 28);
    }
}
