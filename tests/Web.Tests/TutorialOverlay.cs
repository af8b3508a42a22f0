using Engine;

namespace Web.Tests;

// A new player's tutorial covers the screen with its overlay and takes every tap. Tests about what
// lies under it put the overlay aside; the tutorial's own test never does.
internal static class TutorialOverlay
{
    public static Task PutAsideAsync() => EngineThread.ReadAsync(() =>
    {
        SceneManager.Find("Canvas/Panel_Root_guide")?.SetActive(false);
        return true;
    });
}
