using Engine;
using Engine.Audio;
using Engine.Templates;
using Engine.UI;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.Tests.Hosting;
using Game.UI.Framework;

namespace Game.Tests.UI.Framework;

// The real game, launched for a player past the tutorial and run until the loading background has gone, with
// the main screen open. A test may point the page manager at the test templates of Prefab/TestPage.
[Collection(GameHostCollection.Name)]
public abstract class PageWorld : IDisposable
{
    protected PageWorld(string? pagePrefabPath = null)
    {
        // A player past the tutorial, back a moment after leaving: no overlay, no pages built ahead.
        Host = GameHost.Start(new GameHostOptions { Now = LaunchProbe.DefaultNow, Preferences = SavedGame.AfterTutorial(LaunchProbe.DefaultNow).Preferences() });
        ComponentRegistry.Register(typeof(TestPage));
        Seconds(1f);
        UI = GameUIManager.Instance!;
        if (pagePrefabPath is not null)
        {
            UI.pagePrefabPath = pagePrefabPath;
        }
        AudioOutput.Clear();
    }

    protected GameHost Host { get; }

    protected GameUIManager UI { get; }

    protected static SoundManager Sound => SoundManager.Instance!;

    protected static AudioSource Music => Sound.audioPlayer!;

    protected static Font? GameFont => KivWXManager.Instance!.Usefont;

    protected static NotificationManager Bus => NotificationManager.Instance!;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Seconds(float seconds) => Host.Advance(TimeSpan.FromSeconds(seconds));

    protected SceneObject Find(string path) => Host.Find(path) ?? throw new InvalidOperationException("Nothing at " + path);

    protected static string[] PlayedClips() =>
        AudioOutput.History.Where(r => r.Kind == AudioRequestKind.Play).Select(r => r.Clip ?? "").ToArray();

}
