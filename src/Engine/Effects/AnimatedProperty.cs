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
    // The fill amount of the object's image, 0 to 1.
    FillAmount,
    // The object's own active flag: shown while the value is 0.5 or more.
    Active,
}
