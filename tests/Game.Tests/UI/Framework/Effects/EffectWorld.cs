using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Hosting;
using Game.Tests.Hosting;
using Game.UI.Framework.Effects;

namespace Game.Tests.UI.Framework.Effects;

// The real game after launch, with the main screen open, frames of 1/64 s (so whole seconds are
// exact) and helpers to place fixture objects on its canvas.
[Collection(GameHostCollection.Name)]
public abstract class EffectWorld : IDisposable
{
    protected EffectWorld(GameHostOptions? options = null)
    {
        Host = GameHost.Start(options ?? new GameHostOptions { FrameSeconds = 1f / 64 });
        Seconds(1f);
        TutorialOverlay.PutAside(Host);
        AudioOutput.Clear();
    }

    protected GameHost Host { get; }

    protected static EffectManager Effects => EffectManager.Instance!;

    protected SceneObject EffectLayer => Find("Canvas/EffectLayer");

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Seconds(float seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    protected SceneObject Find(string path) => Host.Find(path) ?? throw new InvalidOperationException("Nothing at " + path);

    // An object of the given size on the page layer, centred at a screen point.
    protected SceneObject Fixture(string name, Vector2 screenCentre, Vector2 size)
    {
        var node = SceneObject.Create(name, Find("Canvas/PageRoot"));
        node.RectTransform.SizeDelta = size;
        node.RectTransform.Position = new Vector3(screenCentre, 0f);
        return node;
    }

    protected SceneObject Button(string name, Vector2 screenCentre, Vector2 size, Action onClick)
    {
        SceneObject node = Fixture(name, screenCentre, size);
        node.AddComponent<Image>();
        node.AddComponent<Button>().OnClick.AddListener(onClick);
        return node;
    }

    protected static string[] PlayedClips() =>
        AudioOutput.History.Where(r => r.Kind == AudioRequestKind.Play).Select(r => r.Clip ?? "").ToArray();

    protected static void PointerAt(Vector2 screenPoint)
    {
        EventSystem.PointerMove(screenPoint);
    }

    // The copies under the effect layer made from one template, active or not.
    protected List<SceneObject> Copies(string templateName) =>
        EffectLayer.Children.Where(c => c.Name == templateName).ToList();
}
