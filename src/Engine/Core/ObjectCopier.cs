/*
 * Duplicates a scene object's subtree in two passes. CopyTree first creates the objects and
 * components and records each original with its copy in a map; Copy then fills the designer
 * fields, passing each value through Remap, which uses that map to redirect references.
 * Scene.Instantiate calls Copy inside Build, so the new components are set up only after their
 * fields are in place. Reflection results are cached per type in static dictionaries.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pilgrim.Engine.Core;

/// <summary>
/// Copies a scene object with its children and components. Designer data (public fields and
/// [Copied] fields) is carried over; references into the copied subtree are re-pointed to the
/// copies, references outside it are kept. Arrays, lists and [Serializable] classes are copied
/// deeply; other class instances (meshes, clips, materials) are shared. Working state is not
/// copied: each copy starts from its constructor.
/// </summary>
internal static class ObjectCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsCache = new();

    public static SceneObject Copy(SceneObject template, Scene scene, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(template, scene, parent, map, pairs);
        // Fields wait until the whole tree exists, because a component may refer to a child or
        // sibling that is created after it; filled earlier, such a field would keep pointing at
        // the template.
        foreach (var (from, to) in pairs)
        {
            foreach (var field in DesignerFields(from.GetType()))
                field.SetValue(to, Remap(field.GetValue(from), map));
        }
        return root;
    }

    static SceneObject CopyTree(SceneObject source, Scene scene, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = scene.Create(source.Name, parent);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);
        map[source] = copy;
        map[st] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.IsRemoved) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.Enabled = c.Enabled;
            copy.Attach(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in st.Children)
            if (!child.SceneObject.IsRemoved) CopyTree(child.SceneObject, scene, copy.Transform, map, pairs);
        return copy;
    }

    static FieldInfo[] DesignerFields(Type type) => FieldsCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Each class in the chain is read separately, since GetFields on a derived type leaves out
        // the private fields of its bases.
        for (var c = t; c != null && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A non-public readonly field is skipped even when marked [Copied], and keeps what
                // the copy's constructor gave it.
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (f.IsPublic || f.IsDefined(typeof(CopiedAttribute))) fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                // A miss means the target lies outside the copied subtree or was already removed,
                // so the original reference stays.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            // Lists and arrays are not entered in the map: two fields that share one list in the
            // template get a separate list each in the copy.
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copy.Add(Remap(item, map));
            return copy;
        }
        // The attribute is not inherited here, so an unmarked subclass of a [Serializable] class
        // is shared, not copied.
        if (type.IsValueType || type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            // A struct of plain numbers, such as Vector3, goes back unchanged; one that holds,
            // say, a Transform is rebuilt below so that the reference inside it is redirected too.
            if (!NeedsDeepCopy(type) && type.IsValueType) return value;
            var copy = type.IsValueType ? value : Activator.CreateInstance(type, nonPublic: true)!;
            if (type.IsValueType) copy = RuntimeHelpersBox(value);
            foreach (var f in AllFields(type)) f.SetValue(copy, Remap(f.GetValue(value), map));
            return copy;
        }
        return value; // shared asset
    }

    static object RuntimeHelpersBox(object boxedStruct) =>
        // MemberwiseClone of a boxed struct gives a fresh box that SetValue can change.
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(boxedStruct, null)!;

    static readonly ConcurrentDictionary<Type, bool> DeepCache = new();

    /// <summary>
    /// True when a field is a reference type other than string, or a struct that contains such a
    /// field at any depth. Strings are immutable, so sharing them is enough.
    /// </summary>
    static bool NeedsDeepCopy(Type type) => DeepCache.GetOrAdd(type, static t =>
        AllFields(t).Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string)
                             && (!f.FieldType.IsValueType || (f.FieldType != t && NeedsDeepCopy(f.FieldType)))));

    static FieldInfo[] AllFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
}
