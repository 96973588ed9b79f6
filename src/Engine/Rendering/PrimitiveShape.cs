namespace Pilgrim.Engine.Rendering;

/// <summary>Built-in meshes, all of unit size centred on the origin (the plane is 1×1 in x/z, facing up).</summary>
public enum PrimitiveShape { Box, Capsule, Sphere, Cylinder, Plane, Quad }
