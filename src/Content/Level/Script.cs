/*
 * Writes the conditions and commands of a trigger component through chained calls. A constructor
 * finds, adds or takes the trigger and copies what it already holds into two private lists. The
 * named methods each pack their arguments into one description and pass it to If or Do, which
 * append it to a list and hand the whole list to the trigger as an array. IfAny alone sets a flag
 * on the trigger directly. There is no closing call: the trigger is up to date after every step.
 */
using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level;

/// <summary>A trigger being written: its conditions, then its commands, in the order given.</summary>
public sealed class Script<T> where T : Executable, new()
{
    /// <summary>
    /// Working copies of the trigger's arrays. Each later append overwrites the trigger's array
    /// from its list, so finish one Script before making another for the same trigger: entries
    /// added elsewhere meanwhile would be lost.
    /// </summary>
    readonly List<ConditionDesc> _conditions = new();
    readonly List<CommandDesc> _commands = new();

    /// <summary>
    /// Reuses a T already on the object, so writing two scripts in turn for one object extends a
    /// single trigger, with the second script's commands after the first's.
    /// </summary>
    public Script(SceneObject o) : this(o.GetComponent<T>() ?? o.AddComponent<T>()) { }

    /// <summary>Adds to a given trigger: a second trigger of one kind on an object needs its own.</summary>
    public Script(T trigger)
    {
        Trigger = trigger;
        // Starting from the present entries makes the first append extend them rather than replace
        // them. Both arrays must exist, as AddRange throws on null.
        _conditions.AddRange(Trigger.Conditions);
        _commands.AddRange(Trigger.Commands);
    }

    public T Trigger { get; }

    // ---- conditions ----

    /// <summary>One holding condition is enough.</summary>
    public Script<T> IfAny() { Trigger.AnyCondition = true; return this; }

    /// <summary>
    /// Tests the actor, so no target is given; the condition carries only the tag. Not is stored
    /// with the condition here, as in the other condition methods.
    /// </summary>
    public Script<T> IfActorTagged(string tag, bool not = false) => If(new ConditionDesc { Condition = Condition.HasTag, Tag = tag, Not = not });
    public Script<T> IfActorIs(SceneObject? o, bool not = false) => If(new ConditionDesc { Condition = Condition.IsObject, Target = o, Not = not });
    public Script<T> IfEnabled(TargetDesc objects, bool not = false) => If(new ConditionDesc { Condition = Condition.IsEnabled, Target = objects, Not = not });
    public Script<T> IfDisabled(TargetDesc objects, bool not = false) => If(new ConditionDesc { Condition = Condition.IsDisabled, Target = objects, Not = not });
    /// <summary>
    /// Name and count travel together as one InventoryItem; leaving out the count asks about 1.
    /// </summary>
    public Script<T> IfHolds(TargetDesc objects, string item, int count = 1, bool not = false) =>
        If(new ConditionDesc { Condition = Condition.HasInventory, Target = objects, Item = new InventoryItem(item, count), Not = not });
    public Script<T> IfCycle(TargetDesc objects, CycleTarget state, bool not = false) =>
        If(new ConditionDesc { Condition = Condition.IsInCycleState, Target = objects, CycleState = state, Not = not });

    /// <summary>
    /// Takes a ready-made condition, for cases the named methods don't cover.
    /// </summary>
    public Script<T> If(ConditionDesc condition)
    {
        _conditions.Add(condition);
        // A fresh array goes out on each call: from an empty trigger, three conditions assign
        // arrays of 1, 2 and then 3 entries.
        Trigger.Conditions = _conditions.ToArray();
        return this;
    }

    // ---- commands ----

