using Pilgrim.Engine.Core;

namespace Pilgrim.Game.game;

/// <summary>The power-up manager of a game scene. (Interface only; the power-ups come with the store.)</summary>
public class PowerUpHandler : Component
{
    [ThreadStatic] public static PowerUpHandler? instace;

    /// <summary>Shield on: hits on the hero are ignored.</summary>
    public bool isShield;
    /// <summary>Armour worn: hits on the hero are ignored.</summary>
    public bool isArmor;

    protected override void Awake() => instace = this;

    /// <summary>Owned shields, candles and holy water back to 0 (game over).</summary>
    public void PowerReset() { }
}
