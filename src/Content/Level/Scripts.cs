using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level;

/// <summary>
/// Trigger scripts written the way a designer lists them:
/// <code>
/// Scripts.OnEnter(Scripts.Zone(scene, "BridgeSwitch", at, size))
///     .IfActorTagged(Tags.Player)
///     .Enable(bridge)
///     .Sound(click);
/// </code>
/// Objects stand for themselves as targets; <see cref="Self"/>, <see cref="Actor"/>, <see cref="Tagged"/>
/// and <see cref="Named"/> describe the others. Every call adds to the trigger at once.
/// </summary>
public static class Scripts
{
    public static TargetDesc Self => TargetDesc.OfSelf;
    public static TargetDesc Actor => TargetDesc.OfActor;
    public static TargetDesc Other => TargetDesc.OfOther;
    public static TargetDesc Nothing => TargetDesc.Nothing;
    public static TargetDesc Tagged(string tag) => TargetDesc.Tagged(tag);
    /// <summary>Every object named <paramref name="name"/> below the trigger's object.</summary>
    public static TargetDesc Named(string name) => TargetDesc.Named(name, FindTarget.Self);
    /// <summary>Every object named <paramref name="name"/> below <paramref name="root"/>.</summary>
    public static TargetDesc Named(string name, SceneObject root) => TargetDesc.Named(name, FindTarget.Specific, root);
    /// <summary>Every object named <paramref name="name"/> below the objects tagged <paramref name="tag"/>.</summary>
    public static TargetDesc NamedBelowTag(string name, string tag) => TargetDesc.Named(name, FindTarget.Tag, tag: tag);
    /// <summary>Every object named <paramref name="name"/> below the actor.</summary>
    public static TargetDesc NamedBelowActor(string name) => TargetDesc.Named(name, FindTarget.Actor);

    /// <summary>An invisible box volume that notices what enters it, centred at <paramref name="center"/>.</summary>
    public static SceneObject Zone(Scene scene, string name, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var zone = scene.Create(name, center, parent);
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; });
        return zone;
    }

    public static Script<OnEnter> OnEnter(SceneObject o) => new(o);
    public static Script<OnLeave> OnLeave(SceneObject o) => new(o);
    public static Script<OnArrive> OnArrive(SceneObject o) => new(o);
    public static Script<OnDeath> OnDeath(SceneObject o) => new(o);
    public static Script<OnAction> OnAction(SceneObject o) => new(o);
}
