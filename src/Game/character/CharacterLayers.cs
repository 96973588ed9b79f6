using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.character;

/// <summary>The collision layers of characters and which of them touch.</summary>
public static class CharacterLayers
{
    /// <summary>Living characters that are up, or only knocked over for a moment.</summary>
    public const int Living = 8;
    /// <summary>Dead or knocked-down characters.</summary>
    public const int Down = 9;

    /// <summary>
    /// Characters that are down lie on the ground but neither block nor are probed by the living, nor
    /// each other; the living stand on each other (and walk off the head below them).
    /// </summary>
    public static void Configure(PhysicsWorld world)
    {
        world.IgnoreLayerCollision(Living, Down);
        world.IgnoreLayerCollision(Down, Down);
    }
}
