using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.level;

namespace Pilgrim.Game.character;

/// <summary>A registered character: its object, motor, enemy controller and side, with sight and side tests.</summary>
public struct Character
{
    public SceneObject? Object;
    public CharacterMotor? Motor;
    public AIController? AI;
    public int Side;
    public bool HasSide;

    // One buffer for every sight test of the game thread; the tests are not reentrant.
    [ThreadStatic] static RayHit[]? _hits;

    static RayHit[] hits => _hits ??= new RayHit[16];

    /// <summary>The point at a fraction of the character's height (0 feet, 1 top); metres without a capsule.</summary>
    public readonly Vector3 PositionAtHeight(float height)
    {
        if (Object == null) return Vector3.Zero;
        if (height != 0f)
        {
            var capsule = Object.GetComponent<CapsuleCollider>();
            if (capsule != null) height *= Object.Transform.TransformVector(new Vector3(0f, capsule.Height, 0f)).Y;
        }
        return Object.Transform.Position + Vector3.UnitY * height;
    }

    /// <summary>The main camera's viewport coordinates of a world point; zero without a main camera.</summary>
    public readonly Vector3 ViewportPoint(Vector3 position)
    {
        var camera = mainCamera();
        return camera == null ? Vector3.Zero : camera.WorldToViewportPoint(position);
    }

    public readonly Vector3 ViewportPoint(float height) => ViewportPoint(PositionAtHeight(height));

    /// <summary>Whether the main camera sees the point: on screen (widened by <paramref name="delta"/> screen heights) and not hidden by layer-0 geometry.</summary>
    /// <summary>
    /// Whether any part of the character shows past what stands in front: its middle, or either side of its head or
    /// its knees. A lantern post or a trunk hides at most some of these, a wall all of them.
    /// </summary>
    public readonly bool IsPartlyInSight(float delta)
    {
        if (Object == null) return false;
        var camera = mainCamera();
        if (camera == null) return false;
        if (CanSeePosition(PositionAtHeight(0.5f), delta)) return true;
        var across = camera.Transform.Right * 0.4f;
        foreach (float height in Heights)
        {
            var point = PositionAtHeight(height);
            if (CanSeePosition(point - across, delta) || CanSeePosition(point + across, delta)) return true;
        }
        return false;
    }

    static readonly float[] Heights = [0.25f, 0.9f];

    public readonly bool CanSeePosition(Vector3 position, float delta)
    {
        var camera = mainCamera();
        if (camera == null) return false;
        var v = camera.WorldToViewportPoint(position);
        var screen = camera.Runtime.Screen;
        float m = screen.Width > 0 ? screen.Height * delta / screen.Width : delta;
        if (!(v.Z > 0f)) return false;
        if (!(v.Y <= 1f + delta)) return false;
        if (!(v.X >= -m)) return false;
        if (!(v.Y >= -delta)) return false;
        if (!(v.X <= 1f + m)) return false;

        var from = camera.Transform.Position;
        var toPoint = position - from;
        float d = toPoint.Length();
        if (d < 1e-6f) return true;
        var buffer = hits;
        // "Unlimited" length: far beyond the point, so anything in front of it is seen.
        // Triggers never block sight, so they are left out of the 16 hits.
        int count = camera.Runtime.Physics.RayCast(from, toPoint / d, float.MaxValue, buffer, Layers.DefaultRaycastLayers, includeTriggers: false);
        for (int i = 0; i < count; i++)
        {
            ref var hit = ref buffer[i];
            if (hit.Collider == null || hit.Collider.IsTrigger) continue;
            if (hit.Collider.SceneObject.Layer != 0) continue;
            if (hit.Distance < d - 0.5f) return false;
        }
        return true;
    }

    public readonly bool IsInSight(float height, float delta) =>
        Object != null && CanSeePosition(PositionAtHeight(height), delta);

    /// <summary>Equal side numbers when both have one; otherwise characters with enemy controllers are one side and the rest the other.</summary>
    public readonly bool IsSameSide(Character other)
    {
        if (HasSide && other.HasSide) return Side == other.Side;
        return (AI != null) == (other.AI != null);
    }

    readonly Camera? mainCamera() => Object == null ? null : Camera.Main(Object.Runtime);
}
