/*
 * Places a church beside a straight path, collects its solid pieces while the scene loads, and
 * then plans scenery around them to see that no prop lands in the building.
 */
using System.Numerics;
using Pilgrim.Content.Scenery;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Tests.Scenery;

public class ChurchBuildingTests
{
    [Fact]
    public void APlacedChurch_IsSolid_AndTheSceneryKeepsOffIt()
    {
        // Filled by the scene callback, so it is null until Load has run.
        List<SceneryPiece> pieces = null!;
        var host = new HeadlessHost(scenes => scenes.Register("Test", scene =>
        {
            var church = ChurchBuilding.Create(scene, new Vector3(20f, 0f, 9f));
            pieces = SceneryPath.PiecesUnder(church);
        }), 1, 1f / 60f);
        host.Runtime.Log.WriteToStandardError = false;
        host.Load("Test");

        // The nave and the tower stand in the way of whoever walks into them.
        Assert.Equal(2, pieces.Count);
        Assert.True(pieces.Max(p => p.Top) >= ChurchBuilding.TowerHeight - 0.01f);

        // The path runs along z = 0 past the church at x = 20, z = 9, well within the reach of
        // 200.
        var path = new SceneryPath([new(0f, 0f, 0f), new(60f, 0f, 0f)], 6f, pieces) { Reach = 200f };
        var plan = new SceneryPlan(path, 11);
        foreach (var p in plan.Layout.Props)
            Assert.False(pieces.Any(piece => piece.Covers(p.Position.X, p.Position.Z, p.Radius)), $"{p.Kind} at {p.Position} stands in the church");
    }
}
