namespace Pilgrim.Engine.Audio;

/// <summary>
/// Loudness as ITU-R BS.1770 measures it: each channel K-weighted (a high shelf of +4 dB above about
/// 1.7 kHz, then a high-pass at 38 Hz), its mean square summed over the channels, in LUFS
/// (−0.691 + 10·log10). <see cref="Integrated"/> is the gated loudness of a programme (400 ms blocks,
/// 75 % overlap, an absolute gate at −70 LUFS and a relative one 10 LU under the mean);
/// <see cref="Active"/> is the ungated loudness of a short clip over the part that sounds.
/// </summary>
public static class Loudness
{
    /// <summary>What a silent (or all-gated) signal measures.</summary>
    public const double Silent = -100.0;

    /// <summary>The gated integrated loudness of interleaved samples, in LUFS.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels, int sampleRate = 44100)
    {
        var power = WeightedPower(samples, channels, sampleRate);
        int block = (int)(0.4 * sampleRate), hop = block / 4;
        if (power.Length < block) return Silent;
        var blocks = new List<double>();
        // A running sum over the weighted power makes each block's mean cheap.
        var sum = new double[power.Length + 1];
        for (int i = 0; i < power.Length; i++) sum[i + 1] = sum[i] + power[i];
        for (int start = 0; start + block <= power.Length; start += hop)
            blocks.Add((sum[start + block] - sum[start]) / block);
        double absolute = FromPower(Lufs: -70.0);
        double mean = 0;
        int n = 0;
        foreach (var b in blocks) if (b > absolute) { mean += b; n++; }
        if (n == 0) return Silent;
        double relative = mean / n * Math.Pow(10, -1.0);
        mean = 0;
        n = 0;
        foreach (var b in blocks) if (b > absolute && b > relative) { mean += b; n++; }
        return n == 0 ? Silent : ToLufs(mean / n);
    }

    /// <summary>
    /// The ungated K-weighted loudness of a short sound, over the part that sounds: from the first to the last
    /// frame whose level is within 40 dB of the peak. What a player hears of a click or a chime, whatever
    /// silence follows it.
    /// </summary>
    public static double Active(ReadOnlySpan<float> samples, int channels, int sampleRate = 44100)
    {
        float peak = AudioClip.Peak(samples);
        if (peak <= 0f) return Silent;
        float floor = peak * 0.01f;
        int frames = samples.Length / channels, first = -1, last = -1;
        for (int f = 0; f < frames; f++)
        {
            float level = 0f;
            for (int c = 0; c < channels; c++) level = MathF.Max(level, MathF.Abs(samples[f * channels + c]));
            if (level < floor) continue;
            if (first < 0) first = f;
            last = f;
        }
        var power = WeightedPower(samples, channels, sampleRate);
        double total = 0;
        for (int f = first; f <= last; f++) total += power[f];
        return ToLufs(total / (last - first + 1));
    }

    /// <summary>LUFS of a mean weighted power.</summary>
    public static double ToLufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : Silent;

    static double FromPower(double Lufs) => Math.Pow(10, (Lufs + 0.691) / 10);

    // Per frame, the K-weighted square summed over the channels (both channels weigh 1).
    static double[] WeightedPower(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int frames = samples.Length / channels;
        var power = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(sampleRate);
            var high = Biquad.HighPass(sampleRate);
            for (int f = 0; f < frames; f++)
            {
                double y = high.Process(shelf.Process(samples[f * channels + c]));
                power[f] += y * y;
            }
        }
        return power;
    }

    // The two stages of the K-weighting, from the analogue prototypes behind the standard's 48 kHz coefficients.
    struct Biquad
    {
        double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad HighShelf(int rate)
        {
            const double gain = 3.999843853973347, f0 = 1681.974450955533, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                _b0 = (vh + vb * k / q + k * k) / a0,
                _b1 = 2 * (k * k - vh) / a0,
                _b2 = (vh - vb * k / q + k * k) / a0,
                _a1 = 2 * (k * k - 1) / a0,
                _a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                _b0 = 1,
                _b1 = -2,
                _b2 = 1,
                _a1 = 2 * (k * k - 1) / a0,
                _a2 = (1 - k / q + k * k) / a0,
            };
        }

        public double Process(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
