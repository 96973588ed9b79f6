using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Rendering;

public enum LightKind { Directional, Ambient }

/// <summary>A light: directional along its object's forward axis, or ambient.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
}
