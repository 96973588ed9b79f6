using System.Numerics;
using Pilgrim.Engine.Input;
using Pilgrim.Game.character;
using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;

namespace Pilgrim.Content.Tests;

/// <summary>
/// Plays a scene the way a player would, one frame at a time, deciding the keys from what the hero is doing:
/// walk, jump at an edge, fight what stands ahead.
/// </summary>
internal sealed class StatePlayer(ScenePlay play)
{
    [Flags]
    public enum Keys { None = 0, Right = 1, Left = 2, Jump = 4, Attack = 8, Action = 16, Up = 32, Down = 64, Pray = 128, Enter = 256 }

    public ScenePlay Play => play;
    public CharacterMotor Motor => play.Motor;
    public Vector3 Position => play.Position;
    public int Frames { get; private set; }
    /// <summary>When set, every frame's input lines are added to it, so the route can be played again from a script.</summary>
    public List<string>? Recorded { get; set; }
    /// <summary>Called after every frame played.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Runs one frame with <paramref name="keys"/> held; jump, attack and action count as pressed when newly held.</summary>
    public void Step(Keys keys)
    {
        int f = play.Host.Frame;
        var lines = new List<string>();
        if (keys.HasFlag(Keys.Right)) lines.Add($"{f} hold Right");
        if (keys.HasFlag(Keys.Left)) lines.Add($"{f} hold Left");
        if (keys.HasFlag(Keys.Up)) lines.Add($"{f} hold Up");
        if (keys.HasFlag(Keys.Down)) lines.Add($"{f} hold Down");
        if (keys.HasFlag(Keys.Jump)) lines.Add($"{f} press Space");
        if (keys.HasFlag(Keys.Attack)) lines.Add($"{f} press D1");
        if (keys.HasFlag(Keys.Action)) lines.Add($"{f} press E");
        if (keys.HasFlag(Keys.Pray)) lines.Add($"{f} hold E");
        if (keys.HasFlag(Keys.Enter)) lines.Add($"{f} press Enter");
        play.Host.Input = InputScript.Parse(string.Join("\n", lines));
        Recorded?.AddRange(lines);
        play.Run(1);
        Frames++;
        AfterFrame?.Invoke();
    }

    /// <summary>Plays <paramref name="policy"/> until <paramref name="done"/> holds; false if it did not within <paramref name="frames"/>.</summary>
    public bool Until(Func<bool> done, int frames, Func<int, Keys> policy)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step(policy(i));
        }
        return done();
    }

    public void Hold(Keys keys, int frames)
    {
        for (int i = 0; i < frames; i++) Step(keys);
    }

    /// <summary>The nearest living enemy within <paramref name="reach"/> metres of the hero, or none.</summary>
    public CharacterHealth? EnemyNear(float reach)
    {
        var enemies = new List<Pilgrim.Engine.Core.SceneObject>();
        play.Scene.FindAllWithTag("Enemy", enemies);
        CharacterHealth? best = null;
        float bestDistance = reach;
        foreach (var e in enemies)
        {
            var h = e.GetComponent<CharacterHealth>();
            if (h == null || h.Health <= 0f || !e.ActiveInHierarchy) continue;
            float d = Vector3.Distance(e.Transform.Position, Position);
            if (d < bestDistance) { bestDistance = d; best = h; }
        }
        return best;
    }

    /// <summary>Walks on (along the hero's facing) and fights whatever comes within reach, until <paramref name="done"/>.</summary>
    public bool FightThrough(Func<bool> done, int frames, Keys walk = Keys.Right)
    {
        return Until(done, frames, i =>
        {
            var foe = EnemyNear(2.2f);
            if (foe == null) return walk;
            // Face the foe, then swing every third of a second.
            var towards = foe.Transform.Position - Position;
            bool ahead = Vector3.Dot(towards, Angles.YawDirection(Motor.WalkAngle)) > 0f;
            var keys = i % 20 == 0 ? Keys.Attack : Keys.None;
            if (!ahead) keys |= walk == Keys.Right ? Keys.Left : Keys.Right;
            return keys;
        });
    }
}
