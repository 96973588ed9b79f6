using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>
/// A designer's description of a set of scene objects: a fixed object, the trigger's own object, the
/// one that set it off, everything with a tag, or objects found by name below one of those.
/// </summary>
public struct TargetDesc
{
    public Target Target;
    public FindTarget FindTarget;
    public SceneObject? Object;
    public string? Tag;
    public string? Name;

    /// <summary>The objects described, as a new list.</summary>
    public readonly List<SceneObject> Get(SceneObject? self, SceneObject? other, IReadOnlyList<SceneObject?> actors)
    {
        var list = new List<SceneObject>();
        Get(self, other, actors, list);
        return list;
    }

    /// <summary>Appends the objects described to <paramref name="results"/> (absent ones are left out).</summary>
    public readonly void Get(SceneObject? self, SceneObject? other, IReadOnlyList<SceneObject?> actors, List<SceneObject> results)
    {
        if (Target != Target.Find)
        {
            get(Target, self, other, actors, results);
            return;
        }
        int start = results.Count;
        get(rootKind(FindTarget), self, other, actors, results);
        int end = results.Count;
        // The roots stay in front while their finds are appended, then make way for them.
        for (int i = start; i < end; i++) find(results[i], results);
        results.RemoveRange(start, end - start);
    }

    /// <summary>One level of resolution: <paramref name="target"/> as if it were this description's kind.</summary>
    public readonly List<SceneObject> get(Target target, SceneObject? self, SceneObject? other, IReadOnlyList<SceneObject?> actors)
    {
        var list = new List<SceneObject>();
        get(target, self, other, actors, list);
        return list;
    }

    readonly void get(Target target, SceneObject? self, SceneObject? other, IReadOnlyList<SceneObject?> actors, List<SceneObject> results)
    {
        switch (target)
        {
            case Target.Specific:
                if (Object != null) results.Add(Object);
                break;
            case Target.Self:
                if (self != null) results.Add(self);
                break;
            case Target.Actor:
                for (int i = 0; i < actors.Count; i++)
                {
                    var a = actors[i];
                    if (a != null) results.Add(a);
                }
                break;
            case Target.Tag:
                if (string.IsNullOrEmpty(Tag)) break;
                var scene = self?.Scene ?? other?.Scene;
                scene?.FindAllWithTag(Tag, results);
                break;
            case Target.Other:
                if (other != null) results.Add(other);
                break;
        }
    }

    static Target rootKind(FindTarget from) => from switch
    {
        FindTarget.Specific => Target.Specific,
        FindTarget.Self => Target.Self,
        FindTarget.Actor => Target.Actor,
        FindTarget.Tag => Target.Tag,
        _ => Target.None,
    };

    /// <summary>Appends every object named <see cref="Name"/> below <paramref name="parent"/>, the parent itself excepted.</summary>
    public readonly void find(SceneObject parent, List<SceneObject> list)
    {
        if (string.IsNullOrEmpty(Name) || parent == null) return;
        find(parent.Transform, list);
    }

    readonly void find(Transform parent, List<SceneObject> list)
    {
        var hit = parent.Find(Name!);
        if (hit != null) list.Add(hit.SceneObject);
        for (int i = 0; i < parent.ChildCount; i++) find(parent.GetChild(i), list);
    }

    // ---- short forms for scene code ----

    public static TargetDesc Specific(SceneObject? o) => new() { Target = Target.Specific, Object = o };
    public static TargetDesc OfSelf => new() { Target = Target.Self };
    public static TargetDesc OfActor => new() { Target = Target.Actor };
    public static TargetDesc OfOther => new() { Target = Target.Other };
    public static TargetDesc Nothing => new() { Target = Target.None };
    public static TargetDesc Tagged(string tag) => new() { Target = Target.Tag, Tag = tag };
    public static TargetDesc Named(string name, FindTarget below, SceneObject? root = null, string? tag = null) =>
        new() { Target = Target.Find, FindTarget = below, Name = name, Object = root, Tag = tag };
}
