namespace Engine.UI;

// The interface's part of a frame: place the canvases on the screen, then lay out. Runs before
// input is handled (so touches hit what is shown) and after the late updates (so the display
// list shows this frame's layout).
public static class CanvasUpdate
{
    public static void Run()
    {
        List<Canvas> canvases = Canvas.ActiveRoots;
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Fit();
            UILayout.Rebuild(canvases[i].SceneObject);
        }
    }
}
