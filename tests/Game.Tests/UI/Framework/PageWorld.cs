using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Templates;
using Engine.UI;
using Game.Core;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.Tests.UI.Framework;

// The presentation framework as the game scene holds it: a canvas with the page and popup layers,
// the page manager, sound, sprites, the message-box listener, the bus and the start-up driver's font.
public abstract class PageWorld : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected static readonly Font GameFont = Font.Get("WenQuanYi Micro Hei");

    protected PageWorld(string pagePrefabPath = "Prefab/Page")
    {
        GameStatics.ResetAll();
        ComponentRegistry.RegisterAssembly(typeof(BasePage).Assembly);
        ComponentRegistry.Register(typeof(TestPage));
        Log.MessageReceived += OnLog;
        GameData.isSound = true;
        GameData.isMusic = true;

        SceneObject.Create("NotificationManager").AddComponent<NotificationManager>();
        AddFontSource();

        SceneObject canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject pageLayer = Layer("pageRootLayerTrans", canvas);
        SceneObject popupLayer = Layer("popupPageLayerTrans", canvas);

        UI = SceneObject.Create("GameUIManager").AddComponent<GameUIManager>();
        UI.pagePrefabPath = pagePrefabPath;
        UI.dialogWrap = TemplateLibrary.Load("Prefab/Common/DialogWrap");
        UI.pageRootLayerTrans = pageLayer;
        UI.popupPageLayerTrans = popupLayer;

        SceneObject soundObject = SceneObject.Create("SoundManager");
        Music = soundObject.AddComponent<AudioSource>();
        Music.Loop = true;
        Sound = soundObject.AddComponent<SoundManager>();
        Sound.audioPlayer = Music;
        Sound.clip_bg = Resources.Load<AudioClip>("Sound/bgm");
        Sound.SoundFxPlayer = TemplateLibrary.Load("Prefab/Common/SoundFxPlayer");

        Sprites = SceneObject.Create("SpriteManager").AddComponent<SpriteManager>();
        Sprites.spriteAtlas = SpriteLibrary.GetAtlas("UI");
        Sprites.newYearspriteAtlas = SpriteLibrary.GetAtlas("NewYear");
        Sprites.ui_GifSpriteAtlas = SpriteLibrary.GetAtlas("UIGif");

        SceneObject.Create("MessageBoxManager").AddComponent<MessageBoxManager>();
        EngineRuntime.RunFrame(Frame);
        AudioOutput.Clear();
    }

    protected GameUIManager UI { get; }

    protected SoundManager Sound { get; }

    protected AudioSource Music { get; }

    protected SpriteManager Sprites { get; }

    protected List<(string Message, LogType Type)> Logged { get; } = [];

    protected static NotificationManager Bus => NotificationManager.Instance!;

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        GameStatics.ResetAll();
        GC.SuppressFinalize(this);
    }

    protected static void Seconds(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            EngineRuntime.RunFrame(Frame);
        }
    }

    protected static SceneObject Find(string path) =>
        SceneManager.Find(path) ?? throw new InvalidOperationException("Nothing at " + path);

    protected static string[] PlayedClips() =>
        AudioOutput.History.Where(r => r.Kind == AudioRequestKind.Play).Select(r => r.Clip ?? "").ToArray();

    protected string[] Errors() => Logged.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToArray();

    // The start-up driver only lends its font here: it is woken but never started.
    private static void AddFontSource()
    {
        SceneObject driverObject = SceneObject.Create("KivWXManager");
        driverObject.SetActive(false);
        var driver = driverObject.AddComponent<KivWXManager>();
        driver.Usefont = GameFont;
        driver.Enabled = false;
        driverObject.SetActive(true);
    }

    private static SceneObject Layer(string name, SceneObject parent)
    {
        SceneObject layer = SceneObject.Create(name, parent);
        layer.RectTransform.AnchorMin = Vector2.Zero;
        layer.RectTransform.AnchorMax = Vector2.One;
        layer.RectTransform.SizeDelta = Vector2.Zero;
        return layer;
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        lock (Logged)
        {
            Logged.Add((message, type));
        }
    }
}
