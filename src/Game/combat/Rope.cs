using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.combat;

/// <summary>One segment of a rope: a capsule trigger whose parent carries the moving body. (Outline; filled in with rope climbing.)</summary>
public class Rope : Component
{
    /// <summary>Velocity of the body on the segment's parent; zero without one.</summary>
    public Vector3 Velocity
    {
        get
        {
            var body = Transform.Parent?.SceneObject.GetComponent<RigidBody>();
            return body != null ? body.Velocity : Vector3.Zero;
        }
    }

    /// <summary>The top segment of this rope.</summary>
    public Rope Root
    {
        get
        {
            var root = findRope(Transform);
            if (root == null) return this;
            // Each look-up starts one level higher, so the walk ends at the top of the hierarchy.
            for (var up = findRope(root.Transform.Parent); up != null; up = findRope(root.Transform.Parent)) root = up;
            return root;
        }
    }

    public void ApplyVelocity(Vector3 velocity)
    {
        var body = Transform.Parent?.SceneObject.GetComponent<RigidBody>();
        if (body != null) body.Velocity += velocity;
    }

    /// <summary>The segment above: the rope on the parent object, or the first among the parent's children.</summary>
    public static Rope? findRope(Transform? transform)
    {
        var parent = transform?.Parent;
        if (transform == null || parent == null) return null;
        var own = parent.SceneObject.GetComponent<Rope>();
        if (own != null) return own;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var r = parent.GetChild(i).SceneObject.GetComponent<Rope>();
            if (r != null) return r;
        }
        return null;
    }
}
