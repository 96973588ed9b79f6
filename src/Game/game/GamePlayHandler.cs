using Pilgrim.Engine.Core;

namespace Pilgrim.Game.game;

/// <summary>The game scene's flow: the hero down, game over. (Interface only; the rules come with the hearts.)</summary>
public class GamePlayHandler : Component
{
    [ThreadStatic] public static GamePlayHandler? instance;

    /// <summary>The hero is down: from a heart loss until it is back, and from game over on.</summary>
    public bool isDie;

    protected override void Awake() => instance = this;

    public void OnGameOver() { }
}
