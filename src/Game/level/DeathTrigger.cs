using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.game;

namespace Pilgrim.Game.level;

/// <summary>
/// A deadly place (pit, spikes, water): the player entering it loses a heart through the hearts manager; any
/// other fighter entering it dies, so nobody stands about alive at the bottom of a pit.
/// </summary>
public class DeathTrigger : Component, ITriggerEnter
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player)
        {
            var health = other.SceneObject.GetComponent<Pilgrim.Game.combat.CharacterHealth>();
            if (health != null && !health.IsDead) health.Deal(health.Health);
            return;
        }
        var hearts = HealthMain.instance;
        if (hearts == null) return;
        // The heart loss runs on this volume, as a sequence of its own.
        StartSequence(hearts.HealthDecrese(1));
    }
}
