namespace Engine;

// The screen in pixels; the host sets it from its window. The default is the game's reference canvas.
public static class Screen
{
    public const int DefaultWidth = 640;
    public const int DefaultHeight = 1136;

    public static int Width { get; set; } = DefaultWidth;

    public static int Height { get; set; } = DefaultHeight;

    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
    }
}
