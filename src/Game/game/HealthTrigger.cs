using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>A heart pick-up: the hero entering it gets one heart back. The volume stays where it is.</summary>
public class HealthTrigger : Component, ITriggerEnter
{
    /// <summary>Played on a pick-up, if sound effects are on.</summary>
    public AudioSource? pickSound;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        var hearts = HealthMain.instance;
        if (hearts == null) return;
        int before = HealthMain.helCount;
        hearts.HealthIncrese(1);
        if (HealthMain.helCount != before) SoundHandler.PlayEffect(pickSound);
    }
}
