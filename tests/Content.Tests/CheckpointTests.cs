/*
 * Checks the level's save points in two ways: by shape, comparing each trigger's box with the
 * ground that ray casts find around it, and by play, walking the hero off a ledge wall and reading
 * which checkpoint LevelProgress reports. The shape test gathers its faults and asserts on them
 * once at the end, so a single run names them together. directionAt supplies the path's horizontal
 * heading, which both the depth and the ray positions follow.
 */
using System.Numerics;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Tests;

public class CheckpointTests
{
    /// <summary>About the top of a running double jump over the ground it starts from.</summary>
    const float JumpTop = 6f;

    // Every checkpoint, the track's included: from under its ground to above a double jump off whatever stands just
    // before it, and deep enough along the path that no step at full speed passes it.
    [Fact]
    public void EveryCheckpoint_SpansThePathsHeight_AndIsDeepAlongThePath()
    {
        var play = new ScenePlay(GamePlayScene.Name);
        play.Run(2);
        var progress = play.Scene.FindObjectOfType<LevelProgress>()!;
        var points = new List<SavePointTrigger>();
        play.Scene.FindObjectsOfType(points);
        Assert.True(points.Count >= 12, $"{points.Count} checkpoints");
        var physics = play.Host.Runtime.Physics;
        var faults = new List<string>();
        foreach (var point in points)
        {
            var at = point.Transform.Position;
            var along = directionAt(progress, at);
            var bounds = point.GetComponent<BoxCollider>()!.Bounds;
            // The box's size projected on the heading; Abs keeps it positive where the path runs
            // backwards. A box 1 m in X and 3 m in Z on a path along −Z is 3 m deep, not −3.
            float depth = Vector3.Dot(bounds.Max - bounds.Min, new Vector3(MathF.Abs(along.X), 0f, MathF.Abs(along.Z)));
            // The tallest thing the hero can stand on over the 6 m before the pole and the volume itself.
            float highest = at.Y;
            for (float back = -6f; back <= depth; back += 0.25f)
            {
                // Starting 40 m up and 60 m long, a ray reaches 20 m below the point and meets the
                // topmost surface first. A miss leaves the highest value as it was.
                var over = at + along * back + Vector3.UnitY * 40f;
                if (physics.RayCast(over, -Vector3.UnitY, 60f, out RayHit hit, Layers.DefaultRaycastLayers))
                    highest = MathF.Max(highest, hit.Point.Y);
            }
            if (bounds.Min.Y > at.Y - 0.5f) faults.Add($"{point.Name} starts at {bounds.Min.Y} over ground {at.Y}");
            if (bounds.Max.Y < highest + JumpTop) faults.Add($"{point.Name} reaches {bounds.Max.Y}, a jump from {highest} to {highest + JumpTop}");
            if (depth < 2.5f) faults.Add($"{point.Name} is {depth} m deep");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    static Vector3 directionAt(LevelProgress progress, Vector3 p)
    {
        if (p.X >= progress.TrackFromX) return Vector3.UnitX;
        var best = progress.segments[0];
        float bestDistance = float.MaxValue;
        foreach (var s in progress.segments)
        {
            var ab = s.To - s.From;
            // Clamped to the segment's ends: from X 0 to 10, a point at X 12 gives 1.2, held to 1.
            float t = Math.Clamp(Vector3.Dot(p - s.From, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(s.From.X + ab.X * t, s.From.Z + ab.Z * t));
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        var dir = best.To - best.From;
        // Dropped before normalising, so a slope still yields a horizontal heading of length 1.
        dir.Y = 0f;
        return Vector3.Normalize(dir);
    }

    [Fact]
    public void WalkingOffTheLedgeWallsTop_TakesTheCheckpointBeyond()
    {
        var play = new ScenePlay(GamePlayScene.Name, "0-179 hold Right");
        play.Motor.InputTurn(play.Scene.Find("Turn1")!.GetComponent<Turn>()!, 180f);
        play.Motor.InputTurn(play.Scene.Find("Turn2")!.GetComponent<Turn>()!, 90f);
        // The hero skips both corners, hence the turns given by hand above. He has 180 frames to
        // cover the 1.5 m to the gate's end and 2 m more.
        play.Hero.Transform.Position = new Vector3(LedgeClimbStretch.GateTo - 1.5f, LedgeClimbStretch.WallHeight, GamePlayPath.LineZ);
        play.Run(180);
        Assert.True(play.Position.X > LedgeClimbStretch.GateTo + 2f && play.Motor.IsGrounded, $"walked off to {play.Position}");
        Assert.Equal("Checkpoint2", play.Scene.FindObjectOfType<LevelProgress>()!.Checkpoint());
    }
}
