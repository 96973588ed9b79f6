/*
 * Carries out the command list that Executable.Execute starts as a sequence. Run walks the list in
 * order, and at each command turns its Object and Target descriptions into lists of scene objects.
 * Wait suspends the run and Clone changes who counts as the actors; the other commands go to
 * perform, which finishes within the same step. Progress is kept in Run's own locals, so
 * overlapping runs do not disturb each other's lists.
 */
using System.Collections;
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.control;
using Pilgrim.Game.game;

namespace Pilgrim.Game.level;

/// <summary>Runs a trigger's command list as a sequence: one command after the other, suspended only by waits in game time.</summary>
public static class Executor
{
    /// <summary>Whether the command acts on its <c>Object</c> description.</summary>
    public static bool HasObjects(Command command) => command is not (Command.Sound or Command.Zoom or Command.Wait);

    /// <summary>Whether the command reads its <c>Target</c> description.</summary>
    public static bool HasTargets(Command command) => command is Command.Attack or Command.MoveTo or Command.SetParent;

    /// <summary>
    /// As an iterator, it does nothing until the sequence is first advanced, the checks at the top
    /// included. Either object can supply the runtime; with neither, the run ends at once.
    /// </summary>
    public static IEnumerator Run(SceneObject? self, SceneObject? other, CommandDesc[]? commands)
    {
        if (commands == null || commands.Length == 0) yield break;
        var runtime = self?.Runtime ?? other?.Runtime;
        if (runtime == null) yield break;

        // Taken once per run: a sound played after a wait still uses the place where the listener
        // stood at the start, or the origin if there was none.
        var listener = runtime.Audio.FindListener();
        var listenerPosition = listener != null ? listener.Transform.Position : Vector3.Zero;
        // Begins as the triggering object alone, which may be null; a Clone command swaps in a new
        // list.
        var actors = new List<SceneObject?> { other };
        var objects = new List<SceneObject>();
        var targets = new List<SceneObject>();

        for (int i = 0; i < commands.Length; i++)
        {
            var command = commands[i];
            objects.Clear();
            targets.Clear();
            // Resolved when the command's turn comes, not when the run starts, so after a wait or
            // a clone the descriptions are read against the scene and actors of that moment. The
            // camera is looked up again for the same reason.
            command.Object.Get(self, other, actors, objects);
            command.Target.Get(self, other, actors, targets);
            var camera = Camera.Main(runtime);
            var follow = camera != null ? camera.GetComponent<PlatformerCamera>() : null;

            if (command.Command == Command.Wait)
            {
                // The one place a run suspends. With Enable, Wait 2, Disable, the first happens at
                // once and the last about two seconds of game time later.
                yield return new WaitForSeconds(command.Float);
                continue;
            }
            if (command.Command == Command.Clone)
            {
                // The copies replace the actors instead of joining them: cloning two objects
                // leaves exactly those two copies as actors for later commands, and cloning none
                // leaves the list empty.
                actors = clone(objects);
                continue;
            }
            perform(in command, runtime, self, objects, targets, follow, listenerPosition);
        }
    }

    static List<SceneObject?> clone(List<SceneObject> objects)
    {
        var copies = new List<SceneObject?>(objects.Count);
        foreach (var o in objects)
        {
            var t = o.Transform;
            var copy = o.Scene.Instantiate(o, t.Parent);
            // The pose is written after instantiating, so the copy stands where its source stands
            // now. Both share a parent, so equal local scale also means equal size.
            copy.Transform.Position = t.Position;
            copy.Transform.EulerAngles = t.EulerAngles;
            copy.Transform.LocalScale = t.LocalScale;
            copies.Add(copy);
        }
        return copies;
    }

