using System.Numerics;

namespace Pilgrim.Engine.Audio;

/// <summary>One clip being played: what the backend mirrors onto the sound device.</summary>
public sealed class Voice
{
    internal Voice(int id, AudioClip clip, AudioSource? source, float volume, bool loop, Vector3? position)
    {
        Id = id;
        Clip = clip;
        Source = source;
        Volume = volume;
        Loop = loop;
        Position = position;
    }

    public int Id { get; }
    public AudioClip Clip { get; }
    public AudioSource? Source { get; }

    /// <summary>The source's own clip (it follows the source's volume and loop), not a one-shot.</summary>
    internal bool Main { get; set; }
    public float Volume { get; internal set; }
    public bool Loop { get; internal set; }

    /// <summary>World position of a positioned voice; null for one heard everywhere alike.</summary>
    public Vector3? Position { get; internal set; }

    /// <summary>Seconds played (wrapping for loops).</summary>
    public float Time { get; internal set; }

    public bool Finished { get; internal set; }

    /// <summary>Loudness after distance from the listener, 0–1.</summary>
    public float Gain { get; internal set; }

    /// <summary>−1 left … 1 right, from the listener's point of view.</summary>
    public float Pan { get; internal set; }
}
