using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Rendering;

public enum LightKind { Directional, Ambient }

/// <summary>
/// A light: directional, shining along its object's forward axis, or ambient (added everywhere).
/// The renderer uses the first enabled light of each kind; without one it uses a soft default.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>Whether a directional light casts shadows.</summary>
    public bool Shadows = true;
}
