using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>
/// Moves and turns its object between a home pose and an out pose with eased motion and pauses. The
/// motion is added to whatever else moves the object; a platform that should push and carry what it
/// meets carries a kinematic rigid body, which follows the transform.
/// </summary>
public class Cycle : Component, ITraceFields
{
    public enum Step { forward = 0, outPause = 1, back = 2, homePause = 3 }

    public Vector3 Shift = new(1f, 0f, 0f);
    /// <summary>Euler-angle change from home to out, degrees.</summary>
    public Vector3 Rotation = Vector3.Zero;
    public CycleTarget Target = CycleTarget.Home;
    public float ForwardDuration = 1f;
    public float BackwardDuration = 1f;
    public float HomePauseDuration = 0f;
    public float OutPauseDuration = 0f;
    /// <summary>Between home (0) and out (1).</summary>
    public float Travel = 0f;

    Step _step = Step.forward;
    float _pause;

    public Step CurrentStep => _step;

    public static float Smooth(float t) => t * t * (3f - 2f * t);

    protected override void Update()
    {
        float prev = Math.Clamp(Travel, 0f, 1f);
        Travel = prev;
        advance(Time.DeltaTime);
        float d = Smooth(Travel) - Smooth(prev);
        if (d == 0f) return;
        Transform.Position += Shift * d;
        if (Rotation != Vector3.Zero) Transform.EulerAngles += Rotation * d;
    }

    /// <summary>Runs the phases on by <paramref name="dt"/> seconds; leftover time carries into the next phase.</summary>
    public void advance(float dt)
    {
        if (_step == Step.back && Target == CycleTarget.Out) _step = Step.forward;
        else if (_step == Step.forward && Target == CycleTarget.Home) _step = Step.back;

        // A cycle whose phases all last nothing would turn round for ever within one frame.
        int idlePhases = 0;
        while (dt > 0f && idlePhases < 4)
        {
            float remaining;
            switch (_step)
            {
                case Step.forward:
                    remaining = (1f - Travel) * ForwardDuration;
                    if (remaining > dt) { Travel += dt / ForwardDuration; return; }
                    Travel = 1f;
                    _step = Step.outPause;
                    break;
                case Step.outPause:
                    remaining = (1f - _pause) * OutPauseDuration;
                    if (remaining > dt || Target == CycleTarget.Out) { _pause = addPause(dt, OutPauseDuration); return; }
                    Travel = 1f;
                    _step = Step.back;
                    break;
                case Step.back:
                    remaining = Travel * BackwardDuration;
                    if (remaining > dt) { Travel -= dt / BackwardDuration; return; }
                    Travel = 0f;
                    _step = Step.homePause;
                    break;
                default:
                    remaining = (1f - _pause) * HomePauseDuration;
                    if (remaining > dt || Target == CycleTarget.Home) { _pause = addPause(dt, HomePauseDuration); return; }
                    Travel = 0f;
                    _step = Step.forward;
                    break;
            }
            _pause = 0f;
            if (remaining > 0f) { dt -= remaining; idlePhases = 0; }
            else idlePhases++;
        }
    }

    /// <summary>A looping cycle on its way goes back the way it came, from where it is; one sent to a target keeps to it.</summary>
    public bool TurnBack()
    {
        if (Target != CycleTarget.Loop) return false;
        if (_step == Step.forward) _step = Step.back;
        else if (_step == Step.back) _step = Step.forward;
        else return false;
        return true;
    }

    float addPause(float dt, float duration) => duration > 0f ? MathF.Min(_pause + dt / duration, 1f) : 1f;

    public void WriteTraceFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("cycle");
        writer.WriteString("target", Target switch { CycleTarget.Loop => "Loop", CycleTarget.Home => "Home", _ => "Out" });
        writer.WriteNumber("travel", TraceWriter.Round(Travel));
        writer.WriteEndObject();
    }
}
