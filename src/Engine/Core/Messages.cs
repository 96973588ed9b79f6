/*
 * Delivers a named message to the components of one scene object by calling, on each that has one,
 * the method of that name. Send asks the cache for the component type's handler; on a miss Find
 * picks a method by reflection, and Zero or One turns it into a typed delegate, so later sends to
 * that type skip the reflection. The cache is static and thus shared by every runtime in the
 * process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pilgrim.Engine.Core;

/// <summary>Named messages: a handler is a method of that name with no parameter or one, found once per type.</summary>
internal static class Messages
{
    sealed record Handler(Action<Component, object?> Invoke);

    /// <summary>
    /// Null is stored too, so a type without a matching method is not searched again on each send.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Handler?> Cache = new();
    static readonly MethodInfo WrapZero = typeof(Messages).GetMethod(nameof(Zero), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo WrapOne = typeof(Messages).GetMethod(nameof(One), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Returns how many components had a handler, counting those whose handler threw; a removed
    /// target gives 0.
    /// </summary>
    public static int Send(SceneObject target, string message, object? argument)
    {
        if (target.IsRemoved) return 0;
        int handled = 0;
        var components = target.Components;
        // Walk by index: a handler may add components; those are not part of this delivery.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsRemoved) continue;
            var handler = Cache.GetOrAdd((c.GetType(), message), static key => Find(key.Item1, key.Item2));
            if (handler == null) continue;
            handled++;
            try { handler.Invoke(c, argument); }
            catch (Exception e) when (!target.Runtime.RethrowExceptions)
            {
                target.Runtime.Log.Error($"message \"{message}\" to {c.GetType().Name} on \"{target.Name}\" threw {e.GetType().Name}: {e.Message}");
            }
        }
        return handled;
    }

    static Handler? Find(Type type, string name)
    {
        MethodInfo? best = null;
        // Climbs from the concrete type up to, but not including, Component and stops at the first
        // class with a match, so a derived method hides a base one. DeclaredOnly at each level
        // also brings in private methods of base classes.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethod || m.ReturnType != typeof(void) && !m.ReturnType.IsAssignableTo(typeof(System.Collections.IEnumerator))) continue;
                int n = m.GetParameters().Length;
                if (n > 1) continue;
                // Within one class the one-parameter form wins over the parameterless one,
                // whichever reflection lists first.
                if (best == null || n == 1 && best.GetParameters().Length == 0) best = m;
            }
            if (best != null) break;
        }
        if (best == null) return null;
        var parameters = best.GetParameters();
        var wrap = parameters.Length == 0
            ? WrapZero.MakeGenericMethod(type)
            : WrapOne.MakeGenericMethod(type, parameters[0].ParameterType);
        return new Handler((Action<Component, object?>)wrap.Invoke(null, [best])!);
    }

    static Action<Component, object?> Zero<TComponent>(MethodInfo method) where TComponent : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var call = method.CreateDelegate<Action<TComponent>>();
            return (c, _) => call((TComponent)c);
        }
        // A handler written as a sequence runs as one on its component.
        var start = method.CreateDelegate<Func<TComponent, System.Collections.IEnumerator>>();
        return (c, _) => c.StartSequence(start((TComponent)c));
    }

    static Action<Component, object?> One<TComponent, TArgument>(MethodInfo method) where TComponent : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var call = method.CreateDelegate<Action<TComponent, TArgument>>();
            // An argument of another type, or null, arrives as the default: a handler taking int
            // gets 0 when sent a string.
            return (c, a) => call((TComponent)c, a is TArgument t ? t : default!);
        }
        var start = method.CreateDelegate<Func<TComponent, TArgument, System.Collections.IEnumerator>>();
        return (c, a) => c.StartSequence(start((TComponent)c, a is TArgument t ? t : default!));
    }
}
