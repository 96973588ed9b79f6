using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.character;

/// <summary>A small test scene run through the headless host, with characters on layer 8 and the character layer pairs set.</summary>
internal sealed class Stage
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Runtime.Scene;
    public Runtime Runtime => Host.Runtime;

    Stage(HeadlessHost host) => Host = host;

    public static Stage Build(Action<Scene> build, float frameTime = FrameTime)
    {
        var host = HostPlay.Stage(s =>
        {
            CharacterLayers.Configure(s.Runtime.Physics);
            build(s);
        }, "stage", frameTime: frameTime);
        return new Stage(host);
    }

    public void Run(int frames) => Host.Run(frames);
    public void Advance(float seconds) => Host.Advance(seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds) => Host.RunUntil(done, (int)MathF.Ceiling(maxSeconds / Host.FrameTime));

    public SceneObject this[string name] => Scene.Find(name)!;
}

/// <summary>Level pieces for motor tests: the walkable top of every piece is where a character stands.</summary>
internal static class Props
{
    /// <summary>A flat box whose top is at height <paramref name="top"/>, spanning x from <paramref name="fromX"/> to <paramref name="toX"/>.</summary>
    public static SceneObject Ground(this Scene scene, float fromX = -20f, float toX = 60f, float top = 0f, string name = "Ground")
    {
        var o = scene.Create(name, new Vector3((fromX + toX) / 2f, top - 0.5f, 0f));
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(toX - fromX, 1f, 40f); b.Friction = 0f; });
        return o;
    }

    /// <summary>A ramp rising toward +x at <paramref name="degrees"/>, its low edge at x = <paramref name="startX"/> on height 0.</summary>
    public static SceneObject Ramp(this Scene scene, float degrees, float startX, float length = 6f, string name = "Ramp")
    {
        float r = degrees * Angles.Deg2Rad;
        const float thickness = 1f;
        // The box's top face runs from (startX, 0) up the slope; its centre sits half a thickness below that face.
        var alongSlope = new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
        var normal = new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f);
        var centre = new Vector3(startX, 0f, 0f) + alongSlope * (length / 2f) - normal * (thickness / 2f);
        var o = scene.Create(name, centre);
        o.Transform.Rotation = Angles.FromToRotation(Vector3.UnitY, normal);
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(length, thickness, 40f); b.Friction = 0f; });
        return o;
    }

    /// <summary>A wall whose face toward −x stands at x = <paramref name="faceX"/>.</summary>
    public static SceneObject Wall(this Scene scene, float faceX, float height = 20f, float bottom = 0f, string name = "Wall", bool faceTowardPlusX = false)
    {
        float cx = faceTowardPlusX ? faceX - 0.5f : faceX + 0.5f;
        var o = scene.Create(name, new Vector3(cx, bottom + height / 2f, 0f));
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1f, height, 40f); b.Friction = 0f; });
        return o;
    }

    public static SceneObject Hero(this Scene scene, Vector3 position, float angle = 90f, CharacterDirection direction = CharacterDirection.Right, string name = "Hero")
    {
        var o = CharacterFactory.Create(scene, name, position, angle, direction);
        o.AddComponent<Pilot>();
        return o;
    }

    public static CharacterMotor Motor(this SceneObject o) => o.GetComponent<CharacterMotor>()!;
    public static Pilot Pilot(this SceneObject o) => o.GetComponent<Pilot>()!;
    public static RigidBody Body(this SceneObject o) => o.GetComponent<RigidBody>()!;

    /// <summary>A state machine with the states the motor reads back: "Knock Out" and "Standing" on the base layer, "Get Hit" above.</summary>
    public static AnimatorController FallStates()
    {
        var controller = new AnimatorController("test");
        foreach (var name in new[] { "KnockOut", "KeepFalling", "WasJustHit", "IsGrounded", "IsJumping", "SecondJump", "IsOnWall", "IsSliding", "IsPushing" })
            controller.AddBool(name);
        foreach (var name in new[] { "Walk", "Turn", "JumpLeg" })
            controller.AddFloat(name);
        var baseLayer = controller.AddLayer("Base");
        baseLayer.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        baseLayer.AddState("Knock Out", new AnimationClip("knock", 1f));
        baseLayer.AddState("Lying", new AnimationClip("lie", 1f, loop: true));
        baseLayer.AddState("Standing", new AnimationClip("stand", 1f));
        var upper = controller.AddLayer("Upper");
        upper.AddState("None", new AnimationClip("none", 1f, loop: true));
        upper.AddState("Get Hit", new AnimationClip("hit", 1f));
        return controller;
    }
}

/// <summary>
/// Gives its motor the inputs the player's controller would, every frame while set: movement turns the
/// facing on walkable ground or in the air, a knocked-down character is asked to stand up.
/// </summary>
internal sealed class Pilot : Component
{
    public float Movement;
    public bool Jump { get; set; }
    public bool Steer = true;
    public bool StandUpWhenDown = true;

    protected override void Update()
    {
        var motor = GetComponent<CharacterMotor>()!;
        if (motor.IsFalling)
        {
            if (StandUpWhenDown) motor.StandUp();
            return;
        }
        if (Movement != 0f)
        {
            motor.InputMovement(Movement);
            if (Steer && !motor.IsHangingOnRope && (motor.IsOnWalkableSurface || !motor.IsGrounded))
                motor.Direction = Movement < 0f ? CharacterDirection.Left : CharacterDirection.Right;
        }
        if (Jump) motor.InputJump();
    }
}

/// <summary>Counts the motor's announcements to its own object.</summary>
internal sealed class Announcements : Component
{
    public readonly List<float> Landings = new();
    public readonly List<Vector3> Steps = new();
    public readonly List<Vector3> Slides = new();

    public void OnLand(float speed) => Landings.Add(speed);
    public void OnStep(Vector3 foot) => Steps.Add(foot);
    public void OnSlide(Vector3 point) => Slides.Add(point);
}
