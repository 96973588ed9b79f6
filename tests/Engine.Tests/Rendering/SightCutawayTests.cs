using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.Tests.Rendering;

public class SightCutawayTests
{
    /// <summary>A camera 10 m in front of a target at the origin, and a wall that can be slid between them or aside.</summary>
    static (HeadlessHost Host, SightCutaway Cut, SceneObject Wall, SceneObject Target) Stage(Vector3 wallAt, bool moving = false)
    {
        SightCutaway cut = null!;
        SceneObject wall = null!, target = null!;
        var host = TestHost.With(scene =>
        {
            target = scene.Create("Hero", Vector3.Zero);
            target.Tag = "Player";
            target.AddComponent<CapsuleCollider>(c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0f, 0.9f, 0f); });
            wall = scene.Create("Wall", wallAt);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(3f, 6f, 1f));
            if (moving) wall.AddComponent<RigidBody>(b => b.UseGravity = false);
            var eye = scene.Create("Camera", new Vector3(0f, 3f, -10f));
            eye.Transform.LookAt(new Vector3(0f, 0.9f, 0f), Vector3.UnitY);
            eye.AddComponent<Camera>();
            cut = eye.AddComponent<SightCutaway>(c => c.TargetTag = "Player");
        });
        return (host, cut, wall, target);
    }

    [Fact]
    public void WallBetweenCameraAndTarget_IsCutAwayWhileItHidesIt_AndDrawnAgainAfter()
    {
        var (host, cut, wall, _) = Stage(new Vector3(0f, 3f, -2f));
        host.Advance(0.5f);
        Assert.True(cut.Hidden);
        Assert.Equal(1f, cut.Strength);
        Assert.Equal(0.9f, cut.Focus.Y, 3);

        wall.Transform.Position = new Vector3(12f, 3f, -2f);
        host.Advance(0.05f); // the physics world takes the moved wall at its next step
        Assert.False(cut.Hidden);
        Assert.InRange(cut.Strength, 0.01f, 0.99f); // closes over a few frames rather than popping back
        host.Advance(0.5f);
        Assert.Equal(0f, cut.Strength);
    }

    [Theory]
    [InlineData(0f, 3f, 3f)]    // behind the target: it hides nothing
    [InlineData(6f, 3f, -2f)]   // off to the side of the line of sight
    [InlineData(0f, -3.5f, -2f)] // below the line of sight, like the ground the target stands on
    public void WallOutOfTheLineOfSight_IsNotCut(float x, float y, float z)
    {
        var (host, cut, _, _) = Stage(new Vector3(x, y, z));
        host.Advance(0.5f);
        Assert.False(cut.Hidden);
        Assert.Equal(0f, cut.Strength);
    }

    [Fact]
    public void SomethingMovedBySimulation_DoesNotCountAsHidingTheTarget()
    {
        // Characters and crates walk through the view all the time; only still geometry is cut.
        var (host, cut, _, _) = Stage(new Vector3(0f, 3f, -2f), moving: true);
        host.Step();
        Assert.False(cut.Hidden);
    }
}
