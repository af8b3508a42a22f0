namespace Engine.Effects;

// What a clip's curve drives on its object.
public enum AnimatedProperty
{
    AnchoredPositionX,
    AnchoredPositionY,
    LocalScaleX,
    LocalScaleY,
    LocalEulerZ,
    // The alpha of the object's graphic (image, raw image or text).
    Alpha,
}
