using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Physics;

// Triggers are never contacts: the broad phase rejects every pair with a trigger, and after each step every
// trigger's box is queried and its candidates tested exactly. That sees sleeping bodies and kinematic-vs-static
// pairs and has no one-step lag. Collision begins come from the library's contact events, debounced within
// a step (it can report an end and a new begin for one touching pair in the same step).
public sealed partial class PhysicsWorld
{
    readonly record struct Pair(long Key, Collider A, Collider B);

    enum TriggerPhase { Enter, Stay, Exit }

    readonly record struct TriggerEvent(TriggerPhase Phase, Collider A, Collider B);

    readonly record struct CollisionEvent(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    readonly List<Pair> _triggerPairs = new();
    readonly List<Pair> _previousTriggerPairs = new();
    readonly List<Pair> _pendingExits = new();
    readonly List<TriggerEvent> _triggerEvents = new();
    readonly List<IDynamicTreeProxy> _candidates = new();

    readonly HashSet<long> _touching = new();
    readonly HashSet<long> _endedThisStep = new();
    readonly List<CollisionEvent> _begins = new();
    readonly List<CollisionEvent> _collisionEvents = new();
    readonly List<long> _scratchKeys = new();
    readonly List<Component> _receivers = new();
    readonly Action<Arbiter> _beginCollide;
    readonly Action<Arbiter> _endCollide;

    static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    static bool IsStaticOrAbsent(Collider c) => c.Owner is null;

    bool CanTouch(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b)) return false;
        if (a.Owner is not null && ReferenceEquals(a.Owner, b.Owner)) return false;
        if (Ignored(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        if (a.Owner is { DetectCollisions: false } || b.Owner is { DetectCollisions: false }) return false;
        return true;
    }

    // ---- triggers ----

    void FindTriggerPairs()
    {
        _triggerPairs.Clear();
        foreach (var trigger in _triggers)
        {
            if (trigger.Shape == null || trigger.Native == null) continue;
            var bounds = trigger.Bounds;
            var box = new JBoundingBox(bounds.Min, bounds.Max);
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not IColliderShape { Collider: var other }) continue;
                if (other.Shape == null || other.Native == null || !other.Registered) continue;
                // Two triggers find each other twice: keep the pair once.
                if (other.IsTrigger && other.Id < trigger.Id) continue;
                if (IsStaticOrAbsent(trigger) && IsStaticOrAbsent(other)) continue;
                if (!CanTouch(trigger, other)) continue;
                if (!Overlaps(trigger, other)) continue;
                var (a, b) = trigger.Id < other.Id ? (trigger, other) : (other, trigger);
                _triggerPairs.Add(new Pair(KeyOf(a, b), a, b));
            }
        }
        _candidates.Clear();
        CollectionsMarshal.AsSpan(_triggerPairs).Sort(static (x, y) => x.Key.CompareTo(y.Key));

