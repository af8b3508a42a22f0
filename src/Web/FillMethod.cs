/*
 * Names three kinds of fill; Horizontal, being zero, is what an unset value reads as.
 */
namespace Web;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}
