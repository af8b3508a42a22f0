/*
 * Chooses between no constraint, the zero default, and a preferred size.
 */
namespace Engine.UI;

public enum FitMode : byte
{
    Unconstrained = 0,
    PreferredSize = 1,
}
