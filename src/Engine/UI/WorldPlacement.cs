using System.Numerics;

namespace Engine.UI;

// Where an object sits in the world: kept when it moves to another parent.
public readonly record struct WorldPlacement(Vector3 Position, Vector3 Scale, float RotationZ);
