using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

/// <summary>
/// Plays an animation state machine on a rig. Owners write parameters and read back the layers'
/// current and next states; the animation system advances it once per frame after the sequences and
/// before the late updates, unless <see cref="ManualAdvance"/> is set. Parameters the machine lacks are ignored. (API placeholder.)
/// </summary>
public sealed class Animator : Component
{
    public float Speed { get; set; } = 1f;

    /// <summary>When true, only <see cref="Advance"/> moves the machine (the owner steps it itself).</summary>
    public bool ManualAdvance { get; set; }

    /// <summary>The playback mode switched by level commands: while on, the machine holds its pose.</summary>
    public bool InPlayback { get; private set; }

    public void StartPlayback() => InPlayback = true;
    public void StopPlayback() => InPlayback = false;

    public int LayerCount => 0;

    public void SetFloat(string name, float value) { }
    public void SetFloat(string name, float value, float dampTime, float deltaTime) { }
    public float GetFloat(string name) => 0f;
    public void SetBool(string name, bool value) { }
    public bool GetBool(string name) => false;
    public void SetTrigger(string name) { }
    public void ResetTrigger(string name) { }

    /// <summary>Jumps at once to the named state on a layer (−1: the layer that has it) at a normalized time.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f) { }

    public AnimatorStateInfo GetCurrentState(int layer) => default;
    public AnimatorStateInfo GetNextState(int layer) => default;
    public bool IsInTransition(int layer) => false;

    /// <summary>Advances the machine by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>).</summary>
    public void Advance(float deltaTime) { }

    /// <summary>Displacement of the root over the last advance, in world space; the owner applies it.</summary>
    public Vector3 DeltaPosition => Vector3.Zero;

    public Transform? GetBone(BoneRole role) => null;
}
