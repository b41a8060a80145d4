namespace Greenhose.Platform;

/// <summary>A local placement of an animated object at a moment of its clip.</summary>
public readonly record struct TransformKey(float Time, Vec3 LocalPosition, Rotation LocalRotation, Vec3 LocalScale);
