using System.Numerics;

namespace Pilgrim.Content.Scenery;

/// <summary>One prop where the layout put it: standing on <see cref="Position"/>, turned by <see cref="Yaw"/> degrees, within a cylinder of <see cref="Radius"/> and <see cref="Height"/>.</summary>
public readonly record struct PropPlacement(PropKind Kind, Vector3 Position, float Yaw, float Scale, float Radius, float Height, int Variant);
