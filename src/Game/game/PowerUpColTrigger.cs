using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.combat;

namespace Pilgrim.Game.game;

/// <summary>The candle's and holy water's reach around the hero: every enemy that enters it dies at once.</summary>
public class PowerUpColTrigger : Component, ITriggerEnter
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Enemy)) return;
        var health = other.SceneObject.GetComponent<CharacterHealth>();
        if (health != null) health.DieEnemy();
    }
}
