/*
 * Builds small fights for the combat tests: fighters with a simplified animator, an optional
 * weapon, and recorders that log the messages they receive. A test calls Fight.Build and, inside
 * it, Fighter for each character, which swaps the controller for States() and gives the weapon the
 * steps from Combo(). The step names in Combo() must match the state names in States(), since the
 * attacks refer to their animations by name. Afterwards tests read the logs through Record and
 * WeaponRecord.
 */
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.combat;

/// <summary>Writes down what a weapon announces to its own object and what a character is told.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Events holds all messages in order of arrival, while the other lists keep the arguments or
    /// times of particular ones.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Attack> Attacks = new();
    public readonly List<Hit> Hits = new();
    public readonly List<double> InitiateTimes = new();

    public void OnAttack(Attack attack)
    {
        Events.Add("OnAttack");
        Attacks.Add(attack);
    }

    public void OnInitiateAttack()
    {
        Events.Add("OnInitiateAttack");
        // Game time is stored, so a frozen or slowed clock shows in the intervals between starts.
        InitiateTimes.Add(Time.GameTime);
    }

    public void OnFinishAttack() => Events.Add("OnFinishAttack");

    public void OnHit(Hit hit)
    {
        Events.Add("OnHit");
        Hits.Add(hit);
    }

    /// <summary>
    /// The object's name is part of the entry, so counting these needs the full text, such as
    /// "OnHitTarget:Hero Sword".
    /// </summary>
    public void OnHitTarget(Hit hit) => Events.Add("OnHitTarget:" + Name);
    public void Die() => Events.Add("Die");

    public int Count(string e) => Events.Count(x => x == e);
}

/// <summary>Fighters on flat ground with a small state machine that answers the attack triggers as the hero's does.</summary>
internal static class Fight
{
    /// <summary>
    /// All attack and hit clips share this length, so a step left alone returns to its resting
    /// state after 0.5 seconds of play.
    /// </summary>
    public const float StepLength = 0.5f;

    /// <summary>Combo steps on the base layer and the single attack above, each <see cref="StepLength"/> long, switching without blends.</summary>
    public static AnimatorController States()
    {
        var c = new AnimatorController("fight");
        foreach (var t in new[] { "Attack", "StartCombo", "ContinueCombo", "LateComboStart" }) c.AddTrigger(t);
        foreach (var b in new[] { "ComboBreak", "WasJustHit", "KnockOut", "KeepFalling", "IsGrounded", "IsJumping" }) c.AddBool(b);
        c.AddFloat("Walk");
        var baseLayer = c.AddLayer("Base");
        var idle = baseLayer.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var c1 = baseLayer.AddState("Combo 1", new AnimationClip("c1", StepLength));
        var c2 = baseLayer.AddState("Combo 2", new AnimationClip("c2", StepLength));
        var c3 = baseLayer.AddState("Combo 3", new AnimationClip("c3", StepLength));
        // Knock Out and Standing have no transitions in this machine, so they are entered only
        // when code plays them by name.
        baseLayer.AddState("Knock Out", new AnimationClip("knock", 1f));
        baseLayer.AddState("Standing", new AnimationClip("stand", 1f));
        baseLayer.DefaultState = idle;
        idle.AddTransition(c1).WhenTrigger("StartCombo").Blend(0f);
        // A late start skips the first step and enters the combo at the second.
        idle.AddTransition(c2).WhenTrigger("LateComboStart").Blend(0f);
        c1.AddTransition(c2).WhenTrigger("ContinueCombo").Blend(0f);
        // The third step has no ContinueCombo transition, so the chain ends there and leaves only
        // by a break or at its end.
        c2.AddTransition(c3).WhenTrigger("ContinueCombo").Blend(0f);
        foreach (var s in new[] { c1, c2, c3 })
        {
            // ComboBreak is a bool, not a trigger: while it stays true, any step that begins is
            // left again at once.
            s.AddTransition(idle).WhenTrue("ComboBreak").Blend(0f);
            s.AddTransition(idle).AfterExitTime(1f).Blend(0f);
        }
        var upper = c.AddLayer("Upper");
        var empty = upper.AddState("Empty");
        var attack = upper.AddState("Attack", new AnimationClip("attack", StepLength));
        var getHit = upper.AddState("Get Hit", new AnimationClip("hit", StepLength));
        upper.DefaultState = empty;
        empty.AddTransition(attack).WhenTrigger("Attack").Blend(0f);
        attack.AddTransition(empty).AfterExitTime(1f).Blend(0f);
        // Being hit interrupts whatever the upper layer plays, including a single attack, while
        // the base layer's combo is left to ComboBreak.
        upper.AddAnyStateTransition(getHit).WhenTrue("WasJustHit").Blend(0f);
        getHit.AddTransition(empty).AfterExitTime(1f).Blend(0f);
        return c;
    }

    public static Attack[] Combo(float lastDash = 2f)
    {
        var steps = new Attack[3];
        for (int i = 0; i < 3; i++)
        {
            steps[i] = Attack.Default();
            // The index is shifted by one because the states are named from 1: step 0 plays "Combo
            // 1".
            steps[i].AnimationState = "Combo " + (i + 1);
        }
        // Only the last step's dash is changed; the first two keep the defaults.
        steps[2].Dash = lastDash;
        steps[2].IsStrongDash = true;
        return steps;
    }

    /// <summary>A character with the fight machine, a recorder, and (unless told otherwise) a weapon in front of it.</summary>
    public static SceneObject Fighter(this Scene scene, string name, Vector3 position, CharacterDirection direction = CharacterDirection.Right,
        bool armed = true, Attack[]? combo = null, bool withCombo = true)
    {
        var o = scene.Hero(position, 90f, direction, name);
        o.GetComponent<Animator>()!.Controller = States();
        o.AddComponent<Recorder>();
        // An unarmed fighter has no weapon from here, so Weapon() and WeaponRecord() must not be
        // used on it.
        if (!armed) return o;
        var blade = scene.Create(name + " Sword", o.Transform);
        blade.Transform.LocalPosition = new Vector3(0f, 1f, 0.6f);
        blade.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.6f, 0.6f, 0.8f); });
        // withCombo: false wins over a given combo and leaves the weapon with none; otherwise a
        // missing combo falls back to the three standard steps.
        var weapon = blade.AddComponent<Weapon>(w => w.Combo = withCombo ? combo ?? Combo() : null);
        // The blade has its own recorder because the weapon announces to its own object, apart
        // from what the fighter is told.
        blade.AddComponent<Recorder>();
        o.Motor().Weapon = weapon;
        return o;
    }

    public static Weapon Weapon(this SceneObject o) => o.Motor().Weapon!;
    public static Recorder Record(this SceneObject o) => o.GetComponent<Recorder>()!;
    public static Recorder WeaponRecord(this SceneObject o) => o.Motor().Weapon!.SceneObject.GetComponent<Recorder>()!;
    public static Animator Animator(this SceneObject o) => o.GetComponent<Animator>()!;
    public static bool IsIn(this SceneObject o, int layer, string state) => o.Animator().GetCurrentState(layer).IsName(state);

    public static Stage Build(Action<Scene> build) => Stage.Build(build);
}
