using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Level;

/// <summary>
/// How deadly places look, the same in the designed part and on the track: a pit has a near-black floor, its
/// walls darken towards it and a dark skirt hangs under it, so looking in shows depth and never the sky; spikes are
/// dark, red-tinted iron on a base plate. Only looks: nothing here collides.
/// </summary>
public static class Hazards
{
    /// <summary>The floor at the bottom of a pit.</summary>
    public static readonly Material PitFloor = new(new Color(0.07f, 0.05f, 0.05f));

    /// <summary>How far the skirt under a pit reaches below its floor.</summary>
    public const float SkirtDepth = 10f;

    // Dim at the top, near black at the bottom: laid over a pit's walls it fades them into the depth.
    static readonly Texture Fade = Texture.FromFunction(4, 64, (_, y) =>
    {
        float t = y / 63f;
        return new Color(0.03f, 0.02f, 0.03f, 0.3f + MathF.Pow(1f - t, 1.4f) * 0.68f);
    }, "pit-fade");

    static readonly Material WallShade = new(Color.White, Fade) { Unlit = true, Transparent = true };
    static readonly Material Skirt = new(new Color(0.04f, 0.03f, 0.035f)) { Unlit = true };

    /// <summary>Spike teeth: dark iron with a red tint.</summary>
    public static readonly Material SpikeMetal = new(new Color(0.34f, 0.1f, 0.1f));
    /// <summary>The plate the teeth stand on.</summary>
    public static readonly Material SpikeBase = new(new Color(0.16f, 0.13f, 0.13f));

    /// <summary>
    /// The look of a pit along +x (in <paramref name="parent"/>'s space, or the world's) from <paramref name="fromX"/> to
    /// <paramref name="toX"/> on the path line <paramref name="z"/>, its rim at <paramref name="top"/>, its floor
    /// <paramref name="depth"/> below: shaded walls at both ends, behind and in front, and a skirt under it all.
    /// </summary>
    /// <remarks>
    /// With <paramref name="coverGround"/> a black sheet lies across the opening just under the rim, over the scenery's
    /// ground: for a gap the scenery did not dip for (the track's gaps open by layout).
    /// </remarks>
    public static SceneObject PitLook(Scene scene, string name, float fromX, float toX, float top, float depth, float z, float width, Transform? parent = null, bool coverGround = false)
    {
        var root = scene.Create(name, parent);
        root.Transform.LocalPosition = Vector3.Zero;
        float floor = top - depth;
        float mid = (fromX + toX) * 0.5f, length = toX - fromX;
        // Just inside the pit, so the shade sits in front of the ledges' faces.
        Piece(scene, root, "Near End Shade", new Vector3(fromX + 0.02f, (top + floor) * 0.5f, z), new Vector3(0.02f, depth, width), WallShade);
        Piece(scene, root, "Far End Shade", new Vector3(toX - 0.02f, (top + floor) * 0.5f, z), new Vector3(0.02f, depth, width), WallShade);
        Piece(scene, root, "Back Shade", new Vector3(mid, (top + floor) * 0.5f, z + width * 0.5f), new Vector3(length, depth, 0.02f), WallShade);
        // On the camera's side too: looking in, the pit darkens with depth whatever ground lies beyond it.
        Piece(scene, root, "Front Shade", new Vector3(mid, (top + floor) * 0.5f, z - width * 0.5f), new Vector3(length, depth, 0.02f), WallShade);
        // Under the floor and the ledges on either side, down out of sight.
        if (coverGround) Piece(scene, root, "Opening", new Vector3(mid, top - 0.035f, z), new Vector3(length, 0.01f, width), Skirt);
        Piece(scene, root, "Skirt", new Vector3(mid, floor - 0.05f - SkirtDepth * 0.5f, z), new Vector3(length + 6f, SkirtDepth, width + 0.6f), Skirt);
        return root;
    }

    static void Piece(Scene scene, SceneObject root, string name, Vector3 center, Vector3 size, Material material)
    {
        var o = scene.Create(name, root.Transform);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = material; r.CastShadows = false; });
    }
}
