using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Content.Level.Stretches;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;
using Pilgrim.Game.game;
using K = Pilgrim.Content.Tests.StatePlayer.Keys;

namespace Pilgrim.Content.Tests;

/// <summary>
/// Each mechanism a stretch teaches is the way on: the best a player does without it (a full run-up, a jump at
/// the edge and a second jump at any moment of the first) falls short.
/// </summary>
public class GatingTests
{
    static readonly float z = GamePlayPath.LineZ, plateau = GamePlayPath.Plateau;

    /// <summary>
    /// A way on along +x on the line z = −42, run at from no further back than <paramref name="RunFrom"/>: it counts
    /// once the hero stands beyond <paramref name="Beyond"/> at <paramref name="Height"/> or above. A pit is jumped at
    /// its edge <paramref name="Edge"/>; a wall or gate from anywhere up to 4 m before its face there.
    /// </summary>
    public sealed record Case(string Stretch, string[] Without, float RunFrom, float Ground, float Edge, float Beyond, float Height, bool Wall = false, bool DownTheShaft = false)
    {
        /// <summary>The point <paramref name="s"/> metres along the way on at <paramref name="y"/>: +x on the line z = −42, or −z down the shaft.</summary>
        public Vector3 At(float s, float y) => DownTheShaft
            ? GamePlayPath.FirstCorner + new Vector3(0f, y, -LevelBuilder.PathWidth * 0.5f - s)
            : new Vector3(s, y, z);

        public float Along(Vector3 p) => DownTheShaft ? -(p.Z - GamePlayPath.FirstCorner.Z) - LevelBuilder.PathWidth * 0.5f : p.X;

        public float[] TakeOffs => Wall ? [Edge - 0.6f, Edge - 1.5f, Edge - 2.5f, Edge - 3.5f, Edge - 4.5f] : [Edge - 0.35f];
    }

    public static TheoryData<string> Cases => new(Table.Keys);

    static readonly Dictionary<string, Case> Table = new[]
    {
        // Up the cliff without the ledge to hold.
        new Case("LedgeClimb", ["GateLedge"], LedgeClimbStretch.GateFrom - 8f, 0f, LedgeClimbStretch.GateFrom, LedgeClimbStretch.GateFrom, LedgeClimbStretch.WallHeight - 0.1f, Wall: true),
        // Over the pit without the rope.
        new Case("RopeSwing", ["PitRope"], RopeSwingStretch.CliffFrom + 0.5f, RopeSwingStretch.Top, RopeSwingStretch.CliffTo, RopeSwingStretch.LandingFrom, RopeSwingStretch.Top - 0.1f),
        // Onto the end wall from the rope's landing without the lift.
        new Case("LiftAndGate wall", ["WallLiftUp"], RopeSwingStretch.LandingFrom + 0.3f, RopeSwingStretch.Top, RopeSwingStretch.LandingTo, RopeSwingStretch.LandingTo, RopeSwingStretch.WallTop - 0.1f, Wall: true),
        // Past the closed gate without its lever.
        new Case("LiftAndGate gate", [], RopeSwingStretch.WallX + 2.5f, plateau, LiftAndGateStretch.GateX - 0.2f, LiftAndGateStretch.GateX + 0.3f, plateau - 0.1f, Wall: true),
        // Over the pit without the bridge.
        new Case("BridgeSwitch", ["BridgeSwitch2"], LiftAndGateStretch.GateX + 0.6f, plateau, BridgeSwitchStretch.PitFrom, BridgeSwitchStretch.PitTo, plateau - 0.1f),
        // Up the cliff at the shaft's end without wall jumps: a jump and a second jump alone.
        new Case("WallJumpShaft", [], 5f, 0f, WallJumpShaftStretch.CliffFrom, WallJumpShaftStretch.CliffFrom, WallJumpShaftStretch.CliffTop - 0.1f, Wall: true, DownTheShaft: true),
        // Over the pit without the stones.
        new Case("TimedPlatforms", ["StonesSwitch", "TimedStones"], ShuttleStretch.GapTo + 0.3f, plateau, TimedPlatformsStretch.PitFrom, TimedPlatformsStretch.PitTo, plateau - 0.1f),
        // Over the gap without the shuttle.
        new Case("Shuttle", ["Shuttle1"], ShuttleStretch.GapFrom - 8f, plateau, ShuttleStretch.GapFrom, ShuttleStretch.GapTo, plateau - 0.1f),
        // Past the foes' gate without beating them.
        new Case("TwoFoes", [], TwoFoesStretch.GateX - 7f, plateau, TwoFoesStretch.GateX - 0.2f, TwoFoesStretch.GateX + 0.3f, plateau - 0.1f, Wall: true),
    }.ToDictionary(c => c.Stretch);

    static readonly int[] SecondJumps = [0, 18, 24, 30, 36, 44, 52, 58];

    [Theory]
    [MemberData(nameof(Cases))]
    public void WithoutTheStretchsMechanism_TheBestJumpFallsShort(string stretch)
    {
        var c = Table[stretch];
        var play = new ScenePlay(GamePlayScene.Name);
        play.Motor.InputTurn(play.Scene.Find("Turn1")!.GetComponent<Turn>()!, 180f);
        if (!c.DownTheShaft) play.Motor.InputTurn(play.Scene.Find("Turn2")!.GetComponent<Turn>()!, 90f);
        foreach (var name in c.Without) play.Scene.Find(name)!.SetActive(false);
        // The shaft teaches the wall jump: without it, its walls give none.
        if (c.DownTheShaft)
            foreach (var name in new[] { "Cliff", "Overhang" }) play.Scene.Find(name)!.AddComponent<NoWallJump>();
        // Nobody in the way: this is about the ground alone.
        var enemies = new List<SceneObject>();
        play.Scene.FindAllWithTag("Enemy", enemies);
        foreach (var e in enemies) e.SetActive(false);
        var r = new StatePlayer(play);
        var body = play.Hero.GetComponent<Pilgrim.Engine.Physics.RigidBody>()!;
        foreach (float takeOff in c.TakeOffs)
        foreach (int second in SecondJumps)
        {
            play.Hero.Transform.Position = c.At(MathF.Max(c.RunFrom, takeOff - 6f), c.Ground);
            body.Velocity = Vector3.Zero;
            r.Hold(K.None, 10);
            Assert.True(r.Until(() => c.Along(play.Position) >= takeOff, 600, _ => K.Right), $"{stretch}: ran to {takeOff}, at {play.Position}");
            bool made = false;
            float highest = play.Position.Y;
            for (int i = 0; i < 240 && !made; i++)
            {
                r.Step(K.Right | (i == 0 || i == second ? K.Jump : K.None));
                if (play.Position.Y < c.Ground - 1.5f) break;
                highest = MathF.Max(highest, play.Position.Y);
                made = play.Motor.IsGrounded && c.Along(play.Position) > c.Beyond && play.Position.Y >= c.Height;
            }
            Assert.False(made, $"{stretch}: the jump from {takeOff} with the second at frame {second} got to {play.Position} (highest {highest})");
        }
    }
}
