/*
 * Checks that CrushGuard stops a box lowered by Cycle from crushing a character. Stage builds a
 * floor, the moving box and a character either beneath it or 6 m aside, and the tests advance the
 * host and compare the box's height with the character's.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.level;

public class CrushGuardTests
{
    const float LiftTop = 4f, Drop = 3.5f, Thickness = 0.5f;

    // A character standing on the floor under a box that comes down 3.5 m in two seconds, to half a metre above the floor.
    static (HeadlessHost Host, SceneObject Lift, SceneObject Character) Stage(bool underneath)
    {
        SceneObject lift = null!, character = null!;
        var host = LevelStage.Host(s =>
        {
            s.Floor();
            character = CharacterFactory.Create(s, "Pilgrim", new Vector3(underneath ? 0f : 6f, 0f, 0f), 90f, CharacterDirection.Right);
            lift = s.Create("Lift", new Vector3(0f, LiftTop, 0f));
            lift.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, Thickness, 2f));
            lift.AddComponent<Cycle>(c => { c.Shift = new Vector3(0f, -Drop, 0f); c.ForwardDuration = 2f; c.Target = CycleTarget.Out; });
            lift.AddComponent<CrushGuard>();
        });
        return (host, lift, character);
    }

    /// <summary>
    /// The position is the box's centre, so half the thickness comes off. Fully lowered, the centre
    /// is at 4 - 3.5 = 0.5 and the underside at 0.25.
    /// </summary>
    static float Underside(SceneObject lift) => lift.Transform.Position.Y - Thickness / 2f;

    [Fact]
    public void ABoxComingDown_HoldsAboveTheCharacterUnderIt_AndGoesOnOnceItHasGone()
    {
        var (host, lift, character) = Stage(underneath: true);
        // Three seconds outlast the two-second descent, so a box still up here is being held and
        // not merely on its way.
        host.Advance(3f);
        var guard = lift.GetComponent<CrushGuard>()!;
        Assert.True(guard.IsHolding);
        Assert.InRange(Underside(lift), CharacterFactory.Height, CharacterFactory.Height + guard.Margin + 0.1f);
        Assert.InRange(character.Transform.Position.Y, -0.05f, 0.05f);

        // The box reaches 1 m to either side of X = 0, so 6 m clears it and the descent can resume
        // without a restart.
        character.Transform.Position = new Vector3(6f, 0f, 0f);
        host.Advance(3f);
        Assert.False(guard.IsHolding);
        Assert.Equal(LiftTop - Drop, lift.Transform.Position.Y, 2);
    }

    [Fact]
    public void ABoxWithNobodyUnderIt_ComesAllTheWayDown()
    {
        var (host, lift, _) = Stage(underneath: false);
        host.Advance(3f);
        Assert.False(lift.GetComponent<CrushGuard>()!.IsHolding);
        Assert.Equal(LiftTop - Drop, lift.Transform.Position.Y, 2);
    }
}
