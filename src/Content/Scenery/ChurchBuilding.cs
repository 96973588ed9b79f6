using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// The village church as one building a level places where it likes: a whitewashed nave under a tiled roof with
/// tall windows, and at its front a bell tower with the door, open belfry arches and a slate spire with a gold
/// cross. It is one merged mesh (a single draw) with solid colliders for the nave and the tower; its front faces
/// −z of its object, towards a path that runs along x in front of it.
/// </summary>
public static class ChurchBuilding
{
    public const float NaveWidth = 7f, NaveLength = 10f, WallHeight = 5f;
    public const float TowerSize = 3.2f, TowerHeight = 11f, SpireHeight = 7f;

    /// <summary>The building's footprint (x across, z along), metres, from its object's origin at the front wall's middle.</summary>
    public static readonly Vector2 Footprint = new(NaveWidth + 0.4f, NaveLength + TowerSize * 0.5f + 0.4f);

    /// <summary>The top of the cross above the ground.</summary>
    public const float Height = TowerHeight + SpireHeight + 1.4f;

    static readonly Lazy<Mesh> _mesh = new(BuildMesh);

    /// <summary>Creates the church standing on <paramref name="position"/>, turned by <paramref name="yaw"/> degrees (0: its front faces −z).</summary>
    public static SceneObject Create(Scene scene, Vector3 position, float yaw = 0f, string name = "Church", Transform? parent = null)
    {
        var church = scene.Create(name, parent);
        church.Transform.SetPositionAndRotation(position, Angles.Yaw(yaw));
        var look = scene.Create("Church Look", church.Transform);
        look.AddComponent<MeshRenderer>(r => { r.Mesh = _mesh.Value; r.Material = SceneryAtlas.Material; });
        Solid(scene, church, "Nave", new Vector3(0f, WallHeight * 0.5f + 1f, NaveLength * 0.5f), new Vector3(NaveWidth, WallHeight + 2f, NaveLength));
        Solid(scene, church, "Tower", new Vector3(0f, TowerHeight * 0.5f, 0f), new Vector3(TowerSize, TowerHeight, TowerSize));
        return church;
    }

    static void Solid(Scene scene, SceneObject church, string name, Vector3 center, Vector3 size)
    {
        var o = scene.Create(name, church.Transform);
        o.Transform.LocalPosition = center;
        o.AddComponent<BoxCollider>(c => c.Size = size);
    }

    static Mesh BuildMesh()
    {
        var b = new ShapeBatch();
        var whitewash = new Color(1f, 0.98f, 0.93f);
        var slate = new Color(0.55f, 0.6f, 0.72f);
        var gold = new Color(1f, 0.82f, 0.35f);
        var dark = new Color(0.12f, 0.1f, 0.12f);
        float naveZ = NaveLength * 0.5f;

        // The nave: footing, walls and a steep roof whose ridge runs away from the path.
        b.Box(new Vector3(0f, 0f, naveZ), new Vector3(NaveWidth + 0.4f, 0.4f, NaveLength + 0.4f), 0f, SurfaceTexture.Stone, Color.White);
        b.Box(new Vector3(0f, 0.4f, naveZ), new Vector3(NaveWidth, WallHeight - 0.4f, NaveLength), 0f, SurfaceTexture.Plaster, whitewash, 2.5f);
        b.Roof(new Vector3(0f, WallHeight, naveZ), new Vector2(NaveLength, NaveWidth), NaveWidth * 0.62f, 90f, 0.45f, SurfaceTexture.RoofTiles, Color.White, SurfaceTexture.Plaster, whitewash);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            for (int i = 0; i < 3; i++)
            {
                // Tall windows down both long walls, with a round head of stone.
                float z = naveZ - NaveLength * 0.3f + i * NaveLength * 0.3f;
                var at = new Vector3(side * (NaveWidth * 0.5f + 0.03f), 1.4f, z);
                b.Box(at, new Vector3(0.06f, 2.2f, 1f), 0f, SurfaceTexture.Window, Color.White, 4f);
                b.Box(at + new Vector3(0f, 2.2f, 0f), new Vector3(0.1f, 0.35f, 1.2f), 0f, SurfaceTexture.Stone, Color.White);
            }
        // The apse: a half-round end behind the nave.
        b.Cylinder(new Vector3(0f, 0f, NaveLength), NaveWidth * 0.36f, WallHeight - 0.6f, 10, SurfaceTexture.Plaster, whitewash);
        b.Cone(new Vector3(0f, WallHeight - 0.6f, NaveLength), NaveWidth * 0.4f, 1.8f, 10, SurfaceTexture.RoofTiles, Color.White);

        // The tower: stone footing, whitewashed shaft, a cornice, the belfry with dark arches, the spire and its cross.
        b.Box(Vector3.Zero, new Vector3(TowerSize + 0.3f, 0.6f, TowerSize + 0.3f), 0f, SurfaceTexture.Stone, Color.White);
        b.Box(new Vector3(0f, 0.6f, 0f), new Vector3(TowerSize, TowerHeight - 0.6f, TowerSize), 0f, SurfaceTexture.Plaster, whitewash, 2.5f);
        b.Box(new Vector3(0f, TowerHeight - 0.1f, 0f), new Vector3(TowerSize + 0.4f, 0.35f, TowerSize + 0.4f), 0f, SurfaceTexture.Stone, Color.White);
        b.Box(new Vector3(0f, TowerHeight - 3.4f, 0f), new Vector3(TowerSize + 0.2f, 0.25f, TowerSize + 0.2f), 0f, SurfaceTexture.Stone, Color.White);
        for (int face = 0; face < 4; face++)
        {
            float yaw = face * 90f;
            var outward = new Vector3(DetMath.Sin(yaw * MathF.PI / 180f), 0f, DetMath.Cos(yaw * MathF.PI / 180f));
            b.Box(outward * (TowerSize * 0.5f + 0.02f) + new Vector3(0f, TowerHeight - 2.9f, 0f), new Vector3(1f, 2.2f, 0.05f), yaw, SurfaceTexture.Plain, dark);
        }
        // The front door and a round window over it, facing the path.
        b.Box(new Vector3(0f, 0.6f, -TowerSize * 0.5f - 0.04f), new Vector3(1.5f, 2.6f, 0.08f), 0f, SurfaceTexture.Door, Color.White, 4f);
        b.Box(new Vector3(0f, 4.2f, -TowerSize * 0.5f - 0.04f), new Vector3(1f, 1f, 0.08f), 0f, SurfaceTexture.Window, Color.White, 4f);
        b.Cone(new Vector3(0f, TowerHeight + 0.2f, 0f), TowerSize * 0.6f, SpireHeight, 8, SurfaceTexture.RoofTiles, slate);
        float top = TowerHeight + 0.2f + SpireHeight;
        b.Box(new Vector3(0f, top - 0.3f, 0f), new Vector3(0.14f, 1.5f, 0.14f), 0f, SurfaceTexture.Plain, gold);
        b.Box(new Vector3(0f, top + 0.6f, 0f), new Vector3(0.8f, 0.14f, 0.14f), 0f, SurfaceTexture.Plain, gold);
        return b.ToMesh("Church");
    }
}
