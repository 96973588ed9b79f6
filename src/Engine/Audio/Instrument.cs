namespace Pilgrim.Engine.Audio;

/// <summary>
/// One voice of a band: its oscillator, envelope, filter and pitch behaviour. A drum is an instrument
/// too: noise through a filter for snares and hats, a sine whose pitch drops fast for a kick or a tom.
/// </summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Square;
    public float Duty { get; init; } = 0.5f;
    /// <summary>A second oscillator of the same wave this many cents above (0: none), for a fuller sound.</summary>
    public float Detune { get; init; }
    public Envelope Envelope { get; init; } = new(0.005f, 0.15f, 0.6f, 0.12f);
    public float Volume { get; init; } = 0.3f;
    /// <summary>−1 left … 1 right.</summary>
    public float Pan { get; init; }
    /// <summary>Low-pass cutoff in Hz (0: open) and its resonance 0–1.</summary>
    public float LowPass { get; init; }
    public float Resonance { get; init; }
    /// <summary>Octaves the cutoff opens at the start of a note, closing over the envelope's decay.</summary>
    public float FilterEnvelope { get; init; }
    /// <summary>High-pass cutoff in Hz (0: none).</summary>
    public float HighPass { get; init; }
    /// <summary>Octaves above the note a note starts at, falling to it over <see cref="PitchTime"/>: the thump of a drum.</summary>
    public float PitchDrop { get; init; }
    public float PitchTime { get; init; } = 0.05f;
    public float Vibrato { get; init; }
    public float VibratoRate { get; init; } = 5f;
    /// <summary>How much of the instrument goes to the song's reverb, 0–1.</summary>
    public float Send { get; init; } = 0.2f;
    /// <summary>The note a drum hit ("x") plays, as a MIDI number.</summary>
    public int Note { get; init; } = 60;
    /// <summary>0: always heard; 1: the busy layer, faded in by the song's intensity.</summary>
    public int Layer { get; init; }
}
