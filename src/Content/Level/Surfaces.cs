using Pilgrim.Content.Scenery;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Level;

/// <summary>
/// The level's painted materials, and for each walkable top the surface of the faces below it: grass over earth,
/// paving over block walls, sand over sandstone. The sides are darker than the tops, so the tops read at a glance.
/// </summary>
public static class Surfaces
{
    public static readonly Material Grass = Painted(SurfaceTexture.Grass, Color.White);
    public static readonly Material Sand = Painted(SurfaceTexture.Sand, Color.White);
    public static readonly Material Paving = Painted(SurfaceTexture.Paving, Color.White);
    public static readonly Material Wood = Painted(SurfaceTexture.Wood, Color.White);
    public static readonly Material Earth = Painted(SurfaceTexture.Earth, new Color(0.85f, 0.8f, 0.78f));
    public static readonly Material StoneWall = Painted(SurfaceTexture.Stone, new Color(0.72f, 0.72f, 0.76f));
    public static readonly Material Sandstone = Painted(SurfaceTexture.Stone, new Color(0.86f, 0.72f, 0.55f));

    static readonly Dictionary<Material, Material> Sides = new(ReferenceEqualityComparer.Instance)
    {
        [Grass] = Earth,
        [Sand] = Sandstone,
        [Paving] = StoneWall,
    };

    /// <summary>The surface below a top of <paramref name="top"/>; materials without one are the same all round.</summary>
    public static Material SideOf(Material top) => Sides.TryGetValue(top, out var side) ? side : top;

    static Material Painted(SurfaceTexture surface, Color tint) => new(tint, SurfacePainter.Paint(surface));
}
