/*
 * Checks how a character follows a path around a corner and how its body yaw chases the walk
 * angle. A Turn inside a trigger box first announces the new angle through NextAngle, then changes
 * Angle once the hero passes the centre; the motor remembers the corners taken, and walking back
 * removes them again. Most corner tests drive this through the Pilot's movement, while one calls
 * InputTurn directly. The last tests isolate single steps: the turning direction, the yaw of a
 * knocked-out hero, and the pull back to the path line.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

public class TurnTests
{
    static readonly Vector3 Corner = new(6f, 0f, 0f);

    static SceneObject corner(Scene s, float yaw = 0f)
    {
        var o = s.Create("Corner", Corner);
        o.Transform.Rotation = Angles.Yaw(yaw);
        // The trigger reaches 1 m to each side of the corner and stands on the floor, from height
        // 0 to 3, so a hero on the default path enters it at about x = 5, before the centre at x =
        // 6.
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 3f, 2f); b.Center = new Vector3(0f, 1.5f, 0f); b.IsTrigger = true; });
        o.AddComponent<Turn>();
        return o;
    }

    static (Stage stage, SceneObject hero, Turn turn) path(Vector3 start, float angle = 90f, CharacterDirection facing = CharacterDirection.Right)
    {
        SceneObject hero = null!, c = null!;
        var stage = Stage.Build(s =>
        {
            // Wide in both x and z, because the hero leaves the first line and walks on along z
            // after the corner.
            s.Create("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
            c = corner(s);
            hero = s.Hero(start, angle, facing);
        });
        return (stage, hero, c.GetComponent<Turn>()!);
    }

    [Fact]
    public void Corner_AnnouncesItsAngleBeforeTheCentreAndTurnsThePathAfterIt()
    {
        var (stage, hero, turn) = path(Vector3.Zero);
        var motor = hero.Motor();
        hero.Pilot().Movement = 1f;
        Assert.True(stage.RunUntil(() => motor.NextAngle == 180f, 2f), "the camera hears of the corner");
        // Between the announcement and the centre the two angles differ: NextAngle is already 180
        // while the hero still walks at 90.
        Assert.Equal(90f, motor.Angle);
        Assert.True(hero.Transform.Position.X < Corner.X);

        Assert.True(stage.RunUntil(() => motor.Angle == 180f, 1f), "the path turns at the centre");
        Assert.True(motor.IsLastTurn(turn));
        stage.Advance(1.5f);
        // Now on the line along −z through the corner.
        Assert.Equal(Corner.X, hero.Transform.Position.X, 2);
        Assert.True(hero.Transform.Position.Z < -4f);
        // At yaw 180 forward is -z, so the walk speed of 5 shows up as a negative z velocity.
        Assert.Equal(-5f, hero.Body().Velocity.Z, 1);
        Assert.Equal(180f, Angles.Wrap360(hero.Transform.EulerAngles.Y), 0);
    }

    [Fact]
    public void WalkingBackThroughTheCorner_RestoresTheOldPathAndAnchor()
    {
        var (stage, hero, turn) = path(Vector3.Zero);
        var motor = hero.Motor();
        var pilot = hero.Pilot();
        pilot.Movement = 1f;
        stage.Advance(2.5f);
        Assert.Equal(180f, motor.Angle);

        // Movement is relative to the path: with the path at 180° a negative input leads back
        // toward the corner.
        pilot.Movement = -1f;
        Assert.True(stage.RunUntil(() => motor.Angle == 90f, 3f), "walking back undoes the corner");
        Assert.False(motor.IsLastTurn(turn));
        // The corner was taken off the stack, not followed by a second one that happens to restore
        // 90°.
        Assert.Equal(0, motor.TurnCount);
        stage.Advance(1.5f);
        // Back on the first line (z = 0), walking toward −x.
        Assert.Equal(0f, hero.Transform.Position.Z, 2);
        Assert.True(hero.Transform.Position.X < Corner.X - 3f);
    }

    [Fact]
    public void StandingInsideBeforeTheCentre_LeavingBackwardsCancelsTheAnnouncement()
    {
        // Inside the trigger but half a metre before the centre, so the corner is announced
        // without being applied, even with no input.
        var (stage, hero, _) = path(new Vector3(Corner.X - 0.5f, 0f, 0f));
        var motor = hero.Motor();
        stage.Advance(0.3f);
        Assert.Equal(180f, motor.NextAngle);
        Assert.Equal(90f, motor.Angle);
        hero.Pilot().Movement = -1f;
        stage.Advance(1f);
        Assert.Equal(90f, motor.NextAngle);
        Assert.Equal(90f, motor.Angle);
    }

    [Fact]
    public void StandingPastTheCentre_AppliesTheCornerOnce()
    {
        var (stage, hero, _) = path(Vector3.Zero);
        hero.Pilot().Movement = 1f;
        Assert.True(stage.RunUntil(() => hero.Motor().Angle == 180f, 3f));
        hero.Pilot().Movement = 0f;
        // The hero stops just past the centre. A whole second there must not take the corner
        // again, or the count would grow.
        stage.Advance(1f);
        Assert.Equal(1, hero.Motor().TurnCount);
        Assert.Equal(180f, hero.Motor().Angle);
    }

    [Theory]
    // walk angle of the arriving character → new path angle
    [InlineData(90f, CharacterDirection.Right, 180f)]
    [InlineData(0f, CharacterDirection.Right, -90f)]
    [InlineData(270f, CharacterDirection.Left, 360f)]
    public void InputTurn_NewAngleDependsOnTheLegArrivedBy(float angle, CharacterDirection facing, float expected)
    {
        // Placed just past the centre along its walk direction, the character takes the corner at once.
        var walk = Angles.YawDirection(facing == CharacterDirection.Right ? angle : angle - 180f);
        var (stage, hero, _) = path(Corner + walk * 0.3f, angle, facing);
        stage.Run(3);
        // Both sides are wrapped because equal directions may differ by full circles: -90 becomes
        // 270 and 360 becomes 0.
        Assert.Equal(Angles.Wrap360(expected), Angles.Wrap360(hero.Motor().Angle), 3);
    }

    [Fact]
    public void InputTurn_SameCornerWithAnotherAngleStacks()
    {
        var (stage, hero, turn) = path(Vector3.Zero);
        var motor = hero.Motor();
        motor.InputTurn(turn, 180f);
        // Repeating the same corner with the same angle adds nothing to the count.
        motor.InputTurn(turn, 180f);
        Assert.Equal(1, motor.TurnCount);
        // Another angle for the same corner replaces the entry's effect: 90 is the path from
        // before the turn, so the count returns to 0 and both angles to 90.
        motor.InputTurn(turn, 90f);
        Assert.Equal(0, motor.TurnCount);
        Assert.Equal(90f, motor.Angle);
        Assert.Equal(90f, motor.NextAngle);
    }

    [Theory]
    // body yaw relative to the walk angle, facing → which way the first step turns
    [InlineData(-170f, CharacterDirection.Right, -1)]  // 170° to go toward increasing yaw: done through decreasing
    [InlineData(170f, CharacterDirection.Right, -1)]
    [InlineData(170f, CharacterDirection.Left, 1)]     // 170° to go toward decreasing yaw: done through increasing
    [InlineData(-170f, CharacterDirection.Left, 1)]
    [InlineData(-100f, CharacterDirection.Right, 1)]   // short turns take the short way
    [InlineData(100f, CharacterDirection.Left, -1)]
    public void ApplyTurn_TurnsAroundOnTheFacingsSide(float offset, CharacterDirection facing, int sign)
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(Vector3.Zero, 90f, facing); }, frameTime: 0.02f);
        float walk = hero.Motor().WalkAngle;
        // Places the body off its walk angle, so the way left to turn is the opposite of offset:
        // -170 leaves +170.
        float before = walk + offset;
        hero.Transform.Rotation = Angles.Yaw(before);
        stage.Run(1);
        float turned = Angles.DeltaAngle(before, hero.Transform.EulerAngles.Y);
        Assert.Equal(sign, MathF.Sign(turned));
        // Seven per second of the remaining way in one 0.02 s step.
        Assert.Equal(0.14f * MathF.Abs(offset), MathF.Abs(turned), 0);
    }

    [Fact]
    public void ApplyTurn_FallingCharacterKeepsItsYaw()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => { s.Ground(); hero = s.Hero(Vector3.Zero); });
        // 90° away from the walk angle, so a character still being turned would visibly leave this
        // yaw within half a second.
        hero.Transform.Rotation = Angles.Yaw(0f);
        hero.Motor().KnockOut(false);
        stage.Advance(0.5f);
        Assert.Equal(0f, Angles.DeltaAngle(0f, hero.Transform.EulerAngles.Y), 3);
    }

    [Fact]
    public void ApplyPath_NeverChangesHeight()
    {
        SceneObject hero = null!;
        var stage = Stage.Build(s => hero = s.Hero(Vector3.Zero), frameTime: 0.02f);
        // With gravity off and no floor in the scene, a change in height could only come from the
        // path correction.
        hero.Motor().Air.Gravity = 0f;
        hero.Transform.Position = new Vector3(1f, 10f, 2f);
        stage.Run(1);
        Assert.Equal(10f, hero.Transform.Position.Y);
        // The path runs along x through the starting point, so the 2 m offset in z is removed
        // within one frame.
        Assert.Equal(0f, hero.Transform.Position.Z, 5);
    }
}
