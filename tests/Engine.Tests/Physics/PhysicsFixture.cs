using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: one fixed step per frame, exceptions rethrown.</summary>
internal static class PhysicsFixture
{
    public const float Step = 0.02f;

    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(m => m.Register("test", build), seed: 1, frameTime: Step);
        host.Runtime.RethrowExceptions = true;
        host.Load("test");
        return host;
    }

    public static Scene Scene(this HeadlessHost host) => host.Runtime.Scene;
    public static PhysicsWorld Physics(this HeadlessHost host) => host.Runtime.Physics;
    public static SceneObject Get(this HeadlessHost host, string name) => host.Runtime.Scene.FindIncludingInactive(name)!;

    public static SceneObject Box(this Scene scene, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.Position = position;
        o.Layer = layer;
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return o;
    }

    /// <summary>A character-like body: origin at the feet, capsule above it, no gravity, no turning, no friction.</summary>
    public static SceneObject Character(this Scene scene, string name, Vector3 feet, float radius = 0.3f, float height = 1.8f, bool gravity = false)
    {
        var o = scene.Create(name);
        o.Transform.Position = feet;
        o.Layer = 8;
        o.AddComponent<RigidBody>(b => { b.UseGravity = gravity; b.RotationLocks = RotationLocks.All; b.Mass = 70f; });
        o.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Center = new Vector3(0, height / 2f, 0); c.Friction = 0f; });
        return o;
    }

    /// <summary>Runs frames, calling <paramref name="eachStep"/> before each (like a fixed-step handler setting velocity).</summary>
    public static void Run(this HeadlessHost host, int frames, Action? eachStep)
    {
        for (int i = 0; i < frames; i++)
        {
            eachStep?.Invoke();
            host.Step();
        }
    }
}

/// <summary>Records the notifications its object receives, as "Enter:other" lines.</summary>
internal sealed class Recorder : Component, ITriggerEnter, ITriggerStay, ITriggerExit, ICollisionEnter
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public bool RecordStay = true;

    public void OnTriggerEnter(Collider other) => Events.Add($"Enter:{other.SceneObject.Name}");
    public void OnTriggerStay(Collider other) { if (RecordStay) Events.Add($"Stay:{other.SceneObject.Name}"); }
    public void OnTriggerExit(Collider other) => Events.Add($"Exit:{other.SceneObject.Name}");
    public void OnCollisionEnter(Collision collision) { Events.Add($"Collide:{collision.SceneObject.Name}"); Collisions.Add(collision); }
}

/// <summary>Sets a body's velocity in every fixed step, as the character motor does.</summary>
internal sealed class Driver : Component
{
    public Vector3 Velocity { get; set; }
    protected override void FixedUpdate() => GetComponent<RigidBody>()!.Velocity = Velocity;
}
