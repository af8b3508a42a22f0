using System.Numerics;

namespace Engine.UI;

// One pointer's state as the event system hands it to handlers; positions in screen pixels, y up.
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    // Movement since the previous event of this press.
    public Vector2 Delta { get; internal set; }

    public bool Dragging { get; internal set; }

    // The graphic the press landed on, or null.
    public Graphic? PressGraphic { get; internal set; }

    // The graphic under the pointer at this event, or null.
    public Graphic? CurrentGraphic { get; internal set; }

    // Back to what a new one holds: no press, no graphic (the event system's reset).
    internal void Clear()
    {
        Position = Vector2.Zero;
        PressPosition = Vector2.Zero;
        Delta = Vector2.Zero;
        Dragging = false;
        PressGraphic = null;
        CurrentGraphic = null;
    }
}
