using System.Numerics;

namespace Pilgrim.Engine.Audio;

/// <summary>
/// One clip being played: what the mixer plays. Voices are a fixed pool of the audio system, handed out
/// again as sounds end, so starting a sound allocates nothing; <see cref="Id"/> is new at every start.
/// </summary>
public sealed class Voice
{
    internal Voice() { }

    public int Id { get; internal set; }
    public AudioClip Clip { get; internal set; } = null!;
    public AudioSource? Source { get; internal set; }

    /// <summary>The source's own clip (it follows the source's volume and loop), not a one-shot.</summary>
    internal bool Main { get; set; }
    public float Volume { get; internal set; }
    public bool Loop { get; internal set; }

    /// <summary>Played on the music bus (at the music volume) rather than the effects bus.</summary>
    public bool Music { get; internal set; }

    /// <summary>How busy a song plays, 0–1 (its busy layer's loudness).</summary>
    public float Intensity { get; internal set; }

    /// <summary>World position of a positioned voice; null for one heard everywhere alike.</summary>
    public Vector3? Position { get; internal set; }

    /// <summary>How a positioned voice fades with distance.</summary>
    public Rolloff Rolloff { get; internal set; }

    /// <summary>Held where it is: silent and not running on, until it is let go again.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Seconds played (wrapping for loops).</summary>
    public float Time { get; internal set; }

    /// <summary>Seconds since the voice started, loops included: the oldest quiet voice gives way first.</summary>
    public float Age { get; internal set; }

    public bool Finished { get; internal set; }

    /// <summary>Loudness after the source's volume and the distance from the listener, 0–1 (the bus volumes come on top, in the mixer).</summary>
    public float Gain { get; internal set; }

    /// <summary>−1 left … 1 right, from the listener's point of view.</summary>
    public float Pan { get; internal set; }

    /// <summary>Started since the last advance: its time runs from the next one.</summary>
    internal bool Fresh { get; set; }

}
