namespace Engine.Effects;

// At Time seconds into the clip, the parameterless method FunctionName is called on the behaviours of the animated object.
public readonly record struct AnimationEvent(float Time, string FunctionName);
