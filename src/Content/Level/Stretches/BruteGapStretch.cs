/*
 * Builds plateau ground split by a deadly gap, then a slope down to the corner where the path
 * turns onto +z. The two triggers form a chain: the brute's death sends the plank to an empty
 * marker object over the gap, and the plank's arrival plays the sound. Past the slope everything
 * stands at height 0 instead of the plateau's 1.5.
 */
using System.Numerics;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level.Stretches;

// Tests a fight at an edge: a brute waits across a deadly gap; once it falls a plank slides over the gap.
public sealed class BruteGapStretch : Stretch
{
    public const float GapFrom = 222f, GapTo = 225f;
    public const float SlopeFrom = 231f;

    static readonly AudioClip PlankSound = Pilgrim.Content.Sounds.GameSounds.Plank;

    public override string Name => "BruteGap";
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(new Vector3(TwoFoesStretch.EndX, GamePlayPath.Plateau, GamePlayPath.LineZ), GamePlayPath.ThirdCorner)];

    public override void Build(LevelKit kit)
    {
        float z = GamePlayPath.LineZ, top = GamePlayPath.Plateau;
        var level = kit.Geometry(this);
        level.Ground(new Vector3(From.X, top, z), 90f, GapFrom - From.X, name: "BruteNearGround");
        kit.Pit(level, "BrutePit", GapFrom, GapTo, top, z);
        level.Ground(new Vector3(GapTo, top, z), 90f, SlopeFrom - GapTo, name: "BruteFarGround");
        // The negative height makes the ramp descend from 1.5 to 0; its foot comes back as a point
        // from which the heart and the faith pick-up are placed.
        level.Ramp(new Vector3(SlopeFrom, top, z), 90f, 30f, -top, out var foot, SceneKit.Sand, "SlopeDown2");
        // Half a path width past the corner's centre, so the ground also fills the outer side of
        // the turn.
        float end = GamePlayPath.ThirdCorner.X + LevelBuilder.PathWidth * 0.5f;
        level.Ground(new Vector3(SlopeFrom, 0f, z), 90f, end - SlopeFrom, name: "CornerGround3");
        level.Finish();
        SceneKit.CreateTurn(kit.Scene, GamePlayPath.ThirdCorner, 0f, enter: -90f, exit: 0f, name: "Turn3");

        kit.Checkpoint("CheckpointBrute", new Vector3(From.X + 1f, top, z));
        kit.Shield(new Vector3(From.X + 3f, top, z));
        kit.Candle(new Vector3(GapFrom - 2f, top, z));
        // The beat stays within 1.5 m of x = 227.5, clear of both the gap's edge at 225 and the
        // slope at 231.
        var brute = kit.Enemy("Brute1", new Vector3(227.5f, top, z), CharacterLook.Brute, left: 0.8f, right: 1.5f, health: 150f);

        // The plank waits sunk in the pit's floor; the brute's fall raises it into the gap.
        var plank = LevelObjects.MovingBox(kit.Scene, "BrutePlank", new Vector3((GapFrom + GapTo) * 0.5f, top - LevelKit.PitDepth - 1f, z + 0.5f),
            new Vector3(GapTo - GapFrom + 0.6f, 0.25f, 2.5f), LevelObjects.Plank);
        // The marker lies half the plank's 0.25 m thickness below the path, so a plank centred on
        // it has its top level with the ground.
        var over = kit.Scene.Create("BrutePlankPlace", new Vector3((GapFrom + GapTo) * 0.5f, top - 0.125f, z + 0.5f));
        Scripts.OnDeath(brute).MoveTo(plank, over, 2f);
        Scripts.OnArrive(plank).Sound(PlankSound);
        kit.Enemy("Soldier4", new Vector3(SlopeFrom + 5f, 0f, z), CharacterLook.Soldier, left: 1f, right: 1f);
        kit.CoinRow(new Vector3(GapTo + 1.5f, top, z), new Vector3(1.2f, 0f, 0f), 3);
        kit.Heart(new Vector3(foot.X + 2f, 0f, z));
        kit.Faith(new Vector3(foot.X + 3.2f, 0f, z));
    }
}
