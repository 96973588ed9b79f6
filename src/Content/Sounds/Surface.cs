using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Sounds;

/// <summary>
/// Says what the ground of this object (and its children) is made of. Ground without one is judged by its
/// material: by the name of its texture ("grass", "sand", "wood", "plank", "stone"), else by
/// its colour: green grass, brown wood, pale yellow sand, anything else stone.
/// </summary>
public class Surface : Component
{
    public SurfaceKind Kind = SurfaceKind.Stone;

    /// <summary>The surface of <paramref name="ground"/>: its own or a parent's marker, else its look.</summary>
    public static SurfaceKind Of(SceneObject ground)
    {
        for (var t = ground.Transform; t != null; t = t.Parent)
        {
            var marker = t.SceneObject.GetComponent<Surface>();
            if (marker != null) return marker.Kind;
        }
        var renderer = ground.GetComponentInChildren<MeshRenderer>();
        return renderer?.Material is { } material ? ByMaterial(material) : SurfaceKind.Stone;
    }

    public static SurfaceKind ByMaterial(Material material)
    {
        if (material.Texture != null && ByName(material.Texture.Name) is { } textured) return textured;
        return ByColour(material.Color);
    }

    static SurfaceKind? ByName(string name)
    {
        if (name.Contains("grass", StringComparison.OrdinalIgnoreCase)) return SurfaceKind.Grass;
        if (name.Contains("sand", StringComparison.OrdinalIgnoreCase)) return SurfaceKind.Sand;
        if (name.Contains("wood", StringComparison.OrdinalIgnoreCase) || name.Contains("plank", StringComparison.OrdinalIgnoreCase)) return SurfaceKind.Wood;
        if (name.Contains("stone", StringComparison.OrdinalIgnoreCase) || name.Contains("rock", StringComparison.OrdinalIgnoreCase)) return SurfaceKind.Stone;
        return null;
    }

    /// <summary>Grass is green, wood a dark warm brown, sand a light warm yellow; the rest sounds like stone.</summary>
    public static SurfaceKind ByColour(Color c)
    {
        if (c.G > c.R * 1.1f && c.G > c.B * 1.2f) return SurfaceKind.Grass;
        bool warm = c.R > c.G && c.G > c.B && c.R - c.B > 0.2f;
        if (warm && c.R > 0.72f) return SurfaceKind.Sand;
        if (warm) return SurfaceKind.Wood;
        return SurfaceKind.Stone;
    }
}
