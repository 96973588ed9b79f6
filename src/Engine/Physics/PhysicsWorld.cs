using System.Numerics;
using Jitter2;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Physics;

/// <summary>
/// The physics world of a runtime: stepping, queries and the layer-pair matrix, on Jitter2 underneath.
/// Stepping is single-threaded and repeatable across processes; queries allocate nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly uint[] _ignoredPairs = new uint[32];
    World _world;
    readonly Filters _filters;

    public PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        _filters = new Filters(this);
        _world = CreateWorld();
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        _beginCollide = OnBeginCollide;
        _endCollide = OnEndCollide;
    }

    public Runtime Runtime { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Sub-steps per fixed step. Four stop a capsule driven into a wall at the wall instead of one step inside it.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Stops (or restores) contacts, triggers and queries between layers a and b.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (ignore) { _ignoredPairs[a] |= 1u << b; _ignoredPairs[b] |= 1u << a; }
        else { _ignoredPairs[a] &= ~(1u << b); _ignoredPairs[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_ignoredPairs[a] & (1u << b)) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>: the mask a query on its behalf should use.</summary>
    public int CollisionMask(int layer) => (int)~_ignoredPairs[layer];

    internal bool Ignored(int a, int b) => (_ignoredPairs[a] & (1u << b)) != 0;

    World CreateWorld()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 4,
            Gravity = Gravity,
            BroadPhaseFilter = _filters,
        };
        return world;
    }

    /// <summary>Forgets every body and collider (scene unload); no notifications are sent.</summary>
    internal void Clear()
    {
        foreach (var c in _colliders) { c.Registered = false; c.Owner = null; c.Native = null; c.Shape = null; c.ShapeDirty = true; }
        foreach (var b in _bodies) { b.Registered = false; b.Native = null; b.Colliders.Clear(); b.ShapesDirty = true; }
        foreach (var j in _joints) { j.Registered = false; j.Native = null; j.Dirty = true; }
        _colliders.Clear();
        _bodies.Clear();
        _joints.Clear();
        _staticColliders.Clear();
        _triggers.Clear();
        _triggerPairs.Clear();
        _previousTriggerPairs.Clear();
        _pendingExits.Clear();
        _touching.Clear();
        _endedThisStep.Clear();
        _begins.Clear();
        _collisionEvents.Clear();
        _triggerEvents.Clear();
        _structureDirty = false;
        int substeps = _world.SubstepCount;
        _world.Dispose();
        _world = CreateWorld();
        _world.SubstepCount = substeps;
    }
}
