using System.Collections;

namespace Pilgrim.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Subclasses override the steps they need; the engine
/// finds the overrides once per type and calls only those. Steps, in the order the engine runs them:
/// <list type="number">
/// <item><see cref="Awake"/> — once, when the object is first active in the hierarchy (after all components of a new object are attached);</item>
/// <item><see cref="OnEnable"/> — after Awake and whenever the component or its object becomes active again;</item>
/// <item><see cref="Start"/> — once, before the first frame in which it is active and enabled;</item>
/// <item><see cref="FixedUpdate"/> — every fixed step, before the physics step and its trigger and collision notifications;</item>
/// <item><see cref="Update"/> — once per frame, after pointer events;</item>
/// <item>timed sequences resume, then animation advances;</item>
/// <item><see cref="LateUpdate"/> — once per frame after every Update;</item>
/// <item><see cref="OnDisable"/> — when the component or its object stops being active, and before removal;</item>
/// <item><see cref="OnDestroy"/> — once, at the end of the frame in which removal takes effect.</item>
/// </list>
/// Trigger, collision and pointer notifications reach components through the listener interfaces of
/// the physics and interface systems. A removed component compares equal to null.
/// </summary>
public abstract class Component
{
    bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public Runtime Runtime => SceneObject.Scene.Runtime;
    public Clock Time => Runtime.Time;
    public Input.InputState Input => Runtime.Input;
    public Log Log => Runtime.Log;
    public RandomSource Random => Runtime.Random;

    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>Disabled components get no frame, fixed or late steps; their sequences keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null && SceneObject.Committed) Scene.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAwake && !IsRemoved && SceneObject.ActiveInHierarchy;

    public bool IsRemoved { get; internal set; }
    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool EnableSent { get; set; }
    internal ComponentSteps Steps => ComponentSteps.For(GetType());

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The engine calls the steps through these, so subclasses anywhere override them as plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- shortcuts ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);
    public int SendMessage(string message, object? argument = null) => SceneObject.SendMessage(message, argument);

    /// <summary>Copies a template with its children and components; see <see cref="Scene.Instantiate(SceneObject, Transform?)"/>.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Scene.Instantiate(template, parent);

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    /// <summary>Removes an object at the end of this frame, or once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0f) { if (target != null) Scene.Destroy(target, delaySeconds); }
    public void Destroy(Component? target) { if (target != null) Scene.Destroy(target); }

    // ---- timed sequences ----

    /// <summary>Starts a sequence: it runs at once up to its first wait and then resumes once per frame, after the updates.</summary>
    public Sequence StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    public override string ToString() => $"{SceneObject?.Name}.{GetType().Name}";

    public static bool operator ==(Component? a, Component? b)
    {
        bool aAbsent = a is null || a.IsRemoved, bAbsent = b is null || b.IsRemoved;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);
    public override bool Equals(object? obj) => obj is Component c ? this == c : obj is null && IsRemoved;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
