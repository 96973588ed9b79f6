using System.Collections.Concurrent;
using System.Reflection;

namespace Pilgrim.Engine.Core;

/// <summary>Which steps a component type overrides, found once per type.</summary>
internal sealed class ComponentSteps
{
    static readonly ConcurrentDictionary<Type, ComponentSteps> Cache = new();

    public bool Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy;

    public static ComponentSteps For(Type type) => Cache.GetOrAdd(type, Discover);

    static ComponentSteps Discover(Type type)
    {
        bool Overrides(string name)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method != null && method.DeclaringType != typeof(Component);
        }

        return new ComponentSteps
        {
            Awake = Overrides(nameof(Component.Awake)),
            OnEnable = Overrides(nameof(Component.OnEnable)),
            Start = Overrides(nameof(Component.Start)),
            FixedUpdate = Overrides(nameof(Component.FixedUpdate)),
            Update = Overrides(nameof(Component.Update)),
            LateUpdate = Overrides(nameof(Component.LateUpdate)),
            OnDisable = Overrides(nameof(Component.OnDisable)),
            OnDestroy = Overrides(nameof(Component.OnDestroy)),
        };
    }
}
