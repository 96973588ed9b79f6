using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

/// <summary>
/// Advances every enabled, active animator (except those advanced by hand) and every playing clip animation
/// once per frame, after the sequences and before the late updates.
/// </summary>
public sealed class AnimationSystem(Runtime runtime)
{
    readonly List<Animator> _animators = new();
    readonly List<ClipAnimation> _clipAnimations = new();

    public Runtime Runtime { get; } = runtime;

    /// <summary>Animators enabled and active in the scene (advanced by the system or by hand).</summary>
    public int AnimatorCount => _animators.Count;

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    internal void Register(ClipAnimation animation)
    {
        if (!_clipAnimations.Contains(animation)) _clipAnimations.Add(animation);
    }

    internal void Unregister(ClipAnimation animation) => _clipAnimations.Remove(animation);

    internal void Advance(float deltaTime)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.ManualAdvance || !a.IsActiveAndEnabled) continue;
            a.Advance(deltaTime);
        }
        float unscaled = Runtime.Time.UnscaledDeltaTime;
        for (int i = 0; i < _clipAnimations.Count; i++)
        {
            var c = _clipAnimations[i];
            if (!c.IsActiveAndEnabled) continue;
            c.Advance(c.UnscaledTime ? unscaled : deltaTime);
        }
    }

    internal void Clear()
    {
        _animators.Clear();
        _clipAnimations.Clear();
    }
}
