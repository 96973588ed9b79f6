using System.Globalization;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.menus;

/// <summary>The main menu and the coin purse. (Interface only; the menu comes with the main menu.)</summary>
public class MenuHandler : Component
{
    [ThreadStatic] public static MenuHandler? instance;

    protected override void Awake() => instance = this;

    // ---- coins ----

    /// <summary>Shows "Coins : " and the stored purse.</summary>
    public Text? coinText;

    /// <summary>One coin picked up: the stored purse grows by one and the coin text follows.</summary>
    public void OnCoinGet()
    {
        var store = Runtime.Store;
        store.SetInt("Coins", store.GetInt("Coins") + 1);
        if (coinText != null) coinText.Content = "Coins : " + store.GetInt("Coins").ToString(CultureInfo.InvariantCulture);
    }
}
