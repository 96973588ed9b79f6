using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.game;

/// <summary>A pick-up volume along the track: the hero entering it takes what it gives. The volume stays where it is.</summary>
public abstract class PickUpTrigger : Component, ITriggerEnter
{
    /// <summary>Played when something is taken, if sound effects are on.</summary>
    public AudioSource? pickSound;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        if (Take()) SoundHandler.PlayEffect(pickSound);
    }

    /// <summary>Gives the hero what the pick-up holds; false when nothing was taken.</summary>
    protected abstract bool Take();
}
