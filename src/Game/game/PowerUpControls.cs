using Pilgrim.Engine.Core;
using Pilgrim.Game.menus;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.game;

/// <summary>
/// The power-up buttons beside the bound keys and pad buttons that do the same on a desktop, and their look: a button whose
/// power-up has run out shows greyed. The armour button's state is the power-up manager's own.
/// </summary>
public class PowerUpControls : Component
{
    public Button? shieldBtn;
    public Button? candleBtn;
    public Button? hollyWaterBtn;
    protected override void Update()
    {
        var powers = PowerUpHandler.instace;
        if (powers == null) return;
        var keys = GameSettings.Current.Bindings;
        if (keys.WentDown(Input, InputAction.Shield)) powers.ShildPower_Use();
        if (keys.WentDown(Input, InputAction.Candle)) powers.CandlePower_Use();
        if (keys.WentDown(Input, InputAction.HolyWater)) powers.HollywaterPower_Use();
        if (keys.WentDown(Input, InputAction.Armor)) powers.ArmorPower_Use();
    }

    protected override void LateUpdate()
    {
        var powers = PowerUpHandler.instace;
        if (powers == null) return;
        if (shieldBtn != null) shieldBtn.Interactable = powers.shieldCounter > 0;
        if (candleBtn != null) candleBtn.Interactable = powers.candleCounter > 0;
        if (hollyWaterBtn != null) hollyWaterBtn.Interactable = powers.hollyWaterCounter > 0;
    }
}
