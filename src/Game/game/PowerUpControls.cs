using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>
/// The power-up buttons beside the keys and pad buttons that do the same (each power-up's row of the bindings), and their
/// look: a button whose power-up has run out shows greyed. An assembled power-up's button (the armour's)
/// is the power-up manager's own.
/// </summary>
public class PowerUpControls : Component
{
    /// <summary>The use button of each power-up, by <see cref="PowerUpKind.Index"/>.</summary>
    public readonly Button?[] buttons = new Button?[PowerUpKind.All.Count];

    public Button? shieldBtn { get => buttons[PowerUpKind.Shield.Index]; set => buttons[PowerUpKind.Shield.Index] = value; }
    public Button? candleBtn { get => buttons[PowerUpKind.Candle.Index]; set => buttons[PowerUpKind.Candle.Index] = value; }
    public Button? hollyWaterBtn { get => buttons[PowerUpKind.HolyWater.Index]; set => buttons[PowerUpKind.HolyWater.Index] = value; }

    protected override void Update()
    {
        var powers = PowerUpHandler.instace;
        if (powers == null) return;
        // By index: a foreach over the read-only list would allocate every frame.
        var all = PowerUpKind.All;
        var keys = GameSettings.Current.Bindings;
        for (int i = 0; i < all.Count; i++)
            if (keys.WentDown(Input, all[i].Binding)) powers.Use(all[i]);
    }

    protected override void LateUpdate()
    {
        var powers = PowerUpHandler.instace;
        if (powers == null) return;
        var all = PowerUpKind.All;
        for (int i = 0; i < all.Count; i++)
        {
            var kind = all[i];
            var button = buttons[kind.Index];
            if (button != null && !kind.Assembled) button.Interactable = powers[kind].Count > 0;
        }
    }
}
