using System.Numerics;

namespace Pilgrim.Content.Level.Stretches;

// Teaches the rope: from a high wall, a running jump catches a rope and a jump at the forward swing crosses a deadly pit.
public sealed class RopeSwingStretch : Stretch
{
    public const float PlateauFrom = 77.6f;
    public const float CliffFrom = 80f, CliffTo = 84f;
    /// <summary>The landing lies within a plain jump off the forward swing, and beyond the best jump without the rope.</summary>
    public const float LandingFrom = 93.5f, LandingTo = 101f;
    /// <summary>Where the lift up the end wall stands on the landing, and how deep its recess is: its thickness.</summary>
    public const float LiftFrom = 98.8f, LiftRecess = 0.15f;
    public const float WallX = 102f;
    /// <summary>The end wall's top: above the best double jump from the rope's landing, so the lift is the way up.</summary>
    public static float WallTop => Top + 6f;
    public const float RopeLength = 5f;
    public const int RopeSegments = 5;
    public static float Top => GamePlayPath.Plateau + LedgeClimbStretch.WallHeight;
    public static readonly Vector3 RopeAnchor = new(88f, GamePlayPath.Plateau + LedgeClimbStretch.WallHeight + 5f, GamePlayPath.LineZ);

    public override string Name => "RopeSwing";
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(new Vector3(PlateauFrom, GamePlayPath.Plateau, GamePlayPath.LineZ), new Vector3(WallX, GamePlayPath.Plateau, GamePlayPath.LineZ))];

    public override void Build(LevelKit kit)
    {
        float z = GamePlayPath.LineZ, ground = GamePlayPath.Plateau;
        var level = kit.Geometry(this, SceneKit.Stone);
        level.Ground(new Vector3(PlateauFrom, ground, z), 90f, CliffTo - PlateauFrom, SceneKit.Sand, "Plateau");
        level.Block(new Vector3(CliffFrom, ground, z), 90f, CliffTo - CliffFrom, LedgeClimbStretch.WallHeight, name: "LedgeWall2").AddComponent<Game.character.NoWallJump>();
        kit.Pit(level, "RopePit", CliffTo, LandingFrom, ground, z);
        level.Ground(new Vector3(LandingFrom, ground, z), 90f, WallX - LandingFrom, SceneKit.Sand, "LandingGround");
        // The wall lift rests in a recess at the landing's far end, its top flush with the landing's.
        level.Block(new Vector3(LandingFrom, ground, z), 90f, LiftFrom - LandingFrom, LedgeClimbStretch.WallHeight, name: "RopeLanding");
        level.Block(new Vector3(LiftFrom, ground, z), 90f, LandingTo - LiftFrom, LedgeClimbStretch.WallHeight - LiftRecess, name: "LiftRecess");
        level.Block(new Vector3(LandingTo, ground, z), 90f, WallX - LandingTo, WallTop - ground, name: "EndWall");
        level.Finish();

        LedgeBuilder.Ledge(kit.Scene, "CliffLedge", new Vector3(CliffFrom, Top, z), 90f);
        RopeBuilder.Build(kit.Scene, "PitRope", RopeAnchor, RopeLength, RopeSegments, pathAngle: 90f);

        // On the wall's top, before the jump at the rope.
        kit.Checkpoint("CheckpointRope", new Vector3(CliffFrom + 1.2f, Top, z));
        kit.CoinRow(new Vector3(RopeAnchor.X - 1f, Top - 0.5f, z), new Vector3(1f, 0f, 0f), 3);
        kit.Coin(new Vector3(LandingFrom + 2f, Top, z));
    }
}
