/*
 * Turns a placed prop into simple solids added to a shared batch. Add switches on the kind and
 * draws everything but the house itself, which it hands to House. All variation comes from the
 * placement's variant through Noise.Cell, so the near and far versions of a prop agree in colour
 * and main proportions and differ only in face counts and small parts. Extent is a separate table
 * of sizes that the drawing code never reads, so a changed shape needs its entry there checked by
 * hand.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// The shapes of each prop, in two levels of detail: props near the path get rounder trunks and canopies, far
/// ones a few faces each (at that distance the haze and the size on screen hide the difference).
/// </summary>
public static class PropShapes
{
    /// <summary>The footprint radius and height each kind keeps clear, at scale 1.</summary>
    public static (float Radius, float Height) Extent(PropKind kind) => kind switch
    {
        PropKind.Pine => (1.8f, 7.5f),
        PropKind.Oak => (2.6f, 6.5f),
        PropKind.Bush => (1.0f, 1.1f),
        PropKind.Rock => (1.0f, 0.9f),
        PropKind.Fence => (1.6f, 1.1f),
        PropKind.House => (4.6f, 7.2f),
        PropKind.Lantern => (0.4f, 2.6f),
        PropKind.Well => (1.3f, 2.6f),
        _ => (1f, 1f),
    };

    /// <summary>
    /// Scale acts on pine, oak, bush, rock and house only; fence, lantern and well have fixed sizes
    /// in metres. Yaw is ignored by the trees, bush and rock. A kind without a case adds nothing.
    /// </summary>
    public static void Add(ShapeBatch batch, in PropPlacement p, bool fine)
    {
        var at = p.Position;
        float s = p.Scale;
        int seed = p.Variant * 97 + 5;
        // Cell gives 0–1, so the shade runs from 0.85 to 1.15; a cell of 0.5 leaves the tint
        // unchanged.
        float shade = 0.85f + 0.3f * Noise.Cell(p.Variant, 3, 11);
        switch (p.Kind)
        {
            case PropKind.Pine:
            {
                batch.Cylinder(at, 0.22f * s, 2f * s, fine ? 6 : 4, SurfaceTexture.Bark, Color.White);
                int tiers = fine ? 3 : 2;
                // Dividing by the tier count spreads either number of cones over the trunk. At
                // scale 1 three tiers start at 1.3, 2.7 and 4.1 with radii 1.8, 1.5 and 1.2; two
                // start at 1.3 and 3.4. The 2 m trunk ends inside the lowest cone, so no gap
                // shows.
                for (int i = 0; i < tiers; i++)
                {
                    float t = i / (float)tiers;
                    batch.Cone(at + new Vector3(0f, (1.3f + t * 4.2f) * s, 0f), (1.8f - t * 0.9f) * s, (3.2f - t * 0.9f) * s, fine ? 8 : 5,
                        SurfaceTexture.Leaves, Tint(0.75f * shade, 0.9f * shade, 0.8f * shade));
                }
                break;
            }
            case PropKind.Oak:
            {
                batch.Cylinder(at, 0.3f * s, 3.2f * s, fine ? 7 : 4, SurfaceTexture.Bark, Color.White, 0.22f * s);
                var leaves = Tint(0.95f * shade, 1f * shade, 0.85f * shade);
                batch.Blob(at + new Vector3(0f, 4.3f * s, 0f), new Vector3(2.4f, 1.9f, 2.4f) * s, fine ? 9 : 5, SurfaceTexture.Leaves, leaves, seed, 0.2f);
                if (fine)
                {
                    // The side clumps overlap the main crown, and their own seeds keep them from
                    // repeating its shape.
                    batch.Blob(at + new Vector3(1.1f, 3.7f, 0.5f) * s, new Vector3(1.3f, 1.1f, 1.3f) * s, 7, SurfaceTexture.Leaves, leaves, seed + 1, 0.2f);
                    batch.Blob(at + new Vector3(-0.9f, 5.2f, -0.6f) * s, new Vector3(1.3f, 1.1f, 1.3f) * s, 7, SurfaceTexture.Leaves, leaves, seed + 2, 0.2f);
                }
                break;
            }
            case PropKind.Bush:
                // The centre is lower than the half-height (0.45 against 0.65), which sinks the
                // base below the foot. Shade moves red and green only; blue stays at 0.85.
                batch.Blob(at + new Vector3(0f, 0.45f * s, 0f), new Vector3(1f, 0.65f, 0.9f) * s, fine ? 7 : 4, SurfaceTexture.Leaves, Tint(1.05f * shade, 1.1f * shade, 0.85f), seed, 0.25f);
                break;
            case PropKind.Rock:
                batch.Blob(at + new Vector3(0f, 0.25f * s, 0f), new Vector3(1f, 0.7f, 0.8f) * s, fine ? 6 : 4, SurfaceTexture.Rock, Tint(shade, shade, shade), seed, 0.3f);
                break;
            case PropKind.Fence:
            {
                // Three metres of fence along its yaw: two posts and two rails.
                var along = new Vector3(DetMath.Sin(p.Yaw * MathF.PI / 180f), 0f, DetMath.Cos(p.Yaw * MathF.PI / 180f));
                var wood = Tint(0.9f * shade, 0.85f * shade, 0.8f * shade);
                foreach (float k in (ReadOnlySpan<float>)[-1.5f, 1.5f])
                    batch.Box(at + along * k, new Vector3(0.16f, 1.1f, 0.16f), p.Yaw, SurfaceTexture.Wood, wood);
                // Rails are 3.1 long, reaching 1.55 from the middle, so they end inside the posts,
                // which span 1.42 to 1.58. Their long side is the box's z axis, the same direction
                // as the post offset at any yaw.
                foreach (float h in (ReadOnlySpan<float>)[0.45f, 0.85f])
                    batch.Box(at + new Vector3(0f, h, 0f), new Vector3(0.06f, 0.12f, 3.1f), p.Yaw, SurfaceTexture.Wood, wood, 4f);
                break;
            }
            case PropKind.House:
                House(batch, at, p.Yaw, s, p.Variant, fine);
                break;
            case PropKind.Lantern:
            {
                batch.Cylinder(at, 0.07f, 2f, fine ? 6 : 4, SurfaceTexture.Wood, Tint(0.5f, 0.45f, 0.4f));
                batch.Box(at + new Vector3(0f, 2f, 0f), new Vector3(0.34f, 0.36f, 0.34f), p.Yaw, SurfaceTexture.Plain, new Color(1.3f, 1.1f, 0.6f));
                batch.Cone(at + new Vector3(0f, 2.36f, 0f), 0.3f, 0.22f, 4, SurfaceTexture.Wood, Tint(0.4f, 0.35f, 0.3f));
                break;
            }
            case PropKind.Well:
            {
                batch.Cylinder(at, 0.95f, 0.8f, fine ? 10 : 6, SurfaceTexture.Stone, Color.White);
                batch.Cylinder(at + new Vector3(0f, 0.78f, 0f), 0.72f, 0.02f, fine ? 10 : 6, SurfaceTexture.Plain, new Color(0.15f, 0.25f, 0.35f));
                // The box's own x axis after turning by yaw, which keeps both posts square to
                // their offset; at yaw 0 it is +X.
                var yawDir = new Vector3(DetMath.Cos(p.Yaw * MathF.PI / 180f), 0f, -DetMath.Sin(p.Yaw * MathF.PI / 180f));
                foreach (float k in (ReadOnlySpan<float>)[-0.8f, 0.8f])
                    batch.Box(at + yawDir * k + new Vector3(0f, 0.8f, 0f), new Vector3(0.12f, 1.4f, 0.12f), p.Yaw, SurfaceTexture.Wood, Color.White);
                batch.Roof(at + new Vector3(0f, 2.1f, 0f), new Vector2(1.9f, 1.4f), 0.55f, p.Yaw + 90f, 0.15f, SurfaceTexture.RoofTiles, Color.White, SurfaceTexture.Wood, Color.White);
                break;
            }
        }
    }

    /// <summary>
    /// At scale 1 the house is 5–6.5 wide and 4–5 deep, with walls 3–3.6 high. Each Cell call uses
    /// a different second coordinate, so size and colours vary independently.
    /// </summary>
    static void House(ShapeBatch batch, Vector3 at, float yaw, float s, int variant, bool fine)
    {
        float width = (5f + 1.5f * Noise.Cell(variant, 1, 3)) * s, depth = (4f + Noise.Cell(variant, 2, 3)) * s, wall = (3f + 0.6f * Noise.Cell(variant, 4, 3)) * s;
        var plaster = Color.Lerp(new Color(1f, 0.97f, 0.9f), new Color(0.95f, 0.85f, 0.7f), Noise.Cell(variant, 5, 3));
        var roof = Color.Lerp(Color.White, new Color(0.75f, 0.8f, 0.85f), Noise.Cell(variant, 6, 3));
        // A stone footing, plastered walls, a tiled gable roof and a chimney.
        batch.Box(at, new Vector3(width + 0.2f, 0.5f, depth + 0.2f), yaw, SurfaceTexture.Stone, Color.White);
        batch.Box(at + new Vector3(0f, 0.5f, 0f), new Vector3(width, wall - 0.5f, depth), yaw, SurfaceTexture.Plaster, plaster, 2.5f);
        batch.Roof(at + new Vector3(0f, wall, 0f), new Vector2(width, depth), depth * 0.55f, yaw, 0.4f, SurfaceTexture.RoofTiles, roof, SurfaceTexture.Plaster, plaster);
        var rotation = DetMath.AxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // A box's yaw turns it only about its own position, so offsets from the house's centre
        // must be rotated here first.
        Vector3 Local(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), rotation);
        // Starts hidden at the wall top and, being 0.9 taller than the roof's rise, clears the
        // ridge by that much.
        batch.Box(Local(width * 0.3f, wall, depth * 0.15f), new Vector3(0.6f, depth * 0.55f + 0.9f, 0.6f), yaw, SurfaceTexture.Stone, Color.White);
        if (!fine) return;
        // The door and the windows sit a hand's breadth proud of both long walls.
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            // Half the 0.06 thickness is added, so the back face meets the wall: with a depth of 4
            // the panel spans 2.00 to 2.06.
            float z = side * (depth * 0.5f + 0.03f);
            batch.Box(Local(-width * 0.15f, 0.5f, z), new Vector3(0.9f, 1.8f, 0.06f), yaw, SurfaceTexture.Door, Color.White, 4f);
            batch.Box(Local(width * 0.25f, 1.3f, z), new Vector3(0.8f, 0.8f, 0.06f), yaw, SurfaceTexture.Window, Color.White, 4f);
        }
    }

    static Color Tint(float r, float g, float b) => new(r, g, b);
}