    public Script<T> Destroy(TargetDesc objects, float delay = 0f) => Do(new CommandDesc { Command = Command.Destroy, Object = objects, Float = delay });
    public Script<T> Enable(TargetDesc objects) => Do(new CommandDesc { Command = Command.Enable, Object = objects });
    public Script<T> Disable(TargetDesc objects) => Do(new CommandDesc { Command = Command.Disable, Object = objects });
    /// <summary>A one-shot sound at the trigger's object, or where the listener stood when the run began.</summary>
    public Script<T> Sound(AudioClip clip, bool atListener = false) => Do(new CommandDesc { Command = Command.Sound, Clip = clip, Bool = atListener });
    /// <summary>
    /// Object holds those who act and Target whom they act on. Both are TargetDesc, so swapped
    /// arguments still compile; MoveTo and SetParent split their arguments the same way.
    /// </summary>
    public Script<T> Attack(TargetDesc attackers, TargetDesc victim) => Do(new CommandDesc { Command = Command.Attack, Object = attackers, Target = victim });
    public Script<T> CalmDown(TargetDesc characters) => Do(new CommandDesc { Command = Command.CalmDown, Object = characters });
    /// <summary>
    /// A zoom command built by hand for Do must also set ZoomParametersInitialized to match this
    /// one.
    /// </summary>
    public Script<T> Zoom(float target, float speed) => Do(new CommandDesc { Command = Command.Zoom, ZoomTarget = target, ZoomSpeed = speed, ZoomParametersInitialized = true });
    public Script<T> Cycle(TargetDesc objects, CycleTarget target) => Do(new CommandDesc { Command = Command.Cycle, Object = objects, CycleTarget = target });
    public Script<T> ToggleCycle(TargetDesc objects) => Do(new CommandDesc { Command = Command.CycleTargetToggle, Object = objects });
    public Script<T> AnimatorBool(TargetDesc objects, string name, bool value) => Do(new CommandDesc { Command = Command.AnimatorBool, Object = objects, Name = name, Bool = value });
    public Script<T> AnimatorFloat(TargetDesc objects, string name, float value) => Do(new CommandDesc { Command = Command.AnimatorFloat, Object = objects, Name = name, Float = value });
    /// <summary>
    /// IntegerOrLayer carries the parameter's value here, but the layer in AnimatorState.
    /// </summary>
    public Script<T> AnimatorInteger(TargetDesc objects, string name, int value) => Do(new CommandDesc { Command = Command.AnimatorInteger, Object = objects, Name = name, IntegerOrLayer = value });
    public Script<T> AnimatorTrigger(TargetDesc objects, string name) => Do(new CommandDesc { Command = Command.AnimatorTrigger, Object = objects, Name = name });
    public Script<T> AnimatorState(TargetDesc objects, string state, int layer = 0) => Do(new CommandDesc { Command = Command.AnimatorState, Object = objects, Name = state, IntegerOrLayer = layer });
    public Script<T> AnimatorStart(TargetDesc objects) => Do(new CommandDesc { Command = Command.AnimatorStart, Object = objects });
    public Script<T> AnimatorStop(TargetDesc objects) => Do(new CommandDesc { Command = Command.AnimatorStop, Object = objects });
    public Script<T> Give(TargetDesc characters, string item, int count = 1) => Do(new CommandDesc { Command = Command.AddInventory, Object = characters, Item = new InventoryItem(item, count) });
    public Script<T> Take(TargetDesc characters, string item, int count = 1) => Do(new CommandDesc { Command = Command.RemoveInventory, Object = characters, Item = new InventoryItem(item, count) });
    /// <summary>
    /// Float is the speed here and in ScaleTo, but a delay in Destroy, an amount in Health, a
    /// factor in SpeedUp and seconds in Wait.
    /// </summary>
    public Script<T> MoveTo(TargetDesc objects, TargetDesc destination, float speed) => Do(new CommandDesc { Command = Command.MoveTo, Object = objects, Target = destination, Float = speed });
    public Script<T> ScaleTo(TargetDesc objects, Vector3 scale, float speed) => Do(new CommandDesc { Command = Command.Scale, Object = objects, Vector = scale, Float = speed });
    /// <summary>Copies the objects; later commands aimed at <see cref="Scripts.Actor"/> act on the copies.</summary>
    public Script<T> Clone(TargetDesc objects) => Do(new CommandDesc { Command = Command.Clone, Object = objects });
    public Script<T> SetParent(TargetDesc objects, TargetDesc parent) => Do(new CommandDesc { Command = Command.SetParent, Object = objects, Target = parent });
    /// <summary>Heals by <paramref name="amount"/>; a negative amount hurts.</summary>
    public Script<T> Health(TargetDesc characters, float amount) => Do(new CommandDesc { Command = Command.Health, Object = characters, Float = amount });
    public Script<T> SpeedUp(TargetDesc characters, float scale, float duration) => Do(new CommandDesc { Command = Command.SpeedUp, Object = characters, Float = scale, Duration = duration });
    /// <summary>Waits in game time: a paused game or a hit pause holds the script.</summary>
    public Script<T> Wait(float seconds) => Do(new CommandDesc { Command = Command.Wait, Float = seconds });
    /// <summary>
    /// The message goes in Name, the field that holds parameter and state names for the animator
    /// commands.
    /// </summary>
    public Script<T> Send(TargetDesc objects, string message) => Do(new CommandDesc { Command = Command.Custom, Object = objects, Name = message });

    /// <summary>
    /// Call order is the order of the array, so a Wait belongs before the commands it should hold
    /// back.
    /// </summary>
    public Script<T> Do(CommandDesc command)
    {
        _commands.Add(command);
        Trigger.Commands = _commands.ToArray();
        return this;
    }
}
