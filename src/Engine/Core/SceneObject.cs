namespace Pilgrim.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, a collision layer, an active flag, a transform and the
/// components attached to it. A removed object compares equal to null, so game code can test
/// "absent" the same way for objects that never existed and objects that were removed.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    readonly List<Component> _components = new();
    int _layer;
    bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
        scene.Register(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;
    public Scene Scene { get; }
    public Transform Transform { get; }
    public Runtime Runtime => Scene.Runtime;

    /// <summary>Collision layer 0–31; physics reads it on every query and step, so a change takes effect at once.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0–31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the removal took effect (end of frame); from then on the object is absent.</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>True from the removal request on (the object still works until the end of the frame).</summary>
    internal bool RemovalRequested { get; set; }

    /// <summary>Components are set up only once the object is committed: builders and copies attach everything first.</summary>
    internal bool Committed { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        if (Committed) Scene.OnActiveInHierarchyChanged(this, now);
        foreach (var child in Transform.Children) child.SceneObject.RefreshActiveInHierarchy();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="configure"/> runs before its creation step, like designer fields.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var component = new T();
        Attach(component);
        configure?.Invoke(component);
        if (Committed) Scene.SetUpComponent(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
        Scene.RegisterComponent(component);
    }

    internal void Detach(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T to <paramref name="results"/> (which is not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- messages ----

    /// <summary>Calls the handler named <paramref name="message"/> on every component of this object that has one.</summary>
    public int SendMessage(string message, object? argument = null) => Messages.Send(this, message, argument);

    /// <summary>As <see cref="SendMessage"/>, but logs an error naming the object when nobody handles it.</summary>
    public int SendMessageRequired(string message, object? argument = null)
    {
        int handled = Messages.Send(this, message, argument);
        if (handled == 0) Runtime.Log.Error($"message \"{message}\" sent to \"{Name}\" has no receiver");
        return handled;
    }

    public override string ToString() => Name;

    // A removed object is absent: it compares equal to null.
    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aAbsent = a is null || a.IsRemoved, bAbsent = b is null || b.IsRemoved;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);
    public override bool Equals(object? obj) => obj is SceneObject o ? this == o : obj is null && IsRemoved;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
