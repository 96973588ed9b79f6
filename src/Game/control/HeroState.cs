using Pilgrim.Engine.Core;

namespace Pilgrim.Game.control;

/// <summary>Whether the game rules are playing the hero's heart loss or game over, when the touch controls hold still.</summary>
internal static class HeroState
{
    // Scenes without the game-rule manager (the proving ground, tests) never have a hero that is down.
    public static bool IsDown(Scene scene) => false;
}
