using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.Tests.character;

namespace Pilgrim.Game.Tests.climbing;

/// <summary>Ledges, ropes, a climbing state machine and a small rig for the climbing tests.</summary>
internal static class ClimbingProps
{
    /// <summary>A solid block from <paramref name="fromX"/> to <paramref name="toX"/>, <paramref name="height"/> tall, standing on height 0.</summary>
    public static SceneObject Block(this Scene scene, float fromX, float toX, float height, string name = "Block", float bottom = 0f)
    {
        var o = scene.Create(name, new Vector3((fromX + toX) / 2f, bottom + height / 2f, 0f));
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(toX - fromX, height, 6f); b.Friction = 0f; });
        return o;
    }

    /// <summary>
    /// A ledge whose box has its inner face on the lip at <paramref name="lip"/>, right axis along the yaw
    /// <paramref name="intoWall"/>, reaching <paramref name="reach"/> below the lip and <paramref name="depth"/> out from it.
    /// </summary>
    public static SceneObject Ledge(this Scene scene, Vector3 lip, float intoWall = 90f, float reach = 0.8f, float depth = 0.6f, float span = 0.5f,
        Transform? parent = null, string name = "Edge")
    {
        var into = Angles.YawDirection(intoWall);
        var o = scene.Create(name, parent);
        o.Transform.SetPositionAndRotation(lip - into * (depth / 2f) - Vector3.UnitY * (reach / 2f), Angles.Yaw(intoWall - 90f));
        o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(depth, reach, span); });
        o.AddComponent<Edge>();
        return o;
    }

    /// <summary>
    /// A rope of <paramref name="segments"/> links hanging from <paramref name="anchor"/>: each link a body on a
    /// ball joint, child of the one above, with a capsule trigger segment below its joint. Returns the anchor object.
    /// </summary>
    public static SceneObject Rope(this Scene scene, Vector3 anchor, float length = 5f, int segments = 5, string name = "Rope", float radius = 0.15f)
    {
        float piece = length / segments;
        var root = scene.Create(name, anchor);
        var parent = root.Transform;
        RigidBody? above = null;
        for (int i = 0; i < segments; i++)
        {
            var link = scene.Create($"{name}Link{i}", parent);
            link.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0f, -piece, 0f);
            var body = link.AddComponent<RigidBody>(b => { b.Mass = 2f; b.LinearDamping = 0.5f; b.AngularDamping = 0.5f; });
            var connected = above;
            link.AddComponent<BallJoint>(j => j.ConnectedBody = connected);
            var segment = scene.Create($"{name}Segment{i}", link.Transform);
            segment.Transform.LocalPosition = new Vector3(0f, -piece / 2f, 0f);
            segment.AddComponent<CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = radius; c.Height = piece; });
            segment.AddComponent<Rope>();
            parent = link.Transform;
            above = body;
        }
        return root;
    }

    public static RigidBody Link(this Scene scene, string rope, int index) => scene.Find($"{rope}Link{index}")!.GetComponent<RigidBody>()!;
    public static Rope Segment(this Scene scene, string rope, int index) => scene.Find($"{rope}Segment{index}")!.GetComponent<Rope>()!;

    public const float ClimbLength = 1f;
    public const float RopeClimbRise = 0.45f, RopeClimbCycle = 0.8f;

    /// <summary>
    /// The states the climbing steps read back: "Climb" (1 s) entered at once on "IsEdgeClimbing", and a
    /// rope climb whose root rises or sinks 0.45 m per 0.8 s cycle by "Climb", entered on "IsRopeClimbing".
    /// </summary>
    public static AnimatorController ClimbMachine()
    {
        var c = new AnimatorController("climbing");
        foreach (var name in new[] { "IsGrounded", "IsJumping", "IsHangingOnEdge", "IsHangingOnRope", "IsEdgeJumping", "IsEdgeClimbing", "IsRopeClimbing", "KnockOut", "KeepFalling", "WasJustHit", "IsSliding", "IsOnWall", "IsPushing", "ComboBreak", "SecondJump" })
            c.AddBool(name);
        foreach (var name in new[] { "Walk", "Turn", "JumpLeg", "Climb", "Swing" }) c.AddFloat(name);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var climb = layer.AddState("Climb", new AnimationClip("climb", ClimbLength));
        var ropeClimb = layer.AddState("Rope Climb", new BlendTree1D("rope climb", "Climb")
            .Add(new AnimationClip("down", RopeClimbCycle, loop: true).Root((0f, Vector3.Zero), (1f, new Vector3(0f, -RopeClimbRise, 0f))), -1f)
            .Add(new AnimationClip("still", RopeClimbCycle, loop: true), 0f)
            .Add(new AnimationClip("up", RopeClimbCycle, loop: true).Root((0f, Vector3.Zero), (1f, new Vector3(0f, RopeClimbRise, 0f))), 1f));
        idle.AddTransition(climb).WhenTrue("IsEdgeClimbing").Blend(0f);
        climb.AddTransition(idle).WhenFalse("IsEdgeClimbing").Blend(0f);
        idle.AddTransition(ropeClimb).WhenTrue("IsRopeClimbing").Blend(0f);
        ropeClimb.AddTransition(idle).WhenFalse("IsRopeClimbing").Blend(0f);
        return c;
    }

    /// <summary>A character with the climbing state machine, set up like the hero in <see cref="Props.Hero"/>.</summary>
    public static SceneObject Climber(this Scene scene, Vector3 position, float angle = 90f, CharacterDirection direction = CharacterDirection.Right,
        string name = "Hero", bool rig = false)
    {
        var o = scene.Hero(position, angle, direction, name);
        var animator = o.GetComponent<Animator>()!;
        if (rig) o.Motor().IK = BuildRig(scene, o.Transform, animator);
        animator.Controller = ClimbMachine();
        return o;
    }

    /// <summary>
    /// Bones named after their roles under the character: hips, spine, chest, neck, head and two arms
    /// (shoulder, upper arm, lower arm, hand), with the motor's three chains over them.
    /// </summary>
    public static IKSettings BuildRig(Scene scene, Transform character, Animator animator)
    {
        Transform bone(string name, Transform parent, Vector3 local)
        {
            var b = scene.Create(name, parent);
            b.Transform.LocalPosition = local;
            return b.Transform;
        }
        var hips = bone("Hips", character, new Vector3(0f, 0.95f, 0f));
        var spine = bone("Spine", hips, new Vector3(0f, 0.1f, 0f));
        var chest = bone("Chest", spine, new Vector3(0f, 0.2f, 0f));
        var neck = bone("Neck", chest, new Vector3(0f, 0.25f, 0f));
        var head = bone("Head", neck, new Vector3(0f, 0.07f, 0f));
        Transform[] arm(string side, float x)
        {
            var shoulder = bone(side + "Shoulder", chest, new Vector3(x * 0.08f, 0.22f, 0f));
            var upper = bone(side + "UpperArm", shoulder, new Vector3(x * 0.12f, 0f, 0f));
            var lower = bone(side + "LowerArm", upper, new Vector3(0f, -0.3f, 0f));
            var hand = bone(side + "Hand", lower, new Vector3(0f, -0.27f, 0f));
            return [shoulder, upper, lower, hand];
        }
        // The character faces +z in its own space, so its left side is −x.
        var left = arm("Left", -1f);
        var right = arm("Right", 1f);
        var settings = IKSettings.Default();
        settings.LeftArmChain = chain(left[0], left[1], left[2]);
        settings.RightArmChain = chain(right[0], right[1], right[2]);
        settings.UpperBodyChain = chain(spine, chest, neck);
        settings.LeftHand = left[3];
        settings.RightHand = right[3];
        settings.Head = head;
        animator.Rebind();
        return settings;
    }

    // Two passes leave an arm some 15 cm short of a ledge it can reach; four bring it onto the lip.
    const int Iterations = 4;

    static IKChain chain(params Transform[] bones)
    {
        var c = IKChain.Default();
        c.Iterations = Iterations;
        c.Bones = [new IKBone(bones[0], 0.25f), new IKBone(bones[1], 0.9f), new IKBone(bones[2], 0.9f)];
        return c;
    }

    /// <summary>Reads a bool the motor wrote into the character's state machine.</summary>
    public static bool Flag(this SceneObject character, string name) => character.GetComponent<Animator>()!.GetBool(name);
}

/// <summary>Gives its motor a climb input every frame while set.</summary>
internal sealed class ClimbInput : Component
{
    public float Climb;

    protected override void Update()
    {
        if (Climb != 0f) GetComponent<CharacterMotor>()!.InputClimb(Climb);
    }
}

/// <summary>Moves a kinematic platform by a constant velocity and turns it at a constant rate about its own origin.</summary>
internal sealed class Platform : Component
{
    public Vector3 Velocity;
    public float DegreesPerSecond;

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        Transform.Position += Velocity * dt;
        if (DegreesPerSecond != 0f) Transform.Rotation = Angles.Yaw(DegreesPerSecond * dt) * Transform.Rotation;
    }
}
