/*
 * Checks how PlayerController turns keys and stick into inputs for the CharacterMotor, and how it
 * handles the action button, the action key and the main player. A Fixture loads a scene with the
 * hero on flat ground or on a ramp, and the tests step it frame by frame, often with a key script.
 * Outcomes are read from the motor's speed and facing, or from an InputProbe that copies the
 * motor's pending inputs before they are spent. Several tests put the motor into a state directly,
 * so that only the controller's response is examined.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Physics;
using System.Reflection;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.control;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.control;

public class PlayerControllerTests
{
    public sealed class CountingZone : OnAction
    {
        public int Runs;
        /// <summary>
        /// Counts each run whoever the actor is, null included.
        /// </summary>
        public override void Execute(SceneObject? actor) => Runs++;
    }

    /// <summary>
    /// Reads the motor's inputs late in the frame, before the motor spends them (it is created before the
    /// hero, so its late step runs first). The fields are the motor's own pending-input state.
    /// </summary>
    public sealed class InputProbe : Component
    {
        /// <summary>
        /// Looked up once, when the probe type is first initialised. A renamed motor field makes
        /// field() throw there, so the tests fail loudly instead of reading zeros.
        /// </summary>
        static readonly FieldInfo MovementField = field("_movementInput"), ClimbField = field("_climbInput"),
            JumpField = field("_jumpInput"), AttackField = field("_wantsToAttack"), StandUpField = field("_wantsToStandUp");

        /// <summary>
        /// These hold the values from the last late step that found a motor; a frame without one
        /// leaves them unchanged.
        /// </summary>
        public float Movement, Climb;
        public bool Jump, Attack, StandUp;

        static FieldInfo field(string name) =>
            typeof(CharacterMotor).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new MissingFieldException(nameof(CharacterMotor), name);

        protected override void LateUpdate()
        {
            // The hero is looked up by name in each frame, because it does not exist yet when the
            // probe is created.
            var hero = Scene.Find("Hero");
            var motor = hero != null ? hero.GetComponent<CharacterMotor>() : null;
            if (motor == null) return;
            Movement = (float)MovementField.GetValue(motor)!;
            Climb = (float)ClimbField.GetValue(motor)!;
            Jump = (bool)JumpField.GetValue(motor)!;
            Attack = (bool)AttackField.GetValue(motor)!;
            StandUp = (bool)StandUpField.GetValue(motor)!;
        }
    }

    /// <summary>A player character at the origin on flat ground, or on a lone 45° ramp rising to +x.</summary>
    sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public SceneObject Hero = null!;
        public SceneObject ActionButton = null!;
        public CountingZone Zone = null!;
        public InputProbe Probe = null!;

        public Fixture(bool onSteepRamp = false)
        {
            // The callback fills the fixture's fields when the scene is loaded, so Hero, Zone and
            // the others are null until Load has run at the end of this constructor.
            Host = new HeadlessHost(scenes => scenes.Register("Player", scene =>
            {
                CharacterLayers.Configure(scene.Runtime.Physics);
                if (!onSteepRamp)
                {
                    // Centred at -0.5 and 1 m thick, the ground has its top at y = 0, where the
                    // hero starts.
                    var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
                    ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 10f));
                }
                else
                {
                    var ramp = scene.Create("Ramp", new Vector3(0f, -0.5f, 0f));
                    // Tilted by 45°, the ramp's surface above its centre lies at -0.5 + 0.5 / cos
                    // 45°, about 0.21. The hero starts at 1.2 and drops onto it, so a test must
                    // run some frames before it is grounded.
                    ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45f * Angles.Deg2Rad);
                    ramp.AddComponent<BoxCollider>(b => b.Size = new Vector3(8f, 1f, 10f));
                }
                Probe = scene.Create("Probe").AddComponent<InputProbe>();
                ActionButton = scene.Create("ActionButton");
                // Starts hidden, so when a test finds it active the controller has shown it.
                ActionButton.SetActive(false);
                var zone = scene.Create("Zone");
                Zone = zone.AddComponent<CountingZone>();
                Hero = CharacterFactory.Create(scene, "Hero", onSteepRamp ? new Vector3(0f, 1.2f, 0f) : Vector3.Zero, 90f, CharacterDirection.Right, h =>
                {
                    h.Tag = "Player";
                    h.AddComponent<PlayerController>(c => c.ActionUI = ActionButton);
                });
            }));
            // An exception inside a component then reaches the test and fails it.
            Host.Runtime.RethrowExceptions = true;
            Host.Runtime.Log.WriteToStandardError = false;
            Host.Load("Player");
        }

        public CharacterMotor Motor => Hero.GetComponent<CharacterMotor>()!;

        /// <summary>Plays <paramref name="script"/> with its frame numbers counted from now.</summary>
        public void Play(string script, int frames) => Host.Play(script, frames);
    }

    [Theory]
    // script, speed along x, facing
    [InlineData("0-59 hold Right", 5f, CharacterDirection.Right)]
    [InlineData("0-59 hold Left", -5f, CharacterDirection.Left)]
    [InlineData("0-59 hold Left\n0-59 hold Right", 5f, CharacterDirection.Right)]
    [InlineData("0-59 hold D", 5f, CharacterDirection.Right)]   // the default bindings hold WASD beside the arrows
    [InlineData("0-59 hold A", -5f, CharacterDirection.Left)]
    [InlineData("0-59 hold PadLeft", -5f, CharacterDirection.Left)]
    [InlineData("0-19 hold Right\n20-59 hold Left", -5f, CharacterDirection.Left)]
    public void Keys_MoveAndFace(string script, float speed, CharacterDirection facing)
    {
        var f = new Fixture();
        // An analog axis alone moves nothing: the stick reaches the controller as held arrow keys.
        f.Host.Runtime.Input.SetAnalogAxis("Horizontal", 1f);
        f.Play(script, 60);
        // Compared to one decimal place at the end of 60 frames. In the last case, the 40 frames
        // of Left must be enough to undo the 20 of Right and reach full speed the other way.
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
            // The direction is written straight into the controller, so no device or key script
            // takes part and a held key cannot be the cause of the movement.
            controller.HasMovement = true;
            controller.Movement = new Vector2(-1f, 1f);
            f.Host.Step();
        }
        Assert.Equal(-5f, f.Motor.Velocity.X, 1);
        Assert.Equal(CharacterDirection.Left, f.Motor.Direction);

        // Movement still holds (-1, 1) here; only the flag is cleared, and the hero must come to
        // rest.
        controller.HasMovement = false; // a stale direction is not used
        f.Host.Run(30);
        Assert.Equal(0f, f.Motor.Velocity.X, 2);
    }

    /// <summary>
    /// The motor states in which the same keys are tried. It is public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Pose { Standing, OnLedge, OnRope, KnockedDown }

    [Theory]
    // pose, keys this frame, stick (0, 0: not deflected), then: movement, climb, attack, jump, stand-up wish, facing
    [InlineData(Pose.Standing, "0 hold Up", 0f, 0f, 0f, 1f, false, false, false, CharacterDirection.Right)]
    [InlineData(Pose.Standing, "0 hold Down", 0f, 0f, 0f, -1f, false, false, false, CharacterDirection.Right)]
    [InlineData(Pose.Standing, "0 hold Up\n0 hold Down", 0f, 0f, 0f, -1f, false, false, false, CharacterDirection.Right)] // down wins
    [InlineData(Pose.Standing, "0 hold Left\n0 hold Right", 0f, 0f, 1f, 0f, false, false, false, CharacterDirection.Right)] // right wins
    [InlineData(Pose.Standing, "0 press D1", 0f, 0f, 0f, 0f, true, false, false, CharacterDirection.Right)]
    [InlineData(Pose.Standing, "0 press Space", 0f, 0f, 0f, 0f, false, true, false, CharacterDirection.Right)]
    [InlineData(Pose.Standing, "", -1f, 1f, -1f, 1f, false, false, false, CharacterDirection.Left)] // a diagonal stick moves and climbs
    [InlineData(Pose.Standing, "", 0f, -1f, 0f, -1f, false, false, false, CharacterDirection.Right)]
    [InlineData(Pose.OnLedge, "0 press D1", 0f, 0f, 0f, 0f, false, false, false, CharacterDirection.Right)] // no blow while hanging
    [InlineData(Pose.OnLedge, "0 hold Up", 0f, 0f, 0f, 1f, false, false, false, CharacterDirection.Right)]
    [InlineData(Pose.OnRope, "0 hold Left", 0f, 0f, -1f, 0f, false, false, false, CharacterDirection.Right)] // moves, never turns
    [InlineData(Pose.OnRope, "0 press D1", 0f, 0f, 0f, 0f, true, false, false, CharacterDirection.Right)]
    [InlineData(Pose.KnockedDown, "0 hold Left\n0 hold Up\n0 press Space\n0 press D1", -1f, 1f, 0f, 0f, false, false, true, CharacterDirection.Right)]
    public void KeysAndStick_GiveTheMotorItsInputs(Pose pose, string script, float stickX, float stickY,
        float movement, float climb, bool attack, bool jump, bool standUp, CharacterDirection facing)
    {
        var f = new Fixture();
        // Lets the hero settle on the ground first, so that each pose starts from the same
        // standing state.
        f.Host.Run(20);
        var motor = f.Motor;
        switch (pose)
        {
            case Pose.OnLedge:
                // A lip well above the head whose right axis runs along the hero's facing.
                var lip = f.Host.Runtime.Scene.Create("Lip", new Vector3(60f, 2.5f, 0f));
                // The lip is 60 m away and a trigger, so it neither blocks the hero nor is reached
                // by moving; the Grab call alone makes the hero hang.
                lip.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(0.5f, 0.2f, 2f); });
                motor.Grab(lip.AddComponent<Edge>());
                f.Host.Step();
                Assert.True(motor.IsHangingOnEdge);
                break;
            case Pose.OnRope:
                var rope = f.Host.Runtime.Scene.Create("Rope", new Vector3(60f, 3f, 0f)).AddComponent<Rope>();
                // The rope is out of reach too, so the grip is written into the motor's private
                // field. The hanging state follows from that field at once, which is why this pose
                // needs no step, unlike the other two.
                typeof(CharacterMotor).GetField("_handGrabbedRope", BindingFlags.Instance | BindingFlags.NonPublic)!
                    .SetValue(motor, new CharacterMotor.RopeBit { Object = rope });
                Assert.True(motor.IsHangingOnRope);
                break;
            case Pose.KnockedDown:
                // The fall shows only after a step, and the pose is asserted before any key is
                // played. Otherwise a hero still standing would make the case meaningless.
                motor.KnockOut(false);
                f.Host.Step();
                Assert.True(motor.IsFalling);
                break;
        }

        var controller = f.Hero.GetComponent<PlayerController>()!;
        // A stick at (0, 0) counts as not deflected, so the flag stays false and Movement is left
        // untouched.
        controller.HasMovement = stickX != 0f || stickY != 0f;
        if (controller.HasMovement) controller.Movement = new Vector2(stickX, stickY);
        // One frame only, so the probe holds the inputs of exactly this frame. Knocked down, with
        // Left, Up, Space, D1 and a deflected stick together, it must read 0, 0, no attack, no
        // jump and only the wish to stand up.
        f.Play(script, 1);

        var probe = f.Probe;
        // Compared as one tuple, so a failure shows all five inputs together.
        Assert.Equal((movement, climb, attack, jump, standUp), (probe.Movement, probe.Climb, probe.Attack, probe.Jump, probe.StandUp));
        Assert.Equal(facing, motor.Direction);
    }

    [Fact]
    public void KnockedDown_KeysDoNothing()
    {
        var f = new Fixture();
        f.Host.Run(20);
        f.Motor.KnockOut(false);
        // Left is held for all 60 frames and Space pressed in the eleventh, yet the hero must
        // still be down, facing right and without sideways speed at the end.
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
        // Both conditions must hold before the key is played: standing on the ramp, yet on a
        // surface too steep to walk. Without them the facing check would not be testing steep
        // ground.
        Assert.True(f.Motor.IsGrounded);
        Assert.False(f.Motor.IsOnWalkableSurface);

        f.Play("0-9 hold Left", 10);
        // The hero began facing right, so ten frames of Left that turned it would show here.
        Assert.Equal(CharacterDirection.Right, f.Motor.Direction);
    }

    [Fact]
    public void ActionButton_ShownExactlyWhileAnActionIsAvailable()
    {
        var f = new Fixture();
        f.Host.Run(2);
        Assert.False(f.ActionButton.ActiveSelf);

        // The zone is entered by a direct call, with no contact needed. The button follows on the
        // next step, because the controller reads the motor's state as the frame runs.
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
        // The key goes down in the second of three frames. One press runs an entered zone once,
        // and without a zone the same press does nothing.
        f.Play("1 press E", 3);
        Assert.Equal(runs, f.Zone.Runs);
    }

    [Fact]
    public void EveryFrame_PublishesTheMainPlayer()
    {
        var f = new Fixture();
        f.Host.Step();
        // MainPlayer is static, so a value set once would survive. Clearing it between two steps
        // proves that the second frame publishes the hero again.
        Characters.MainPlayer = default;
        f.Host.Step();
        Assert.True(Characters.MainPlayer.Object == f.Hero);
    }
}
