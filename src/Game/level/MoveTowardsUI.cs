using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.level;

/// <summary>
/// Flies its object along a straight line on the screen to an interface element, or to the screen
/// position of a world object, and reports arrival with "OnFinishMove". The path lies in screen space,
/// so it holds while the camera moves.
/// </summary>
public class MoveTowardsUI : Component
{
    /// <summary>Screen widths per second.</summary>
    public float Speed = 1f;
    public SceneObject? Target;
    public bool StopOnArrival = true;
    /// <summary>Also move the screen depth towards <see cref="Z"/>.</summary>
    public bool MoveInZ = true;
    /// <summary>Screen depth to reach, metres.</summary>
    public float Z = 0f;

    float _targetSpeed;
    bool _isMoving;
    Vector3 _previousScreenPosition;

    public bool IsMoving => _isMoving;

    public void SetTargetSpeed(float value) => _targetSpeed = value;

    protected override void Update()
    {
        var target = Target;
        var camera = Camera.Main(Runtime);
        if (target == null || camera == null || Speed <= 0f)
        {
            _isMoving = false;
            return;
        }
        float dt = Time.DeltaTime;
        Speed = MathEx.Lerp(Speed, _targetSpeed, Math.Clamp(dt, 0f, 1f));
        if (!_isMoving) _previousScreenPosition = camera.WorldToScreenPoint(Transform.Position);

        var rect = target.GetComponent<RectTransform>();
        var p = rect != null ? new Vector3(rect.Position, 0f) : camera.WorldToScreenPoint(target.Transform.Position);
        var v = p - _previousScreenPosition;
        v.Z = MoveInZ ? Z - _previousScreenPosition.Z : 0f;
        float step = Speed * Runtime.Screen.Width * dt;
        if (v.Length() <= step)
        {
            Transform.Position = camera.ScreenToWorldPoint(p);
            if (_isMoving)
            {
                _isMoving = false;
                if (StopOnArrival) Target = null;
                SceneObject.SendMessage("OnFinishMove", target);
            }
            return;
        }
        _previousScreenPosition += Vector3.Normalize(v) * step;
        _isMoving = true;
        Transform.Position = camera.ScreenToWorldPoint(_previousScreenPosition);
    }
}
