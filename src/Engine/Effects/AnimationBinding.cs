namespace Engine.Effects;

// One curve of a clip: Path names the object below the animated one ("" for itself, "a/b" deeper).
public sealed record AnimationBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);
