/*
 * Dresses a straight piece, from piece 2 on, with a block, a lift and coins, all parented to the
 * piece so they go with it.
 */
using System.Numerics;
using Pilgrim.Game.level;

namespace Pilgrim.Content.Level.Stretches.Track;

// A high block to get onto by a lift that rises beside it; coins on top.
public sealed class LiftLayout : PieceLayout
{
    public const float BlockFrom = -4f, BlockTo = 4f, BlockHeight = 5.5f;

    public override string Name => "Lift";
    public override int FirstPiece => 2;

    public override void Dress(PieceKit kit)
    {
        var level = kit.Geometry("LiftBlock", SceneKit.Stone);
        level.Block(kit.World(BlockFrom), 90f, BlockTo - BlockFrom, BlockHeight, name: "TrackLiftBlock");
        level.Finish();
        // The lift's centre rises from 0.15 to 5.35, so its top, half of 0.3 higher, stops level
        // with the block at 5.5. It spans local x -6.2 to -4.2, 0.2 m clear of the block.
        var lift = LevelObjects.Lift(kit.Scene, "TrackLift", kit.World(BlockFrom - 1.2f, 0.15f) + new Vector3(0f, 0f, 1f), new Vector3(2f, 0.3f, 4f),
            new Vector3(0f, BlockHeight - 0.3f, 0f), seconds: 3f, pause: 2f);
        LevelKit.Guarded(lift).Transform.SetParent(kit.Piece.Transform);
        kit.Coins(BlockFrom + 1f, 2f, 4, BlockHeight);
    }
}
