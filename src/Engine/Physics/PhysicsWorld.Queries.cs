using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Physics;

// Queries: the library's ray cast keeps only the nearest hit, so every hit is recorded in the post-filter,
// which then refuses it; hits are returned by distance, then collider id, the same in every process.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    RayHit[] _rayScratch = new RayHit[64];
    int _rayCount;
    int _queryMask;
    bool _queryTriggers;
    Vector3 _rayOrigin, _rayDirection;
    Collider[] _overlapScratch = new Collider[64];

    /// <summary>
    /// Every hit along the segment from <paramref name="origin"/> over <paramref name="maxDistance"/>, into
    /// <paramref name="buffer"/>; returns the count (at most the buffer's length). The order is the same in every
    /// run but is not sorted by distance. A ray starting inside a shape does not report that shape. Allocates nothing.
    /// </summary>
    public int RayCast(Vector3 origin, Vector3 direction, float maxDistance, RayHit[] buffer, int layerMask = Layers.All, bool includeTriggers = false)
    {
        int found = CollectRayHits(origin, direction, maxDistance, layerMask, includeTriggers);
        int n = Math.Min(found, buffer.Length);
        Array.Copy(_rayScratch, buffer, n);
        Array.Clear(_rayScratch, 0, found);
        return n;
    }

    /// <summary>The nearest hit along the segment, if any.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = Layers.All, bool includeTriggers = false)
    {
        int found = CollectRayHits(origin, direction, maxDistance, layerMask, includeTriggers);
        hit = found > 0 ? _rayScratch[0] : default;
        Array.Clear(_rayScratch, 0, found);
        return found > 0;
    }

    int CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        EnsureStructure();
        _rayCount = 0;
        float length = direction.Length();
        if (length < 1e-12f || !(maxDistance > 0f) || !float.IsFinite(length)) return 0;
        _rayOrigin = origin;
        _rayDirection = direction / length;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        JVector o = origin, d = _rayDirection;
        if (float.IsFinite(maxDistance)) _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out _, out _, out _);
        else _world.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out _, out _, out _);
        var hits = _rayScratch.AsSpan(0, _rayCount);
        hits.Sort(static (x, y) => x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Collider.Id.CompareTo(y.Collider.Id));
        return _rayCount;
    }

    bool Accepts(Collider c) =>
        c.Registered && (_queryTriggers || !c.IsTrigger) && Layers.Contains(_queryMask, c.SceneObject.Layer);

    bool RayPreFilter(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Collider);

    bool RayPostFilter(DynamicTree.RayCastResult result)
    {
        // Starting inside a shape gives lambda 0 and no normal: that shape is not reported.
        if (result.Entity is not IColliderShape s) return false;
        Vector3 normal = result.Normal;
        if (normal == Vector3.Zero) return false;
        if (_rayCount == _rayScratch.Length) Array.Resize(ref _rayScratch, _rayScratch.Length * 2);
        _rayScratch[_rayCount++] = new RayHit
        {
            Collider = s.Collider,
            Distance = result.Lambda,
            Point = _rayOrigin + _rayDirection * result.Lambda,
            Normal = normal,
        };
        return false;
    }

    /// <summary>Every collider touching the sphere, into <paramref name="buffer"/>; returns the count. Allocates nothing.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] buffer, int layerMask = Layers.All, bool includeTriggers = true)
    {
        EnsureStructure();
        if (!(radius >= 0f)) return 0;
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JVector position = center;
        JQuaternion identity = JQuaternion.Identity;
        int count = 0;
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape { Collider: var c } || !Accepts(c) || c.Native == null || c.Shape == null) continue;
            JQuaternion orientation = c.Native.Orientation;
            JVector bodyPosition = c.Native.Position;
            if (!NarrowPhase.Overlap(sphere, c.Shape, identity, orientation, position, bodyPosition)) continue;
            if (count == _overlapScratch.Length) Array.Resize(ref _overlapScratch, count * 2);
            _overlapScratch[count++] = c;
        }
        _candidates.Clear();
        var found = _overlapScratch.AsSpan(0, count);
        found.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        int n = Math.Min(count, buffer.Length);
        found[..n].CopyTo(buffer);
        found.Clear();
        return n;
    }

    /// <summary>Places static colliders and bodies that scripts moved since the last step, so queries see them now.</summary>
    public void SyncTransforms()
    {
        EnsureStructure();
        foreach (var c in _staticColliders) ReadStatic(c);
        EnsureStructure();
        foreach (var b in _bodies)
        {
            if (b.Native == null || b.Transform.WorldVersion == b.WrittenVersion) continue;
            var rotation = b.Transform.Rotation;
            b.Native.Position = b.Transform.Position + Vector3.Transform(b.CenterOfMass, rotation);
            b.Native.Orientation = rotation;
            b.WrittenVersion = b.Transform.WorldVersion;
        }
    }

    /// <summary>Every collider's world shape for the debug overlay (cleared first).</summary>
    public void DebugShapes(List<DebugShape> shapes)
    {
        shapes.Clear();
        EnsureStructure();
        foreach (var c in _colliders)
        {
            c.Describe(out var kind, out var size);
            shapes.Add(new DebugShape(kind, c.WorldCenter, c.WorldRotation, size, c.IsTrigger, c.Owner is null, c.Owner?.IsSleeping ?? false, c.SceneObject.Layer));
        }
    }

    /// <summary>The library's broad-phase hook: triggers never make contacts; ignored layer pairs and switched-off bodies neither.</summary>
    sealed class Filters(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            var a = sa.Collider;
            var b = sb.Collider;
            if (a.IsTrigger || b.IsTrigger) return false;
            return owner.CanTouch(a, b);
        }
    }
}
