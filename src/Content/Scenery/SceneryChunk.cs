using System.Numerics;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// One merged mesh of the scenery: a square of ground, or every prop standing in a square, drawn with one material.
/// Only the props near the path throw shadows: farther out none would reach what the shadow map covers.
/// </summary>
public sealed record SceneryChunk(string Name, Mesh Mesh, Material Material, bool IsGround, Vector2 Center, bool CastsShadows = false);
