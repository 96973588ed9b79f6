using System.Numerics;

namespace Pilgrim.Content.Level.Stretches.Track;

// A wall too high to jump, climbed by its ledge, with a ledge on its far side to come back.
public sealed class LedgeWallLayout : PieceLayout
{
    public override string Name => "LedgeWall";
    public override int FirstPiece => 1;

    public override void Dress(PieceKit kit)
    {
        const float from = -6f, to = -3f;
        var level = kit.Geometry("LedgeWall", SceneKit.Stone);
        level.Block(kit.World(from), 90f, to - from, LedgeClimbStretch.WallHeight, name: "TrackLedgeWall").AddComponent<Game.character.NoWallJump>();
        level.Finish();
        LedgeBuilder.Ledge(kit.Scene, "TrackLedge", kit.World(from, LedgeClimbStretch.WallHeight), 90f).Transform.SetParent(kit.Piece.Transform);
        LedgeBuilder.Ledge(kit.Scene, "TrackLedgeBack", kit.World(to, LedgeClimbStretch.WallHeight), -90f).Transform.SetParent(kit.Piece.Transform);
        kit.Coins(from + 0.8f, 1.4f, 2, LedgeClimbStretch.WallHeight);
    }
}
