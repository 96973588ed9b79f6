using System.Numerics;

namespace Pilgrim.Engine.Physics;

public enum DebugShapeKind { Box, Capsule, Sphere }

/// <summary>
/// One collider as the debug overlay draws it, in world space. <see cref="Size"/> is the full size of a box,
/// (radius, total height, radius) of a capsule whose axis is the rotation's y axis, or (radius, radius, radius) of a sphere.
/// </summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector3 Position, Quaternion Rotation, Vector3 Size, bool IsTrigger, bool IsStatic, bool IsSleeping, int Layer);
