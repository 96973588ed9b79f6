using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// Where the props stand around a path, decided from the path and a seed alone: the same path and seed always
/// give the same layout. Fences and lanterns line the far side of the path; trees, bushes, rocks, houses and wells
/// are scattered around it, thinning out with distance; nothing breaks <see cref="SceneryRules"/>.
/// </summary>
public sealed class SceneryLayout
{
    /// <summary>Props stand up to this far from the path; beyond, the ground alone reaches the horizon.</summary>
    public const float PropReach = 120f;

    /// <summary>Props farther from the path than this get the coarse shapes.</summary>
    public const float FineReach = 45f;

    const float Cell = 6f;

    public SceneryLayout(SceneryGround ground, int seed)
    {
        Ground = ground;
        var path = ground.Path;
        var random = new Random(seed);
        var props = new List<PropPlacement>();
        LineTheFarSide(path, random, props);
        Scatter(path, random, props);
        Props = props;
    }

    public SceneryGround Ground { get; }
    public IReadOnlyList<PropPlacement> Props { get; }

    void LineTheFarSide(PathGeometry path, Random random, List<PropPlacement> props)
    {
        float half = path.Path.Width * 0.5f;
        bool fencing = random.NextSingle() < 0.6f;
        float sinceLantern = 8f;
        for (float along = 1.5f; along < path.Length - 1.5f; along += 3.2f)
        {
            if (random.NextSingle() < 0.12f) fencing = !fencing;
            var dir = path.DirectionAt(along);
            var far = -path.CameraSideAt(along);
            var at = path.PointAt(along) + far * (half + 4f);
            float yaw = DetMath.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
            if (fencing) TryAdd(path, props, PropKind.Fence, at, yaw, 1f, random.Next(1000));
            sinceLantern += 3.2f;
            if (sinceLantern >= 16f && TryAdd(path, props, PropKind.Lantern, path.PointAt(along) + far * (half + 2.6f), yaw, 1f, random.Next(1000)))
                sinceLantern = 0f;
        }
    }

    void Scatter(PathGeometry path, Random random, List<PropPlacement> props)
    {
        var (min, max) = Bounds(path);
        for (float x = min.X; x < max.X; x += Cell)
            for (float z = min.Y; z < max.Y; z += Cell)
            {
                float roll = random.NextSingle();
                float px = x + random.NextSingle() * Cell, pz = z + random.NextSingle() * Cell;
                if (path.Path.RepeatX > 0f && (px < path.Path.Points[0].X || px >= path.Path.Points[0].X + path.Path.RepeatX)) continue;
                var (distance, _, side, _) = path.Nearest(px, pz);
                if (distance > PropReach) continue;
                var kind = Pick(distance, side, roll, random.NextSingle());
                if (kind is not PropKind k) continue;
                float scale = 0.8f + 0.45f * random.NextSingle();
                if (k == PropKind.House) scale = 1f;
                float yaw = k is PropKind.House or PropKind.Well ? FacingPath(path, px, pz) : random.NextSingle() * 360f;
                TryAdd(path, props, k, new Vector2(px, pz), yaw, scale, random.Next(1000));
            }
    }

    // Denser near the path, where it is seen; houses and wells only at a middle distance on the far side.
    static PropKind? Pick(float distance, float side, float roll, float which)
    {
        float density = distance < 12f ? 0.35f : distance < FineReach ? 0.45f : 0.22f;
        if (roll > density) return null;
        if (side < 0f && distance is > 13f and < 60f)
        {
            if (which < 0.10f) return PropKind.House;
            if (which < 0.14f) return PropKind.Well;
        }
        if (distance < 12f) return which < 0.45f ? PropKind.Bush : which < 0.75f ? PropKind.Rock : PropKind.Oak;
        return which < 0.45f ? PropKind.Pine : which < 0.75f ? PropKind.Oak : which < 0.9f ? PropKind.Bush : PropKind.Rock;
    }

    static float FacingPath(PathGeometry path, float x, float z)
    {
        var (_, along, _, _) = path.Nearest(x, z);
        var to = path.PointAt(along) - new Vector2(x, z);
        // A house's long wall (its local +z face) turns to the path.
        return DetMath.Atan2(to.X, to.Y) * 180f / MathF.PI;
    }

    bool TryAdd(PathGeometry path, List<PropPlacement> props, PropKind kind, Vector2 at, float yaw, float scale, int variant)
    {
        var (radius, height) = PropShapes.Extent(kind);
        var p = new PropPlacement(kind, new Vector3(at.X, Ground.HeightAt(at.X, at.Y), at.Y), yaw, scale, radius * scale, height * scale, variant);
        if (!SceneryRules.ClearOfPath(path, p) || !SceneryRules.ClearOfPieces(path, p) || !SceneryRules.ClearOfSight(path, p)) return false;
        // Big props keep apart from each other; small ones may stand close.
        if (kind is PropKind.House or PropKind.Well or PropKind.Oak or PropKind.Pine)
            foreach (var other in props)
            {
                float room = other.Kind is PropKind.Fence or PropKind.Lantern ? 0.3f : 0.8f;
                if (Vector2.Distance(new Vector2(other.Position.X, other.Position.Z), at) < (other.Radius + p.Radius) * room) return false;
            }
        // A village has one well and houses with room between them, not rows of them.
        float apart = kind switch { PropKind.Well => 35f, PropKind.House => 13f, _ => 0f };
        if (apart > 0f)
            foreach (var other in props)
                if (other.Kind == kind && Vector2.Distance(new Vector2(other.Position.X, other.Position.Z), at) < apart) return false;
        // Standing on a steep slope would leave a prop hanging in the air on one side.
        if (kind is PropKind.House or PropKind.Well or PropKind.Fence)
        {
            float r = p.Radius * 0.7f;
            float low = MathF.Min(MathF.Min(Ground.HeightAt(at.X + r, at.Y), Ground.HeightAt(at.X - r, at.Y)), MathF.Min(Ground.HeightAt(at.X, at.Y + r), Ground.HeightAt(at.X, at.Y - r)));
            if (p.Position.Y - low > 0.6f) return false;
            p = p with { Position = p.Position with { Y = low } };
        }
        props.Add(p);
        return true;
    }

    /// <summary>The (x, z) box the props may stand in: the path's corners with <see cref="PropReach"/> around them.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(PathGeometry path, float reach = PropReach)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in path.Path.Points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return (min - new Vector2(reach), max + new Vector2(reach));
    }
}
