/*
 * Pairs a value with its time in an immutable struct that compares by both.
 */
namespace Engine.Effects;

public readonly record struct Keyframe(float Time, float Value);
