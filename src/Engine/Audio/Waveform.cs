namespace Pilgrim.Engine.Audio;

/// <summary>The shapes an <see cref="Oscillator"/> can make.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    /// <summary>A pulse whose high part lasts the duty fraction of each period.</summary>
    Square,
    /// <summary>Random values held for one period: a low frequency rumbles, a high one hisses.</summary>
    Noise,
}