    static void perform(in CommandDesc c, Runtime runtime, SceneObject? self, List<SceneObject> objects, List<SceneObject> targets,
        PlatformerCamera? follow, Vector3 listenerPosition)
    {
        switch (c.Command)
        {
            case Command.Destroy:
                foreach (var o in objects) o.Scene.Destroy(o, c.Float);
                break;
            case Command.Enable:
                foreach (var o in objects) o.SetActive(true);
                break;
            case Command.Disable:
                foreach (var o in objects) o.SetActive(false);
                break;
            case Command.Sound:
                // The stored setting must be exactly 1; any other number keeps the command silent.
                if (c.Clip == null || runtime.Store.GetInt(StoredKeys.Sound) != 1) break;
                if (c.Bool) AudioSource.PlayClipAtPoint(runtime, c.Clip, listenerPosition);
                else if (self != null) AudioSource.PlayClipAtPoint(runtime, c.Clip, self.Transform.Position);
                break;
            case Command.Attack:
                // Only the first target is attacked, so an empty list must stop here before it is
                // indexed.
                if (targets.Count == 0) break;
                foreach (var o in objects) o.GetComponent<AIController>()?.Attack(targets[0]);
                break;
            case Command.CalmDown:
                foreach (var o in objects) o.GetComponent<AIController>()?.CalmDown();
                break;
            case Command.Zoom:
                follow?.ZoomTo(c.ZoomTarget, c.ZoomSpeed);
                break;
            case Command.Cycle:
                foreach (var o in objects)
                {
                    var cycle = o.GetComponent<Cycle>();
                    if (cycle != null) cycle.Target = c.CycleTarget;
                }
                break;
            case Command.CycleTargetToggle:
                foreach (var o in objects)
                {
                    var cycle = o.GetComponent<Cycle>();
                    // Anything other than Home goes Home, so a looping cycle is first sent Home
                    // and only the next toggle sends it Out.
                    if (cycle != null) cycle.Target = cycle.Target == CycleTarget.Home ? CycleTarget.Out : CycleTarget.Home;
                }
                break;
            case Command.AnimatorBool:
                foreach (var o in objects) o.GetComponent<Animator>()?.SetBool(c.Name ?? "", c.Bool);
                break;
            case Command.AnimatorFloat:
                foreach (var o in objects) o.GetComponent<Animator>()?.SetFloat(c.Name ?? "", c.Float);
                break;
            case Command.AnimatorInteger:
                foreach (var o in objects) o.GetComponent<Animator>()?.SetFloat(c.Name ?? "", c.IntegerOrLayer);
                break;
            case Command.AnimatorTrigger:
                foreach (var o in objects) o.GetComponent<Animator>()?.SetTrigger(c.Name ?? "");
                break;
            case Command.AnimatorState:
                foreach (var o in objects) o.GetComponent<Animator>()?.Play(c.Name ?? "", c.IntegerOrLayer, 0f);
                break;
            case Command.AnimatorStart:
                foreach (var o in objects) o.GetComponent<Animator>()?.StartPlayback();
                break;
            case Command.AnimatorStop:
                foreach (var o in objects) o.GetComponent<Animator>()?.StopPlayback();
                break;
            case Command.AddInventory:
                foreach (var o in objects) o.GetComponent<CharacterInventory>()?.Add(c.Item);
                break;
            case Command.RemoveInventory:
                foreach (var o in objects) o.GetComponent<CharacterInventory>()?.Remove(c.Item);
                break;
            case Command.MoveTo:
                if (targets.Count == 0) break;
                moveTo(objects, targets[0], c.Float);
                break;
            case Command.Scale:
                foreach (var o in objects)
                {
                    // An existing Scale is reused, so a repeated command redirects it instead of
                    // adding a second one that would compete for the same object.
                    var scale = o.GetComponent<Scale>() ?? o.AddComponent<Scale>();
                    scale.Enabled = true;
                    scale.Target = c.Vector;
                    scale.Speed = c.Float;
                }
                break;
            case Command.SetParent:
                {
                    // Without a target the parent is null, and the descendant check below is
                    // skipped.
                    var parent = targets.Count > 0 ? targets[0].Transform : null;
                    foreach (var o in objects)
                    {
                        // Guards against a loop in the hierarchy: with A above B above C, moving A
                        // under C is refused with a warning, and the remaining objects are still
                        // handled.
                        if (parent != null && parent.IsChildOf(o.Transform))
                        {
                            runtime.Log.Warning($"SetParent: \"{o.Name}\" cannot go under \"{parent.Name}\", which lies below it");
                            continue;
                        }
                        o.Transform.SetParent(parent, keepWorldPose: true);
                    }
                    break;
                }
            case Command.Health:
                // Deal takes health away, so the sign is flipped: a Float of 20 heals by 20, and
                // -20 hurts by 20.
                foreach (var o in objects) o.GetComponent<CharacterHealth>()?.Deal(-c.Float);
                break;
            case Command.SpeedUp:
                foreach (var o in objects) o.GetComponent<CharacterMotor>()?.SpeedUp(c.Float, c.Duration);
                break;
            case Command.Custom:
                if (string.IsNullOrEmpty(c.Name)) break;
                foreach (var o in objects) o.SendMessageRequired(c.Name);
                break;
        }
    }

    static void moveTo(List<SceneObject> objects, SceneObject destination, float speed)
    {
        // The destination alone decides the kind of mover: one with a RectTransform gets the
        // interface version for every object, whatever the objects are themselves.
        bool toInterface = destination.GetComponent<RectTransform>() != null;
        foreach (var o in objects)
        {
            if (toInterface)
            {
                var mover = o.GetComponent<MoveTowardsUI>();
                if (mover == null)
                {
                    mover = o.AddComponent<MoveTowardsUI>();
                    // Only a newly added mover gets its Speed set directly. One already present
                    // keeps its current Speed and receives just the new target speed below.
                    mover.Speed = speed;
                }
                mover.Enabled = true;
                mover.SetTargetSpeed(speed);
                mover.Target = destination;
            }
            else
            {
                var mover = o.GetComponent<MoveTowards>();
                if (mover == null)
                {
                    mover = o.AddComponent<MoveTowards>();
                    mover.Speed = speed;
                }
                // Enabled again on each command, since a mover left from an earlier one may be
                // switched off.
                mover.Enabled = true;
                mover.SetTargetSpeed(speed);
                mover.Target = destination;
            }
        }
    }
}
