using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Content.Scenery;

/// <summary>
/// What the scenery is laid around: the path's centre line as corners in walking order (y is the floor there), how
/// wide the path is, and the level's solid pieces. The camera stands on the right of the walking direction
/// (looking along +x it stands at −z), as the follow camera does.
/// </summary>
public sealed record SceneryPath(IReadOnlyList<Vector3> Points, float Width, IReadOnlyList<SceneryPiece> Pieces)
{
    /// <summary>How far from the path's centre the follow camera stands, and how high above the path at most.</summary>
    public const float CameraDistance = 10f;
    public const float CameraHeight = 6f;

    /// <summary>
    /// Repeats the ground's shapes every this many metres along x (0: no repeat): pieces of an endless track laid
    /// end to end then meet without a step.
    /// </summary>
    public float RepeatX { get; init; }

    /// <summary>How far the ground reaches from the path, metres.</summary>
    public float Reach { get; init; } = 520f;

    /// <summary>Every solid box (not a trigger) in the scene, in world space: what the scenery keeps clear of.</summary>
    public static List<SceneryPiece> PiecesIn(Scene scene)
    {
        var roots = new List<SceneObject>();
        foreach (var o in scene.Objects)
            if (o.Transform.Parent == null) roots.Add(o);
        return PiecesUnder(roots.ToArray());
    }

    /// <summary>A key telling paths apart by everything the scenery is made from.</summary>
    internal string Key
    {
        get
        {
            var key = new System.Text.StringBuilder();
            key.Append(Width).Append('|').Append(RepeatX).Append('|').Append(Reach);
            foreach (var p in Points) key.Append('|').Append(p.X).Append(',').Append(p.Y).Append(',').Append(p.Z);
            foreach (var p in Pieces) key.Append('#').Append(p.Center).Append(p.Size).Append(p.Rotation);
            return key.ToString();
        }
    }

    /// <summary>The solid boxes (not triggers) under the roots, in world space.</summary>
    public static List<SceneryPiece> PiecesUnder(params SceneObject[] roots)
    {
        var pieces = new List<SceneryPiece>();
        var colliders = new List<BoxCollider>();
        foreach (var root in roots)
        {
            colliders.Clear();
            root.GetComponentsInChildren(colliders);
            foreach (var c in colliders)
            {
                if (c.IsTrigger) continue;
                var t = c.Transform;
                pieces.Add(new SceneryPiece(t.TransformPoint(c.Center), Vector3.Abs(c.Size * t.LossyScale), t.Rotation));
            }
        }
        return pieces;
    }
}
