namespace Engine;

// Which of the frame driver's lists a behaviour's running index belongs to.
internal enum RosterSlot
{
    All,
    FixedUpdate,
    Update,
    LateUpdate,
}
