/*
 * Choices for Image.Type; Simple, being zero, is a new Image's value.
 */
namespace Engine.UI;

public enum ImageType : byte
{
    Simple = 0,
    Sliced = 1,
    Tiled = 2,
    Filled = 3,
}