        // Merge with the last step's sorted list: enter, stay and exit in key order.
        _triggerEvents.Clear();
        foreach (var p in _pendingExits) _triggerEvents.Add(new TriggerEvent(TriggerPhase.Exit, p.A, p.B));
        _pendingExits.Clear();
        int i = 0, j = 0;
        while (i < _triggerPairs.Count || j < _previousTriggerPairs.Count)
        {
            long now = i < _triggerPairs.Count ? _triggerPairs[i].Key : long.MaxValue;
            long before = j < _previousTriggerPairs.Count ? _previousTriggerPairs[j].Key : long.MaxValue;
            if (now == before) { _triggerEvents.Add(new TriggerEvent(TriggerPhase.Stay, _triggerPairs[i].A, _triggerPairs[i].B)); i++; j++; }
            else if (now < before) { _triggerEvents.Add(new TriggerEvent(TriggerPhase.Enter, _triggerPairs[i].A, _triggerPairs[i].B)); i++; }
            else { _triggerEvents.Add(new TriggerEvent(TriggerPhase.Exit, _previousTriggerPairs[j].A, _previousTriggerPairs[j].B)); j++; }
        }
        _previousTriggerPairs.Clear();
        _previousTriggerPairs.AddRange(_triggerPairs);
    }

    static bool Overlaps(Collider a, Collider b)
    {
        var na = a.Native!;
        var nb = b.Native!;
        JQuaternion oa = na.Orientation, ob = nb.Orientation;
        JVector pa = na.Position, pb = nb.Position;
        var sa = a.Shape!;
        var sb = b.Shape!;
        return NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
    }

    /// <summary>A collider left the world: the overlaps it was part of end with an exit at the next delivery.</summary>
    void QueueExits(Collider c)
    {
        for (int i = 0; i < _previousTriggerPairs.Count; i++)
        {
            var p = _previousTriggerPairs[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            _pendingExits.Add(p);
            _previousTriggerPairs.RemoveAt(i--);
        }
        ForgetTouching(c);
    }

    // ---- contacts ----

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!FindColliders(arbiter, out var a, out var b)) return;
        // Friction: the smaller wins, so a friction-0 character slides down any wall; bounce: the larger.
        data.Friction = MathF.Min(a.Friction, b.Friction);
        data.Restitution = MathF.Max(a.Bounciness, b.Bounciness);

        long key = KeyOf(a, b);
        if (!_touching.Add(key)) return;
        if (_endedThisStep.Contains(key)) return;
        // Contact point and normal, the normal pointing from b's side to a's side (the library's runs from body 1 to body 2).
        Vector3 normal = data.Contact0.Normal;
        Vector3 point = (Vector3)arbiter.Body1.Position + (Vector3)data.Contact0.RelativePosition1;
        bool aIsBody1 = a.Native == arbiter.Body1;
        if (aIsBody1) normal = -normal;
        var velocityA = a.Native != null ? (Vector3)a.Native.Velocity : Vector3.Zero;
        var velocityB = b.Native != null ? (Vector3)b.Native.Velocity : Vector3.Zero;
        _begins.Add(new CollisionEvent(a, b, point, normal, velocityA - velocityB));
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (!FindColliders(arbiter, out var a, out var b)) return;
        long key = KeyOf(a, b);
        if (_touching.Remove(key)) _endedThisStep.Add(key);
    }

    bool FindColliders(Arbiter arbiter, out Collider a, out Collider b)
    {
        a = b = null!;
        ref var data = ref arbiter.Handle.Data;
        var ca = FindShapeCollider(arbiter.Body1, data.Key.Key1) ?? FindShapeCollider(arbiter.Body2, data.Key.Key1);
        var cb = FindShapeCollider(arbiter.Body2, data.Key.Key2) ?? FindShapeCollider(arbiter.Body1, data.Key.Key2);
        if (ca == null || cb == null) return false;
        (a, b) = ca.Id < cb.Id ? (ca, cb) : (cb, ca);
        return true;
    }

    static Collider? FindShapeCollider(Jitter2.Dynamics.RigidBody body, ulong shapeId)
    {
        foreach (var shape in body.Shapes)
            if (shape.ShapeId == shapeId && shape is IColliderShape s) return s.Collider;
        return null;
    }

    readonly List<Arbiter> _arbiterScratch = new();

    /// <summary>
    /// The broad-phase filter only keeps new contacts from forming; contacts made before a layer or switch changed
    /// would linger for several steps, so those that are no longer allowed are dropped at once.
    /// </summary>
    void DropDisallowedContacts(Jitter2.Dynamics.RigidBody native)
    {
        _arbiterScratch.Clear();
        foreach (var arbiter in native.Contacts) _arbiterScratch.Add(arbiter);
        foreach (var arbiter in _arbiterScratch)
        {
            if (!FindColliders(arbiter, out var a, out var b)) continue;
            if (CanTouch(a, b) && !a.IsTrigger && !b.IsTrigger) continue;
            _touching.Remove(KeyOf(a, b));
            _world.Remove(arbiter);
        }
        _arbiterScratch.Clear();
    }

    /// <summary>Layers are read every step; a change drops the contacts it forbids before the step runs.</summary>
    void ApplyLayerChanges()
    {
        foreach (var c in _colliders)
        {
            int layer = c.SceneObject.Layer;
            bool detect = c.Owner?.DetectCollisions ?? true;
            if (layer == c.AppliedLayer && detect == c.AppliedDetect) continue;
            bool first = c.AppliedLayer < 0;
            c.AppliedLayer = layer;
            c.AppliedDetect = detect;
            if (!first && c.Native != null) DropDisallowedContacts(c.Native);
        }
    }

    void ForgetTouching(Collider c)
    {
        _scratchKeys.Clear();
        foreach (long key in _touching)
            if ((int)(key >> 32) == c.Id || (int)(key & 0xffffffff) == c.Id) _scratchKeys.Add(key);
        foreach (long key in _scratchKeys) { _touching.Remove(key); _endedThisStep.Add(key); }
        _scratchKeys.Clear();
    }

    void CollectCollisions()
    {
        _collisionEvents.Clear();
        foreach (var e in _begins)
        {
            long key = KeyOf(e.A, e.B);
            if (!_touching.Contains(key) || !e.A.Registered || !e.B.Registered) continue;
            bool duplicate = false;
            foreach (var seen in _collisionEvents) duplicate |= KeyOf(seen.A, seen.B) == key;
            if (!duplicate) _collisionEvents.Add(e);
        }
        _begins.Clear();
        CollectionsMarshal.AsSpan(_collisionEvents).Sort(static (x, y) => KeyOf(x.A, x.B).CompareTo(KeyOf(y.A, y.B)));
    }

    // ---- delivery ----

    /// <summary>Trigger and collision notifications of the last step, in a stable order, to the components of both sides.</summary>
    internal void DeliverNotifications()
    {
        foreach (var e in _triggerEvents)
        {
            DeliverTrigger(e.Phase, e.A, e.B);
            DeliverTrigger(e.Phase, e.B, e.A);
        }
        _triggerEvents.Clear();
        foreach (var e in _collisionEvents)
        {
            DeliverCollision(e.A, new Collision(e.B, e.Point, e.Normal, e.RelativeVelocity));
            DeliverCollision(e.B, new Collision(e.A, e.Point, -e.Normal, -e.RelativeVelocity));
        }
        _collisionEvents.Clear();
    }

    /// <summary>The objects that hear about a collider: its own, and its body's when that sits on an ancestor.</summary>
    void CollectReceivers(Collider self)
    {
        _receivers.Clear();
        var own = self.SceneObject;
        if (!own.IsRemoved && own.ActiveInHierarchy) _receivers.AddRange(own.Components);
        var body = self.Owner ?? self.GetComponentInParent<RigidBody>();
        if (body is not null && !ReferenceEquals(body.SceneObject, own) && !body.SceneObject.IsRemoved && body.SceneObject.ActiveInHierarchy) _receivers.AddRange(body.SceneObject.Components);
    }

    void DeliverTrigger(TriggerPhase phase, Collider self, Collider other)
    {
        CollectReceivers(self);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (r.IsRemoved) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter when r is ITriggerEnter enter: enter.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay when r is ITriggerStay stay: stay.OnTriggerStay(other); break;
                    case TriggerPhase.Exit when r is ITriggerExit exit: exit.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (!Runtime.RethrowExceptions)
            {
                Runtime.Log.Error($"OnTrigger{phase} of {r.GetType().Name} on \"{r.SceneObject.Name}\" threw {ex.GetType().Name}: {ex.Message}");
            }
        }
        _receivers.Clear();
    }

    void DeliverCollision(Collider self, Collision collision)
    {
        CollectReceivers(self);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            if (r.IsRemoved || r is not ICollisionEnter listener) continue;
            try { listener.OnCollisionEnter(collision); }
            catch (Exception ex) when (!Runtime.RethrowExceptions)
            {
                Runtime.Log.Error($"OnCollisionEnter of {r.GetType().Name} on \"{r.SceneObject.Name}\" threw {ex.GetType().Name}: {ex.Message}");
            }
        }
        _receivers.Clear();
    }
}
