using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.control;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.control;

[Collection(SerialCollection.Name)]
public class PlayerControllerTests
{
    public sealed class CountingZone : OnAction
    {
        public int Runs;
        public override void Execute(SceneObject? actor) => Runs++;
    }

    /// <summary>A player character at the origin on flat ground, or on a lone 45° ramp rising to +x.</summary>
    sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public SceneObject Hero = null!;
        public SceneObject ActionButton = null!;
        public CountingZone Zone = null!;

        public Fixture(bool onSteepRamp = false)
        {
            Host = new HeadlessHost(scenes => scenes.Register("Player", scene =>
            {
                CharacterLayers.Configure(scene.Runtime.Physics);
                if (!onSteepRamp)
                {
                    var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
                    ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 10f));
                }
                else
                {
                    var ramp = scene.Create("Ramp", new Vector3(0f, -0.5f, 0f));
                    ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45f * Angles.Deg2Rad);
                    ramp.AddComponent<BoxCollider>(b => b.Size = new Vector3(8f, 1f, 10f));
                }
                ActionButton = scene.Create("ActionButton");
                ActionButton.SetActive(false);
                var zone = scene.Create("Zone");
                Zone = zone.AddComponent<CountingZone>();
                Hero = CharacterFactory.Create(scene, "Hero", onSteepRamp ? new Vector3(0f, 1.2f, 0f) : Vector3.Zero, 90f, CharacterDirection.Right, h =>
                {
                    h.Tag = "Player";
                    h.AddComponent<PlayerController>(c => c.ActionUI = ActionButton);
                });
            }));
            Host.Runtime.RethrowExceptions = true;
            Host.Runtime.Log.WriteToStandardError = false;
            Host.Load("Player");
        }

        public CharacterMotor Motor => Hero.GetComponent<CharacterMotor>()!;

        /// <summary>Plays <paramref name="script"/> with its frame numbers counted from now.</summary>
        public void Play(string script, int frames)
        {
            int now = Host.Frame;
            var lines = script.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line =>
            {
                var words = line.Split(' ', 2);
                var range = words[0].Split('-').Select(n => (int.Parse(n) + now).ToString());
                return string.Join('-', range) + " " + words[1];
            });
            Host.Input = InputScript.Parse(string.Join('\n', lines));
            Host.Run(frames);
        }
    }

    [Theory]
    // script, speed along x, facing
    [InlineData("0-59 hold Right", 5f, CharacterDirection.Right)]
    [InlineData("0-59 hold Left", -5f, CharacterDirection.Left)]
    [InlineData("0-59 hold Left\n0-59 hold Right", 5f, CharacterDirection.Right)]
    [InlineData("0-59 hold D", 0f, CharacterDirection.Right)]   // the letter keys are not the arrows
    [InlineData("0-19 hold Right\n20-59 hold Left", -5f, CharacterDirection.Left)]
    public void Keys_MoveAndFace(string script, float speed, CharacterDirection facing)
    {
        var f = new Fixture();
        // An analog axis alone moves nothing: the stick reaches the controller as held arrow keys.
        f.Host.Runtime.Input.SetAnalogAxis("Horizontal", 1f);
        f.Play(script, 60);
        Assert.Equal(speed, f.Motor.Velocity.X, 1);
        Assert.Equal(facing, f.Motor.Direction);
    }

    [Fact]
    public void Stick_MovesAndClimbsLikeTheKeys()
    {
        var f = new Fixture();
        var controller = f.Hero.GetComponent<PlayerController>()!;
        for (int i = 0; i < 60; i++)
        {
            controller.HasMovement = true;
            controller.Movement = new Vector2(-1f, 1f);
            f.Host.Step();
        }
        Assert.Equal(-5f, f.Motor.Velocity.X, 1);
        Assert.Equal(CharacterDirection.Left, f.Motor.Direction);

        controller.HasMovement = false; // a stale direction is not used
        f.Host.Run(30);
        Assert.Equal(0f, f.Motor.Velocity.X, 2);
    }

    [Fact]
    public void KnockedDown_KeysDoNothing()
    {
        var f = new Fixture();
        f.Host.Run(20);
        f.Motor.KnockOut(false);
        f.Play("0-59 hold Left\n10 press Space", 60);
        Assert.True(f.Motor.IsFalling);
        Assert.Equal(CharacterDirection.Right, f.Motor.Direction);
        Assert.Equal(0f, f.Motor.Velocity.X, 2);
        Assert.True(f.Motor.IsGrounded); // no jump either
    }

    [Fact]
    public void SteepGround_MovementWithoutTurning()
    {
        var f = new Fixture(onSteepRamp: true);
        f.Host.Run(40);
        Assert.True(f.Motor.IsGrounded);
        Assert.False(f.Motor.IsOnWalkableSurface);

        f.Play("0-9 hold Left", 10);
        Assert.Equal(CharacterDirection.Right, f.Motor.Direction);
    }

    [Fact]
    public void ActionButton_ShownExactlyWhileAnActionIsAvailable()
    {
        var f = new Fixture();
        f.Host.Run(2);
        Assert.False(f.ActionButton.ActiveSelf);

        f.Motor.EnterAction(f.Zone);
        f.Host.Step();
        Assert.True(f.ActionButton.ActiveSelf);

        f.Motor.LeaveAction(f.Zone);
        f.Host.Step();
        Assert.False(f.ActionButton.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ActionKey_RunsTheAvailableZone(bool entered, int runs)
    {
        var f = new Fixture();
        f.Host.Run(2);
        if (entered) f.Motor.EnterAction(f.Zone);
        f.Play("1 press E", 3);
        Assert.Equal(runs, f.Zone.Runs);
    }

    [Fact]
    public void EveryFrame_PublishesTheMainPlayer()
    {
        var f = new Fixture();
        f.Host.Step();
        Characters.MainPlayer = default;
        f.Host.Step();
        Assert.True(Characters.MainPlayer.Object == f.Hero);
    }
}
