using System.Numerics;
using Pilgrim.Content.Level.Stretches.Track;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Level.Stretches;

// Tests everything learnt, endlessly: pieces placed as the hero goes, each dressed with one of the track's layouts.
public sealed class TrackStretch : Stretch
{
    public const float Offset = 40f;
    /// <summary>The straight piece's hole (local x), filled unless a layout opens it.</summary>
    /// <summary>The straight piece's hole at its widest (local x); a gap layout opens as much of it as the distance asks.</summary>
    public const float GapFrom = 2f, GapTo = 8f;
    public const string GapFillName = "GapFill";
    public const string GapRestName = "GapRest";
    public const string GapDeathName = "GapDeath";
    public const string CheckpointName = "TrackCheckpoint";

    public override string Name => LevelProgress.TrackName;
    public override IReadOnlyList<PathSegment> Path { get; } =
        [new(new Vector3(GamePlayPath.TrackFromX, 0f, 0f), new Vector3(GamePlayPath.TrackFromX + Offset, 0f, 0f))];

    public override void Build(LevelKit kit)
    {
        var scene = kit.Scene;
        var straight = Straight(scene, "StraightTemplate");
        var turn = Turn(scene, "TurnTemplate");
        var first = scene.Instantiate(straight, new Vector3(GamePlayPath.TrackFromX + Offset * 0.5f, 0f, 0f), Quaternion.Identity);
        first.Name = "Piece0";
        first.SetActive(true);
        var track = scene.Create("Track");
        track.AddComponent<PlatformGenerator>(g =>
        {
            g.platform_Straight = straight;
            g.platform_turn = turn;
            g.offset = Offset;
            g.isSet = true;
            g.platformList.Add(first);
        });
        track.AddComponent<TrackDresser>(d =>
        {
            d.SaveSound = kit.Ui.SaveSound;
            d.PickSound = kit.Ui.PickSound;
        });
    }

    /// <summary>The straight piece with a hole the gap layouts open, a checkpoint at its start and the kill volume under it.</summary>
    static SceneObject Straight(Scene scene, string name)
    {
        var root = TrackPieces.Straight(scene, name, GapFrom, GapTo);
        var fill = new LevelBuilder(scene, GapFillName, SceneKit.Grass);
        fill.Ground(new Vector3(GapFrom, 0f, 0f), 90f, GapTo - GapFrom, name: "Fill");
        fill.Finish();
        fill.Root.Transform.SetParent(root.Transform);
        var death = LevelObjects.DeathVolume(scene, GapDeathName, new Vector3((GapFrom + GapTo) * 0.5f, -LevelKit.PitDepth + 0.9f, 0f),
            new Vector3(GapTo - GapFrom, 1.4f, LevelBuilder.PathWidth));
        var floor = new LevelBuilder(scene, "GapFloor", Hazards.PitFloor);
        floor.Ground(new Vector3(GapFrom, -LevelKit.PitDepth, 0f), 90f, GapTo - GapFrom, name: "Floor");
        floor.Finish();
        floor.Root.Transform.SetParent(death.Transform);
        // Drawn as the designed part's pits are; the scenery's ground does not dip here, so the opening is covered dark.
        Hazards.PitLook(scene, "GapLook", GapFrom, GapTo, 0f, LevelKit.PitDepth, 0f, LevelBuilder.PathWidth + 0.4f, coverGround: true).Transform.SetParent(death.Transform);
        death.Transform.SetParent(root.Transform);
        death.SetActive(false);
        Dress(scene, root);
        TrackPieces.DressStraight(scene, root);
        return root;
    }

    static SceneObject Turn(Scene scene, string name)
    {
        var root = TrackPieces.Turn(scene, name);
        Dress(scene, root);
        return root;
    }

    // What every piece carries whatever its layout: a checkpoint where it starts and a kill volume under it all.
    static void Dress(Scene scene, SceneObject root)
    {
        RuleProps.Checkpoint(scene, CheckpointName, new Vector3(-Offset * 0.5f + 1f, 0f, 0f)).Transform.SetParent(root.Transform);
        GamePlayKillPlane.Volume(scene, "PieceKillPlane", new Vector3(0f, GamePlayKillPlane.Depth, 4f), new Vector3(Offset, 2f, 30f)).Transform.SetParent(root.Transform);
    }
}
