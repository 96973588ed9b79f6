using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>Mutes the audio source on its object for the scene when sound effects are off; sources already running are not touched later.</summary>
public class AudioSourceOff : Component
{
    protected override void Start()
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.Enabled = Runtime.Store.GetInt(StoredKeys.Sound) != 0;
    }
}
