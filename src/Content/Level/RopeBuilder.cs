using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.combat;

namespace Pilgrim.Content.Level;

/// <summary>
/// A rope hanging from a fixed anchor: a chain of rigid links joined by ball joints, each link's body the
/// child of the one above, each carrying a thin capsule trigger with a <see cref="Rope"/> segment.
/// </summary>
public static class RopeBuilder
{
    /// <summary>Reach of a segment's trigger around the rope's line.</summary>
    public const float Radius = 0.15f;

    /// <summary>Mass of each link in kg.</summary>
    public const float LinkMass = 2f;

    /// <summary>
    /// Swing lost per second: a rope pushed for a second swings out high, and one let alone settles within a
    /// few swings instead of swinging on for ever.
    /// </summary>
    public const float Damping = 2f;

    static readonly Material Fibre = new(new Color(0.55f, 0.42f, 0.25f));
    static readonly Material Iron = new(new Color(0.3f, 0.3f, 0.32f));

    /// <summary>
    /// A rope of <paramref name="segments"/> links, <paramref name="length"/> metres long, hanging from
    /// <paramref name="anchor"/>. The segments' forward axis runs along <paramref name="pathAngle"/>, the
    /// walking direction of the path the rope hangs over. Returns the anchor object; the links are below it.
    /// </summary>
    public static SceneObject Build(Scene scene, string name, Vector3 anchor, float length, int segments, float pathAngle = 90f)
    {
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), "a rope needs at least one segment");
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "a rope needs a length");
        float piece = length / segments;
        var root = scene.Create(name, anchor);
        root.Transform.Rotation = LevelBuilder.PathFrame(pathAngle);
        var hook = scene.Create("Hook", root.Transform);
        hook.Transform.LocalScale = new Vector3(0.25f, 0.12f, 0.25f);
        hook.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = Iron; });

        var parent = root.Transform;
        RigidBody? above = null;
        for (int i = 0; i < segments; i++)
        {
            // The link's origin is its joint: the top of its piece of rope.
            var link = scene.Create($"Link{i}", parent);
            link.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0f, -piece, 0f);
            link.Transform.LocalRotation = Quaternion.Identity;
            var body = link.AddComponent<RigidBody>(b => { b.Mass = LinkMass; b.LinearDamping = Damping; b.AngularDamping = 0.5f; });
            var connected = above;
            link.AddComponent<BallJoint>(j => j.ConnectedBody = connected);

            var segment = scene.Create($"Segment{i}", link.Transform);
            segment.Transform.LocalPosition = new Vector3(0f, -piece / 2f, 0f);
            segment.AddComponent<CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = Radius; c.Height = piece; });
            segment.AddComponent<Rope>();
            var look = scene.Create("Look", segment.Transform);
            look.Transform.LocalScale = new Vector3(0.07f, piece + 0.02f, 0.07f);
            look.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Cylinder); r.Material = Fibre; });

            parent = link.Transform;
            above = body;
        }
        return root;
    }
}
