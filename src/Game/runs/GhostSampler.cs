using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.runs;

/// <summary>
/// Every <see cref="RunEvents.GhostFrames"/> frames of a recorded run: the hero's place, facing and animation, so a
/// ghost can walk the run again. The animation state's name goes in only when it changed: most samples carry none.
/// </summary>
public sealed class GhostSampler
{
    string _state = "";

    /// <summary>Whether <paramref name="frame"/> carries a sample.</summary>
    public static bool Due(int frame) => frame % RunEvents.GhostFrames == 0;

    public void Sample(RunRecorder recorder, int frame, SceneObject hero, Animator? animator)
    {
        var data = recorder.EventData;
        var at = hero.Transform.Position;
        data.WriteFloat(at.X);
        data.WriteFloat(at.Y);
        data.WriteFloat(at.Z);
        data.WriteFloat(hero.Transform.EulerAngles.Y);
        var state = animator != null ? animator.GetCurrentState(0) : default;
        data.WriteFloat(state.IsValid ? state.NormalizedTime : 0f);
        if (state.IsValid && !ReferenceEquals(state.Name, _state) && state.Name != _state)
        {
            _state = state.Name;
            data.WriteText(state.Name);
        }
        else data.WriteVarUInt(0);
        recorder.Event(frame, RunEvents.Ghost);
    }
}
