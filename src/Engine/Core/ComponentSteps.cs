/*
 * Finds by reflection which of Component's virtual steps a type overrides, along with its run
 * order, and keeps the answer per type so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pilgrim.Engine.Core;

/// <summary>Which steps a component type overrides, found once per type.</summary>
internal sealed class ComponentSteps
{
    static readonly ConcurrentDictionary<Type, ComponentSteps> Cache = new();

    /// <summary>
    /// One instance serves every component of its type, so these must not change after Discover
    /// fills them.
    /// </summary>
    public bool Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy;

    /// <summary>Where the type's steps run among others (0 unless the type says otherwise).</summary>
    public int Order;

    /// <summary>
    /// Racing threads may both run Discover, but only one result is stored and returned.
    /// </summary>
    public static ComponentSteps For(Type type) => Cache.GetOrAdd(type, Discover);

    static ComponentSteps Discover(Type type)
    {
        bool Overrides(string name)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // An override inherited from an intermediate base class counts too. A name that
            // matches no parameterless method yields false without an error, so the strings below
            // must follow any renaming in Component.
            return method != null && method.DeclaringType != typeof(Component);
        }

        return new ComponentSteps
        {
            Awake = Overrides("Awake"),
            OnEnable = Overrides("OnEnable"),
            Start = Overrides("Start"),
            FixedUpdate = Overrides("FixedUpdate"),
            Update = Overrides("Update"),
            LateUpdate = Overrides("LateUpdate"),
            OnDisable = Overrides("OnDisable"),
            OnDestroy = Overrides("OnDestroy"),
            Order = type.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0,
        };
    }
}
