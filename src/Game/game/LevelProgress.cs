using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.game;

/// <summary>
/// Knows the level's stretches by their path segments and tells which one the hero is in and which checkpoint
/// it comes back to; beyond <see cref="TrackFromX"/> the hero is on the endless track.
/// </summary>
public class LevelProgress : Component, ITraceFrameFields
{
    public const string TrackName = "track";
    public const string StartName = "Start";

    /// <summary>A straight piece of the path and the stretch it belongs to.</summary>
    public readonly record struct Segment(string Stretch, Vector3 From, Vector3 To);

    public List<Segment> segments = new();
    /// <summary>Where the endless track begins along x.</summary>
    public float TrackFromX = float.PositiveInfinity;

    readonly List<SavePointTrigger> _points = new();
    SceneObject? _hero;

    // Remembered once found: inside the church the hero is switched off, and a search by tag no longer finds it.
    SceneObject? hero()
    {
        if (_hero == null || _hero.IsRemoved) _hero = Scene.FindWithTag(Tags.Player);
        return _hero;
    }

    /// <summary>The stretch whose path lies nearest the hero, or "track" once it is on the endless track.</summary>
    public string StretchOf(Vector3 p)
    {
        if (p.X >= TrackFromX && PlatformGenerator.instace != null) return TrackName;
        string best = segments.Count > 0 ? segments[0].Stretch : "";
        float bestDistance = float.MaxValue;
        var flat = new Vector2(p.X, p.Z);
        foreach (var s in segments)
        {
            var a = new Vector2(s.From.X, s.From.Z);
            var b = new Vector2(s.To.X, s.To.Z);
            var ab = b - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(flat - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            float d = Vector2.Distance(flat, a + ab * t);
            if (d < bestDistance - 1e-4f) { bestDistance = d; best = s.Stretch; }
        }
        return best;
    }

    /// <summary>The name of the checkpoint the hero comes back to: "Start" until it has reached one.</summary>
    public string Checkpoint()
    {
        var hero = this.hero();
        var save = hero != null ? hero.GetComponent<SavePointPlayer>() : null;
        if (save == null) return StartName;
        _points.Clear();
        Scene.FindObjectsOfType(_points);
        string name = StartName;
        foreach (var point in _points)
            if (Vector3.DistanceSquared(point.newPos, save.playerPos) < 1e-4f) { name = point.SceneObject.Name; break; }
        _points.Clear();
        return name;
    }

    public void WriteFrameFields(Utf8JsonWriter writer)
    {
        var hero = this.hero();
        writer.WriteStartObject("level");
        writer.WriteString("stretch", hero != null ? StretchOf(hero.Transform.Position) : "");
        writer.WriteString("checkpoint", Checkpoint());
        writer.WriteEndObject();
    }
}
