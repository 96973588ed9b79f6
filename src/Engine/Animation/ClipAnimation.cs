using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

/// <summary>Named clips played directly, without a state machine: fades, button presses, markers. (API placeholder.)</summary>
public sealed class ClipAnimation : Component
{
    public void Play(string clip) { }
    public void Stop() { }
    public bool IsPlaying(string? clip = null) => false;
    public float GetLength(string clip) => 0f;
}
