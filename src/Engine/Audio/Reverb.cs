namespace Pilgrim.Engine.Audio;

/// <summary>
/// A small room: four damped feedback delays in parallel and two all-pass diffusers in a row, per
/// channel, with slightly different lengths left and right so the tail spreads wide. Its buffers are
/// made once; processing allocates nothing.
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    static readonly int[] AllPassLengths = [556, 441];
    const int Spread = 23;

    readonly float[][] _combs = new float[8][];
    readonly int[] _combAt = new int[8];
    readonly float[] _combLow = new float[8];
    readonly float[][] _allPasses = new float[4][];
    readonly int[] _allPassAt = new int[4];

    /// <summary>How long the tail rings: 0 a small room, 1 a large hall.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>How quickly the tail loses its highs, 0–1.</summary>
    public float Damping { get; set; } = 0.4f;

    public Reverb()
    {
        for (int c = 0; c < 2; c++)
        {
            for (int i = 0; i < 4; i++) _combs[c * 4 + i] = new float[CombLengths[i] + c * Spread];
            for (int i = 0; i < 2; i++) _allPasses[c * 2 + i] = new float[AllPassLengths[i] + c * Spread];
        }
    }

    /// <summary>Empties the tail.</summary>
    public void Clear()
    {
        foreach (var b in _combs) Array.Clear(b);
        foreach (var b in _allPasses) Array.Clear(b);
        Array.Clear(_combLow);
    }

    /// <summary>Feeds one frame in and gives the wet sound out, left and right.</summary>
    public void Process(float inLeft, float inRight, out float outLeft, out float outRight)
    {
        float feedback = 0.7f + 0.28f * Math.Clamp(Size, 0f, 1f);
        float damp = Math.Clamp(Damping, 0f, 1f) * 0.6f;
        float input = (inLeft + inRight) * 0.015f;
        outLeft = Channel(0, input, feedback, damp);
        outRight = Channel(1, input, feedback, damp);
    }

    float Channel(int c, float input, float feedback, float damp)
    {
        float sum = 0f;
        for (int i = 0; i < 4; i++)
        {
            int k = c * 4 + i;
            var buffer = _combs[k];
            int at = _combAt[k];
            float y = buffer[at];
            _combLow[k] = y * (1f - damp) + _combLow[k] * damp;
            buffer[at] = input + _combLow[k] * feedback;
            _combAt[k] = at + 1 == buffer.Length ? 0 : at + 1;
            sum += y;
        }
        for (int i = 0; i < 2; i++)
        {
            int k = c * 2 + i;
            var buffer = _allPasses[k];
            int at = _allPassAt[k];
            float delayed = buffer[at];
            buffer[at] = sum + delayed * 0.5f;
            sum = delayed - sum;
            _allPassAt[k] = at + 1 == buffer.Length ? 0 : at + 1;
        }
        return sum * 3f;
    }
}
