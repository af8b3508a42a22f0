namespace Engine;

// Points of the frame where engine systems (input, tweens, layout, drawing) hook in.
public enum FramePhase
{
    // Before posted work: input queued by the host is applied here.
    Input,

    // After the behaviours' Update.
    Update,

    // After the behaviours' LateUpdate.
    LateUpdate,

    // After the end-of-frame routines: the frame's picture is final.
    EndOfFrame,
}
