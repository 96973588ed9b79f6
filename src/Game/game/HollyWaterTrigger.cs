using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.game;

/// <summary>A pick-up along the track: the hero touching it gains a flask of holy water. The pick-up stays where it is.</summary>
public class HollyWaterTrigger : Component, ITriggerEnter
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        var powers = PowerUpHandler.instace;
        if (powers != null) powers.OnHollyWater_Count(1);
    }
}
