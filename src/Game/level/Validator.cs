using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>Evaluates a trigger's conditions for an actor.</summary>
public static class Validator
{
    // Resolution buffers reused across calls so that zones polled every frame allocate nothing.
    [ThreadStatic] static List<SceneObject>? _objects;
    [ThreadStatic] static SceneObject?[]? _actor;
    [ThreadStatic] static int _depth;

    public static bool Validate(SceneObject? self, SceneObject? other, ConditionDesc[]? conditions, bool any)
    {
        if (conditions == null || conditions.Length == 0) return true;
        // A condition test never validates again, but stay safe if one ever does: nested calls get their own buffers.
        bool shared = _depth == 0;
        var objects = shared ? (_objects ??= new List<SceneObject>(16)) : new List<SceneObject>();
        var actor = shared ? (_actor ??= new SceneObject?[1]) : new SceneObject?[1];
        _depth++;
        try
        {
            actor[0] = other;
            bool result = false;
            for (int i = 0; i < conditions.Length; i++)
            {
                ref readonly var c = ref conditions[i];
                objects.Clear();
                c.Target.Get(self, other, actor, objects);
                bool v = value(in c, other, objects, result);
                if (v) result = true;
                else if (!any) return false;
            }
            return result;
        }
        finally
        {
            _depth--;
            objects.Clear();
            actor[0] = null;
        }
    }

    static bool value(in ConditionDesc c, SceneObject? actor, List<SceneObject> objects, bool earlierHeld)
    {
        switch (c.Condition)
        {
            case Condition.IsObject:
                {
                    // Without an actor only an empty object matches.
                    bool same = actor != null ? actor == c.Target.Object : c.Target.Object == null;
                    return same ^ c.Not;
                }
            case Condition.HasTag:
                // No actor has no tag: the test reads as not holding (before Not).
                return (actor != null && actor.Tag == c.Tag) ^ c.Not;
        }
        if (objects.Count == 0) return false;
        int passed = 0;
        for (int i = 0; i < objects.Count; i++)
            if (passes(in c, objects[i])) passed++;
        return passed > 0 && (passed == objects.Count || earlierHeld);
    }

    static bool passes(in ConditionDesc c, SceneObject o)
    {
        bool v;
        switch (c.Condition)
        {
            case Condition.IsEnabled: v = o.ActiveSelf; break;
            case Condition.IsDisabled: v = !o.ActiveSelf; break;
            case Condition.HasInventory:
                {
                    var inventory = o.GetComponent<CharacterInventory>();
                    v = inventory != null && inventory.Contains(c.Item);
                    break;
                }
            case Condition.IsInCycleState:
                {
                    var cycle = o.GetComponent<Cycle>();
                    v = cycle != null && cycle.Target == c.CycleState;
                    break;
                }
            default: v = false; break;
        }
        return v ^ c.Not;
    }
}
