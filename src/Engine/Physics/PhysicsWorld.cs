using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Physics;

/// <summary>The physics world of a runtime: stepping, queries and the layer-pair matrix. (API placeholder.)</summary>
public sealed class PhysicsWorld(Runtime runtime)
{
    readonly uint[] _ignoredPairs = new uint[32];

    public Runtime Runtime { get; } = runtime;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Stops (or restores) contacts, triggers and queries between layers a and b.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (ignore) { _ignoredPairs[a] |= 1u << b; _ignoredPairs[b] |= 1u << a; }
        else { _ignoredPairs[a] &= ~(1u << b); _ignoredPairs[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_ignoredPairs[a] & (1u << b)) != 0;

    /// <summary>
    /// Every hit along the segment from <paramref name="origin"/> over <paramref name="maxDistance"/>, into
    /// <paramref name="buffer"/>; returns the count (at most the buffer's length). The order is the same in every
    /// run but is not sorted by distance. A ray starting inside a shape does not report that shape. Allocates nothing.
    /// </summary>
    public int RayCast(Vector3 origin, Vector3 direction, float maxDistance, RayHit[] buffer, int layerMask = Layers.All, bool includeTriggers = false) => 0;

    /// <summary>The nearest hit along the segment, if any.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = Layers.All, bool includeTriggers = false)
    {
        hit = default;
        return false;
    }

    /// <summary>Every collider touching the sphere, into <paramref name="buffer"/>; returns the count. Allocates nothing.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] buffer, int layerMask = Layers.All, bool includeTriggers = true) => 0;

    /// <summary>One fixed step of simulation.</summary>
    internal void Step(float deltaTime) { }

    /// <summary>Trigger and collision notifications of the last step.</summary>
    internal void DeliverNotifications() { }

    /// <summary>Forgets every body and collider (scene unload).</summary>
    internal void Clear() { }
}
