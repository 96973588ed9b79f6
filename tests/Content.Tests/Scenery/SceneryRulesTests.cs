using System.Numerics;
using Pilgrim.Content.Scenery;

namespace Pilgrim.Content.Tests.Scenery;

/// <summary>The room a prop keeps from the path and from the level's pieces, at the edge of each margin.</summary>
public class SceneryRulesTests
{
    const float Width = 6f;

    // A straight path along +x over one 40 × 6 m slab turned a quarter round (its long side along x all the same).
    static readonly SceneryPiece Slab = new(new Vector3(20f, -2f, 0f), new Vector3(6f, 4f, 40f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
    static readonly PathGeometry Straight = new(new SceneryPath([new(0f, 0f, 0f), new(40f, 0f, 0f)], Width, [Slab]));

    static PropPlacement Rock(float z, float radius = 0.5f) => new(PropKind.Rock, new Vector3(20f, 0f, z), 0f, 1f, radius, 1f, 0);

    [Theory]
    [InlineData(2.9f, 0f, true)]    // inside the footprint
    [InlineData(3.2f, 0f, false)]   // just beyond it
    [InlineData(3.2f, 0.5f, true)]  // beyond it, within the room asked for
    [InlineData(3.6f, 0.5f, false)] // beyond the room too
    public void APiece_CoversItsTurnedFootprint_WithTheMarginAround(float z, float margin, bool covered) =>
        Assert.Equal(covered, Slab.Covers(20f, z, margin));

    [Theory]
    [InlineData(3f + SceneryRules.PathMargin + 0.4f, false)] // its edge inside the margin beyond the path's half width
    [InlineData(3f + SceneryRules.PathMargin + 0.6f, true)]  // its edge just beyond the margin
    [InlineData(-(3f + SceneryRules.PathMargin + 0.4f), false)]
    public void AProp_StandsClearOfThePath_OnlyBeyondTheMargin(float z, bool clear) =>
        Assert.Equal(clear, SceneryRules.ClearOfPath(Straight, Rock(z)));

    [Theory]
    [InlineData(3.9f, false)] // its edge 0.4 m from the slab's side: less than the half metre kept
    [InlineData(4.1f, true)]
    public void AProp_KeepsHalfAMetreOffEveryPiece(float z, bool clear) =>
        Assert.Equal(clear, SceneryRules.ClearOfPieces(Straight, Rock(z)));
}
