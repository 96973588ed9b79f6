using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.game;

/// <summary>
/// The power-up buttons beside the keys that do the same on a desktop, and their look: a button whose
/// power-up has run out shows greyed. The armour button's state is the power-up manager's own.
/// </summary>
public class PowerUpControls : Component
{
    public Button? shieldBtn;
    public Button? candleBtn;
    public Button? hollyWaterBtn;
    public Key shieldKey = Key.D3;
    public Key candleKey = Key.D2;
    public Key hollyWaterKey = Key.D4;
    public Key armorKey = Key.D5;

    protected override void Update()
    {
        var powers = PowerUpHandler.instace;
        if (powers == null) return;
        if (Input.WentDown(shieldKey)) powers.ShildPower_Use();
        if (Input.WentDown(candleKey)) powers.CandlePower_Use();
        if (Input.WentDown(hollyWaterKey)) powers.HollywaterPower_Use();
        if (Input.WentDown(armorKey)) powers.ArmorPower_Use();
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
