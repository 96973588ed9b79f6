using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Physics;

/// <summary>The physics world of a runtime. (Placeholder until the physics layer lands.)</summary>
public sealed class PhysicsWorld(Runtime runtime)
{
    public Runtime Runtime { get; } = runtime;

    /// <summary>One fixed step of simulation.</summary>
    internal void Step(float deltaTime) { }

    /// <summary>Trigger and collision notifications of the last step.</summary>
    internal void DeliverNotifications() { }

    /// <summary>Forgets every body and collider (scene unload).</summary>
    internal void Clear() { }
}
