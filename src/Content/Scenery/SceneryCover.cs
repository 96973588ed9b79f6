using System.Numerics;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// Low cover on the ground between the path and the camera: grass tufts, flowers, pebbles, and a line of small
/// stones along the path's near edge. None of it stands taller than <see cref="MaxHeight"/>, far below any line
/// from the camera (two metres up and more) to the hero, so it never rises into the view of the path.
/// </summary>
public static class SceneryCover
{
    public const float MaxHeight = 0.3f;

    /// <summary>How far out from the path's edge the cover reaches: the near ground the camera looks down on.</summary>
    public const float Reach = 9f;

    /// <summary>One small thing of the cover: a tuft, a flower (a tuft with a head) or a pebble, drawn from its own seed.</summary>
    public readonly record struct Item(PropKind Kind, Vector3 Foot, Vector3 TowardCamera, float Radius, int Seed);

    /// <summary>
    /// Where the cover of <paramref name="path"/> lies, by square of <paramref name="size"/> metres: worked out in one
    /// pass (one stream of random numbers), so each square can be drawn on a core of its own.
    /// </summary>
    public static Dictionary<(int, int), List<Item>> Plan(PathGeometry path, SceneryGround ground, int seed, float size)
    {
        var squares = new Dictionary<(int, int), List<Item>>();
        var random = new Random(seed);
        float half = path.Path.Width * 0.5f;
        float x0 = path.Path.Points[0].X, repeat = path.Path.RepeatX;
        for (float along = 0.3f; along < path.Length; along += 0.3f)
        {
            var at = path.PointAt(along);
            var side = path.CameraSideAt(along);
            var dir = path.DirectionAt(along);
            // A stone of the edging now and then, then a few tufts, flowers or pebbles spread out, thicker near the path.
            if (random.NextSingle() < 0.55f)
                Place(PropKind.Rock, at + side * (half + 0.45f + random.NextSingle() * 0.2f) + dir * random.NextSingle() * 0.3f, 0.07f + random.NextSingle() * 0.06f);
            for (int k = 0; k < 3; k++)
            {
                float out_ = half + 0.6f + Reach * MathF.Pow(random.NextSingle(), 1.4f);
                var p = at + side * out_ + dir * (random.NextSingle() - 0.5f) * 0.45f;
                float roll = random.NextSingle();
                Place(roll < 0.62f ? PropKind.Bush : roll < 0.86f ? PropKind.Lantern : PropKind.Rock, p, 0.05f + random.NextSingle() * 0.08f);
            }
        }

        // Bush stands for a tuft, Lantern for a flower, Rock for a pebble: what kind of small thing goes there.
        void Place(PropKind kind, Vector2 p, float radius)
        {
            if (repeat > 0f && (p.X < x0 || p.X >= x0 + repeat)) return;
            var (distance, nearestAlong, sideNow, _) = path.Nearest(p.X, p.Y);
            if (sideNow <= 0f || distance < half + 0.35f) return;
            // Clear of where the sides meet at a corner too, so no blade leans over to the far side.
            foreach (var d in (ReadOnlySpan<Vector2>)[new(0.2f, 0f), new(-0.2f, 0f), new(0f, 0.2f), new(0f, -0.2f)])
                if (path.Nearest(p.X + d.X, p.Y + d.Y).Side <= 0f) return;
            // Only on level ground: on the slope down into a pit a tuft would stand out over the ground below it.
            float y = ground.HeightAt(p.X, p.Y);
            if (MathF.Abs(ground.HeightAt(p.X + 0.3f, p.Y) - y) > 0.08f || MathF.Abs(ground.HeightAt(p.X, p.Y + 0.3f) - y) > 0.08f) return;
            var placement = new PropPlacement(kind, new Vector3(p.X, y, p.Y), 0f, 1f, radius, MaxHeight, 0);
            if (!SceneryRules.ClearOfPieces(path, placement)) return;
            var key = ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Y / size));
            if (!squares.TryGetValue(key, out var list)) squares[key] = list = new();
            var cameraSide = path.CameraSideAt(nearestAlong);
            list.Add(new Item(kind, placement.Position, new Vector3(cameraSide.X, 0.6f, cameraSide.Y), radius, random.Next()));
        }
        return squares;
    }

    /// <summary>Draws <paramref name="item"/> into <paramref name="batch"/>.</summary>
    public static void Draw(ShapeBatch batch, in Item item)
    {
        var random = new Random(item.Seed);
        var foot = item.Foot;
        float shade = 0.85f + 0.3f * random.NextSingle();
        switch (item.Kind)
        {
            case PropKind.Bush: Tuft(batch, foot, item.TowardCamera, shade, random); break;
            case PropKind.Lantern:
                Tuft(batch, foot, item.TowardCamera, shade, random, blades: 2);
                Flower(batch, foot + new Vector3(0f, 0.14f + random.NextSingle() * 0.08f, 0f), item.TowardCamera, random);
                break;
            default:
                float r = item.Radius;
                batch.Blob(foot + new Vector3(0f, r * 0.3f, 0f), new Vector3(r * 1.3f, r * 0.6f, r), 5, SurfaceTexture.Rock,
                    new Color(0.85f * shade, 0.83f * shade, 0.8f * shade), random.Next(1000), 0.25f);
                break;
        }
    }

    // A few blades fanning out from one foot, leaning back from the camera this way and that: tipped towards the
    // sky, they catch its light like the grass they stand in rather than showing dark edges.
    static void Tuft(ShapeBatch batch, Vector3 foot, Vector3 outward, float shade, Random random, int blades = 4)
    {
        var tint = new Color(0.95f * shade, 1.1f * shade, 0.6f * shade);
        var back = -Vector3.Normalize(new Vector3(outward.X, 0f, outward.Z));
        for (int i = 0; i < blades; i++)
        {
            float a = random.NextSingle() * MathF.Tau;
            var lean = Vector3.Normalize(back * 1.4f + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
            var across = Vector3.Normalize(Vector3.Cross(lean, Vector3.UnitY)) * 0.05f;
            float h = 0.14f + random.NextSingle() * 0.14f;
            batch.Triangle(foot - across, foot + lean * 0.12f + new Vector3(0f, h, 0f), foot + across, outward, SurfaceTexture.Leaves, tint);
        }
    }

    static readonly Color[] Petals = [new(1f, 0.95f, 0.85f), new(1f, 0.82f, 0.25f), new(0.9f, 0.35f, 0.45f), new(0.55f, 0.6f, 1f)];

    // A small flat head of petals on its stalk.
    static void Flower(ShapeBatch batch, Vector3 head, Vector3 outward, Random random)
    {
        var c = Petals[random.Next(Petals.Length)];
        float r = 0.05f + random.NextSingle() * 0.03f;
        batch.Quad(head + new Vector3(-r, 0f, 0f), head + new Vector3(0f, r * 0.5f, r), head + new Vector3(r, 0f, 0f), head + new Vector3(0f, -r * 0.5f, -r),
            outward, SurfaceTexture.Plain, c);
    }
}
