/*
 * Eases Speed towards the value from SetTargetSpeed each update, then steps straight at Target, or
 * snaps onto it once the remaining distance fits in one step.
 */
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Game.level;

/// <summary>Flies its object to a destination in the world at an eased speed and reports arrival with "OnFinishMove".</summary>
public class MoveTowards : Component
{
    /// <summary>Metres per second.</summary>
    public float Speed = 1f;
    public SceneObject? Target;
    public bool StopOnArrival = true;

    /// <summary>
    /// Zero until SetTargetSpeed is called, so Speed decays from its starting value until then.
    /// </summary>
    float _targetSpeed;
    bool _isMoving;

    public bool IsMoving => _isMoving;

    public void SetTargetSpeed(float value) => _targetSpeed = value;

    protected override void Update()
    {
        var target = Target;
        if (target == null || Camera.Main(Runtime) == null || Speed <= 0f)
        {
            _isMoving = false;
            return;
        }
        float dt = Time.DeltaTime;
        Speed = MathEx.Lerp(Speed, _targetSpeed, Math.Clamp(dt, 0f, 1f));
        var v = target.Transform.Position - Transform.Position;
        float step = Speed * dt;
        if (v.Length() <= step)
        {
            Transform.Position = target.Transform.Position;
            // Only a move that took at least one step reports arrival: starting within reach snaps
            // silently, and resting on a kept Target sends no repeats.
            if (_isMoving)
            {
                _isMoving = false;
                // Cleared before the message, so a new Target set by a receiver survives.
                if (StopOnArrival) Target = null;
                SceneObject.SendMessage("OnFinishMove", target);
            }
            return;
        }
        Transform.Position += System.Numerics.Vector3.Normalize(v) * step;
        _isMoving = true;
    }
}
