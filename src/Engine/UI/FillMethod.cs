/*
 * Choices for Image.FillMethod, which starts as Radial360 in a new Image.
 */
namespace Engine.UI;

public enum FillMethod : byte
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}
