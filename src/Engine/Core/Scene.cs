using System.Numerics;

namespace Pilgrim.Engine.Core;

/// <summary>
/// The objects of one loaded scene and the per-step lists of their components. Adds are set up at
/// known points (after a builder or a copy finishes, or at once for a component added at run time);
/// removals are held back and take effect at the end of the frame.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> _objects = new();
    readonly List<Component> _components = new();
    readonly List<Component> _fixedUpdates = new();
    readonly List<Component> _updates = new();
    readonly List<Component> _lateUpdates = new();
    readonly List<Component> _startPending = new();
    readonly List<SceneObject> _removals = new();
    readonly List<Component> _componentRemovals = new();
    readonly List<(SceneObject Target, double Due)> _delayedRemovals = new();
    readonly List<SceneObject> _uncommitted = new();
    readonly List<Component> _joinAfterWalk = new();
    int _holdCommits;
    int _walking;

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Sequences = new SequenceRunner(this);
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>
    /// Grows whenever an object is created, moved to another parent, activated, deactivated or removed, or a
    /// component is added, set up, enabled, disabled or removed: the renderer and the interface rebuild their
    /// lists of what to draw only when it changed.
    /// </summary>
    public int HierarchyVersion { get; private set; }
    internal SequenceRunner Sequences { get; }
    internal bool IsUnloaded { get; private set; }

    // ---- creation ----

    /// <summary>Creates an empty object, optionally under <paramref name="parent"/> (keeping a zero local pose).</summary>
    public SceneObject Create(string name, Transform? parent = null)
    {
        var created = new SceneObject(this, name);
        if (parent != null) created.Transform.SetParent(parent, keepWorldPose: false);
        if (_holdCommits > 0) _uncommitted.Add(created);
        else created.Committed = true;
        return created;
    }

    public SceneObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var created = Create(name, parent);
        created.Transform.Position = position;
        return created;
    }

    /// <summary>
    /// Runs <paramref name="build"/> with every creation step held back, then sets up all new objects at once,
    /// so every component sees its siblings and designer fields before its creation step.
    /// </summary>
    public void Build(Action<Scene> build)
    {
        _holdCommits++;
        try { build(this); }
        finally { _holdCommits--; }
        if (_holdCommits == 0) CommitPending();
    }

    void CommitPending()
    {
        if (_uncommitted.Count == 0) return;
        var batch = _uncommitted.ToArray();
        _uncommitted.Clear();
        foreach (var o in batch) o.Committed = true;
        foreach (var o in batch)
        {
            if (o.IsRemoved || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray()) SetUpComponent(c);
        }
    }

    /// <summary>Copies <paramref name="template"/> with its children and components; the copies' creation steps run at once.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        SceneObject copy = null!;
        Build(_ => copy = ObjectCopier.Copy(template, this, parent));
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject copy = null!;
        Build(_ =>
        {
            copy = ObjectCopier.Copy(template, this, parent);
            copy.Transform.SetPositionAndRotation(position, rotation);
        });
        return copy;
    }

    internal void Register(SceneObject created)
    {
        _objects.Add(created);
        HierarchyVersion++;
    }

    internal void RegisterComponent(Component component)
    {
        _components.Add(component);
        HierarchyVersion++;
    }

    // ---- life cycle ----

    internal void SetUpComponent(Component c)
    {
        if (c.IsRemoved || c.IsAwake || !c.SceneObject.ActiveInHierarchy) return;
        c.IsAwake = true;
        HierarchyVersion++;
        var steps = c.Steps;
        if (_walking > 0) _joinAfterWalk.Add(c);
        else JoinStepLists(c);
        _startPending.Add(c);
        if (steps.Awake) Call(c, static x => x.CallAwake(), "Awake");
        if (c.Enabled && !c.IsRemoved && c.SceneObject.ActiveInHierarchy && !c.EnableSent)
        {
            c.EnableSent = true;
            if (steps.OnEnable) Call(c, static x => x.CallOnEnable(), "OnEnable");
        }
    }

    void JoinStepLists(Component c)
    {
        var steps = c.Steps;
        if (steps.FixedUpdate) InsertInOrder(_fixedUpdates, c);
        if (steps.Update) InsertInOrder(_updates, c);
        if (steps.LateUpdate) InsertInOrder(_lateUpdates, c);
    }

    // After every component of a lower or equal order; most have order 0 and simply go to the end.
    static void InsertInOrder(List<Component> list, Component c)
    {
        int order = c.Steps.Order;
        int i = list.Count;
        while (i > 0 && list[i - 1].Steps.Order > order) i--;
        list.Insert(i, c);
    }

    internal void OnActiveInHierarchyChanged(SceneObject o, bool active)
    {
        HierarchyVersion++;
        // A copy of the list, since a component's step may add or remove components; the copies are reused, a
        // stack of them because such a step may switch other objects too.
        var components = _componentCopies.Count > 0 ? _componentCopies.Pop() : new List<Component>(8);
        var own = o.Components;
        for (int i = 0; i < own.Count; i++) components.Add(own[i]);
        try
        {
            foreach (var c in components) switchComponent(c, active);
        }
        finally
        {
            components.Clear();
            _componentCopies.Push(components);
        }
    }

    readonly Stack<List<Component>> _componentCopies = new();

    void switchComponent(Component c, bool active)
    {
        if (active)
        {
            if (!c.IsAwake) SetUpComponent(c);
            else if (c.Enabled && !c.EnableSent) SendEnable(c);
        }
        else
        {
            if (c.EnableSent) SendDisable(c);
            Sequences.StopAll(c);
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        HierarchyVersion++;
        if (!c.SceneObject.ActiveInHierarchy || c.IsRemoved) return;
        if (!c.IsAwake) { SetUpComponent(c); return; }
        if (c.Enabled && !c.EnableSent) SendEnable(c);
        else if (!c.Enabled && c.EnableSent) SendDisable(c);
    }

    internal void OnParentChanged(SceneObject o) => HierarchyVersion++;

    void SendEnable(Component c)
    {
        c.EnableSent = true;
        if (c.Steps.OnEnable) Call(c, static x => x.CallOnEnable(), "OnEnable");
    }

    void SendDisable(Component c)
    {
        c.EnableSent = false;
        if (c.Steps.OnDisable) Call(c, static x => x.CallOnDisable(), "OnDisable");
    }

    internal void Call(Component c, Action<Component> step, string stepName)
    {
        try { step(c); }
        catch (Exception e) when (!Runtime.RethrowExceptions)
        {
            Runtime.Log.Error($"{stepName} of {c.GetType().Name} on \"{c.SceneObject.Name}\" threw {e.GetType().Name}: {e.Message}");
        }
    }

    // ---- per-frame phases (called by Frame) ----

    internal void RunStarts()
    {
        for (int i = 0; i < _startPending.Count; i++)
        {
            var c = _startPending[i];
            if (c.IsRemoved) { _startPending.RemoveAt(i--); continue; }
            if (!c.IsActiveAndEnabled) continue;
            _startPending.RemoveAt(i--);
            c.IsStarted = true;
            if (c.Steps.Start) Call(c, static x => x.CallStart(), "Start");
        }
    }

    internal void RunFixedUpdates() => RunStep(_fixedUpdates, static x => x.CallFixedUpdate(), "FixedUpdate");
    internal void RunUpdates() => RunStep(_updates, static x => x.CallUpdate(), "Update");
    internal void RunLateUpdates() => RunStep(_lateUpdates, static x => x.CallLateUpdate(), "LateUpdate");

    void RunStep(List<Component> list, Action<Component> step, string stepName)
    {
        // Components set up during the walk join the lists after it (they have not started yet anyway),
        // so an insertion never shifts the walk.
        _walking++;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsStarted || !c.Enabled || c.IsRemoved || !c.SceneObject.ActiveInHierarchy) continue;
                Call(c, step, stepName);
            }
        }
        finally
        {
            if (--_walking == 0 && _joinAfterWalk.Count > 0)
            {
                foreach (var c in _joinAfterWalk) JoinStepLists(c);
                _joinAfterWalk.Clear();
            }
        }
    }

    // ---- removal ----

    /// <summary>Requests removal of an object and its children at the end of this frame or after a delay of game time.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (target.IsRemoved) return;
        if (delaySeconds > 0f) _delayedRemovals.Add((target, Runtime.Time.GameTime + delaySeconds));
        else
        {
            target.RemovalRequested = true;
            _removals.Add(target);
        }
    }

    public void Destroy(Component target)
    {
        if (!target.IsRemoved) _componentRemovals.Add(target);
    }

    internal void ApplyRemovals()
    {
        double now = Runtime.Time.GameTime;
        for (int i = 0; i < _delayedRemovals.Count; i++)
        {
            var (target, due) = _delayedRemovals[i];
            if (due <= now + 1e-9)
            {
                _removals.Add(target);
                _delayedRemovals.RemoveAt(i--);
            }
        }
        if (_removals.Count == 0 && _componentRemovals.Count == 0) return;
        HierarchyVersion++;

        for (int i = 0; i < _componentRemovals.Count; i++) RemoveComponent(_componentRemovals[i]);
        _componentRemovals.Clear();
        for (int i = 0; i < _removals.Count; i++)
        {
            var target = _removals[i];
            if (target.IsRemoved) continue;
            RemoveTree(target);
            target.Transform.DetachFromParent();
        }
        _removals.Clear();
        Compact();
    }

    void RemoveComponent(Component c)
    {
        if (c.IsRemoved) return;
        if (c.EnableSent) SendDisable(c);
        if (c.IsAwake && c.Steps.OnDestroy) Call(c, static x => x.CallOnDestroy(), "OnDestroy");
        Sequences.StopAll(c);
        c.IsRemoved = true;
        c.SceneObject.Detach(c);
    }

    // Track pieces come and go in play: indexed loops and a pooled copy of the children (a disable or destroy
    // handler may move one), so removing a piece allocates nothing.
    void RemoveTree(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i].EnableSent) SendDisable(components[i]);
        var children = o.Transform.Children;
        int count = children.Count;
        if (count > 0)
        {
            var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
            for (int i = 0; i < count; i++) copy[i] = children[i];
            try
            {
                for (int i = 0; i < count; i++) RemoveTree(copy[i].SceneObject);
            }
            finally
            {
                Array.Clear(copy, 0, count);
                System.Buffers.ArrayPool<Transform>.Shared.Return(copy);
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsAwake && c.Steps.OnDestroy) Call(c, static x => x.CallOnDestroy(), "OnDestroy");
            Sequences.StopAll(c);
            c.IsRemoved = true;
        }
        o.IsRemoved = true;
    }

    void Compact()
    {
        _objects.RemoveAll(static o => o.IsRemoved);
        _components.RemoveAll(static c => c.IsRemoved);
        _fixedUpdates.RemoveAll(static c => c.IsRemoved);
        _updates.RemoveAll(static c => c.IsRemoved);
        _lateUpdates.RemoveAll(static c => c.IsRemoved);
        _startPending.RemoveAll(static c => c.IsRemoved);
        _delayedRemovals.RemoveAll(static r => r.Target.IsRemoved);
    }

    /// <summary>Removes everything, as a scene load does.</summary>
    internal void Unload()
    {
        foreach (var o in _objects.ToArray())
            if (!o.IsRemoved && o.Transform.Parent == null) RemoveTree(o);
        foreach (var o in _objects) o.Transform.DetachFromParent();
        Compact();
        Sequences.Clear();
        IsUnloaded = true;
    }

    // ---- lookup (active objects only unless said otherwise) ----

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsRemoved && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var o in _objects)
            if (!o.IsRemoved && o.ActiveInHierarchy && o.Tag == tag) results.Add(o);
    }

    /// <summary>The first active object with this name; a slash-separated path starts at a root object.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            foreach (var o in _objects)
                if (!o.IsRemoved && o.ActiveInHierarchy && o.Name == nameOrPath) return o;
            return null;
        }
        var rootName = nameOrPath[..slash];
        foreach (var o in _objects)
        {
            if (o.IsRemoved || o.Transform.Parent != null || o.Name != rootName) continue;
            var found = o.Transform.Find(nameOrPath[(slash + 1)..]);
            if (found != null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
        }
        return null;
    }

    /// <summary>Finds an object by name whether active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in _objects)
            if (!o.IsRemoved && o.Name == name) return o;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved && (includeInactive || c.SceneObject.ActiveInHierarchy)) results.Add(t);
    }
}
