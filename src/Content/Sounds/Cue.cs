using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Sounds;

/// <summary>Plays the game's effects: once, at a place in the world, unless the player turned sound effects off.</summary>
public static class Cue
{
    /// <summary>Sound effects are on unless the stored "Sound" setting says 0.</summary>
    public static bool EffectsOn(Runtime runtime) => !runtime.Store.HasKey(StoredKeys.Sound) || runtime.Store.GetInt(StoredKeys.Sound) != 0;

    public static void Play(Runtime runtime, AudioClip clip, Vector3 position, float volume = 1f, Rolloff rolloff = Rolloff.Linear)
    {
        if (EffectsOn(runtime)) AudioSource.PlayClipAtPoint(runtime, clip, position, volume, rolloff);
    }
}
