using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>A coin: the hero touching it adds one to the purse. Hiding the coin is the scene's business.</summary>
public class CoinTrigger : Component, ITriggerEnter
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var menu = MenuHandler.instance;
        if (menu != null) menu.OnCoinGet();
    }
}
