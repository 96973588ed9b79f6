using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>A faith pick-up: two shares of faith at once. The volume stays where it is.</summary>
public class FaithTrigger : Component, ITriggerEnter
{
    /// <summary>Played on a pick-up, if sound effects are on.</summary>
    public AudioSource? pickSound;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        var faith = FaithCounter.instance;
        if (faith == null) return;
        if (faith.faithbar != null) faith.faithbar.Value += 2f * faith.divVal;
        faith.isHeal = true;
        SoundHandler.PlayEffect(pickSound);
    }
}
