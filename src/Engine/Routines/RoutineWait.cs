/*
 * Kinds of wait that can hold a routine between two steps.
 */
namespace Engine;

internal enum RoutineWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    Condition,
    Nested,
}
