using Pilgrim.Engine.Core;

namespace Pilgrim.Game.menus;

/// <summary>The main menu and the coin purse. (Interface only; the menu comes with the main menu.)</summary>
public class MenuHandler : Component
{
    [ThreadStatic] public static MenuHandler? instance;

    protected override void Awake() => instance = this;

    /// <summary>One coin picked up.</summary>
    public void OnCoinGet() { }
}
