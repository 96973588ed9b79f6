using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Game.game;

namespace Pilgrim.Game.runs;

/// <summary>
/// The best run's hero, half transparent, moving as it moved then: its places, facing and animation come from
/// the samples stored in that run's recording while it was played (every fourth frame), matched to this run's
/// frame and blended between samples. It has no body, no collider and no tag, and nothing in the game sees
/// it: it only shows. Hidden while the "Ghost" setting is off and once the best run's recording runs out.
/// </summary>
public sealed class GhostRunner : Component
{
    public RunKeeper? keeper;
    /// <summary>The figure drawn; a child of this object.</summary>
    public SceneObject? figure;
    public Animator? animator;

    IReadOnlyList<GhostSample> _samples = [];
    int _index;
    string? _playing;

    /// <summary>The recording the ghost follows.</summary>
    public RunRecording? Recording { get; private set; }

    public void Follow(RunRecording recording)
    {
        Recording = recording;
        _samples = recording.Ghost;
        _index = 0;
    }

    protected override void LateUpdate()
    {
        int frame = keeper != null ? keeper.Frame - 1 : -1;
        bool show = keeper != null && !keeper.Ended && PlayThrough.Of(Runtime).Settings.Ghost && _samples.Count > 1 && frame >= 0 && frame <= _samples[^1].Frame;
        if (figure != null && figure.ActiveSelf != show) figure.SetActive(show);
        if (!show) return;
        while (_index + 1 < _samples.Count && _samples[_index + 1].Frame <= frame) _index++;
        var a = _samples[_index];
        var b = _index + 1 < _samples.Count ? _samples[_index + 1] : a;
        float t = b.Frame > a.Frame ? Math.Clamp((frame - a.Frame) / (float)(b.Frame - a.Frame), 0f, 1f) : 0f;
        // A respawn jumps: the ghost jumps with it rather than sliding across the level.
        var at = Vector3.DistanceSquared(a.Position, b.Position) > 9f ? a.Position : DetMath.Lerp(a.Position, b.Position, t);
        float turn = ((b.Yaw - a.Yaw) % 360f + 540f) % 360f - 180f;
        Transform.Position = at;
        Transform.Rotation = Angles.Yaw(a.Yaw + turn * t);
        if (animator == null || a.State.Length == 0 || frame != a.Frame) return;
        // Each sample sets the figure where the hero was in its animation; in between it plays on by itself.
        if (!ReferenceEquals(_playing, a.State) || a.Frame % (RunEvents.GhostFrames * 4) == 0)
        {
            animator.Play(a.State, 0, a.StateTime);
            _playing = a.State;
        }
    }
}
