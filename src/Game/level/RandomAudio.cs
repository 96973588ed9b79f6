using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>Plays one of several clips, chosen at random from the run's seeded source, on the object's audio source.</summary>
public class RandomAudio : Component
{
    public AudioClip[] Clips = [];
    public bool PlayOnAwake = true;

    // Played once every component of the object is set up, so the audio source can take the clip.
    protected override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clips == null || Clips.Length == 0) return;
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        source.Clip = Clips[Random.Range(0, Clips.Length)];
        source.Play();
    }
}
