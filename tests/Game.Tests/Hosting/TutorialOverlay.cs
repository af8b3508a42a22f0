using Game.Hosting;

namespace Game.Tests.Hosting;

// A new player's tutorial covers the screen with its overlay and takes every tap. Tests about what
// lies under it (pages, popups, effects) put the overlay aside; the tutorial's own tests never do.
internal static class TutorialOverlay
{
    public static void PutAside(GameHost host) => host.Find("Canvas/Panel_Root_guide")?.SetActive(false);
}
