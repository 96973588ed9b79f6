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
        // Whether a fence or a lantern may stand at each step does not depend on the others: worked out for
        // every step on every core first, then the steps are taken in order with the random draws.
        var steps = new List<float>();
        for (float along = 1.5f; along < path.Length - 1.5f; along += 3.2f) steps.Add(along);
        var fences = new PropPlacement?[steps.Count];
        var lanterns = new PropPlacement?[steps.Count];
        Parallel.For(0, steps.Count, i =>
        {
            float along = steps[i];
            var dir = path.DirectionAt(along);
            var far = -path.CameraSideAt(along);
            float yaw = DetMath.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
            fences[i] = Placement(path, PropKind.Fence, path.PointAt(along) + far * (half + 4f), yaw, 1f, 0);
            lanterns[i] = Placement(path, PropKind.Lantern, path.PointAt(along) + far * (half + 2.6f), yaw, 1f, 0);
        });
        bool fencing = random.NextSingle() < 0.6f;
        float sinceLantern = 8f;
        for (int i = 0; i < steps.Count; i++)
        {
            if (random.NextSingle() < 0.12f) fencing = !fencing;
            if (fencing) TryAdd(props, fences[i], random.Next(1000));
            sinceLantern += 3.2f;
            if (sinceLantern >= 16f && TryAdd(props, lanterns[i], random.Next(1000)))
                sinceLantern = 0f;
        }
    }

    readonly record struct Candidate(PropKind Kind, Vector2 At, float Yaw, float Scale, int Variant);

    // Three passes that give what one would: the random draws in order (they do not depend on what is
    // placed), then the checks of each prop on its own (the path, the pieces, the sight lines, the slope:
    // most of the work) on every core, then in order the checks against the props placed before it.
    void Scatter(PathGeometry path, Random random, List<PropPlacement> props)
    {
        var candidates = new List<Candidate>();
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
                candidates.Add(new Candidate(k, new Vector2(px, pz), yaw, scale, random.Next(1000)));
            }
        var placed = new PropPlacement?[candidates.Count];
        Parallel.For(0, candidates.Count, i =>
        {
            var c = candidates[i];
            placed[i] = Placement(path, c.Kind, c.At, c.Yaw, c.Scale, c.Variant);
        });
        for (int i = 0; i < placed.Length; i++)
            if (placed[i] is { } p && ClearOfOthers(props, p, candidates[i].At)) props.Add(p);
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

    static bool TryAdd(List<PropPlacement> props, PropPlacement? placement, int variant)
    {
        if (placement is not { } p || !ClearOfOthers(props, p, new Vector2(p.Position.X, p.Position.Z))) return false;
        props.Add(p with { Variant = variant });
        return true;
    }

    /// <summary>The prop standing on the ground at <paramref name="at"/>, or null where it may not stand whatever else is around.</summary>
    PropPlacement? Placement(PathGeometry path, PropKind kind, Vector2 at, float yaw, float scale, int variant)
    {
        var (radius, height) = PropShapes.Extent(kind);
        var p = new PropPlacement(kind, new Vector3(at.X, Ground.HeightAt(at.X, at.Y), at.Y), yaw, scale, radius * scale, height * scale, variant);
        if (!SceneryRules.ClearOfPath(path, p) || !SceneryRules.ClearOfPieces(path, p) || !SceneryRules.ClearOfSight(path, p)) return null;
        // Standing on a steep slope would leave a prop hanging in the air on one side.
        if (kind is PropKind.House or PropKind.Well or PropKind.Fence)
        {
            float r = p.Radius * 0.7f;
            float low = MathF.Min(MathF.Min(Ground.HeightAt(at.X + r, at.Y), Ground.HeightAt(at.X - r, at.Y)), MathF.Min(Ground.HeightAt(at.X, at.Y + r), Ground.HeightAt(at.X, at.Y - r)));
            if (p.Position.Y - low > 0.6f) return null;
            p = p with { Position = p.Position with { Y = low } };
        }
        return p;
    }

    static bool ClearOfOthers(List<PropPlacement> props, in PropPlacement p, Vector2 at)
    {
        var kind = p.Kind;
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
