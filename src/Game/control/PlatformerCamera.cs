using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;

namespace Pilgrim.Game.control;

/// <summary>
/// The dead-zone camera that follows the player through a side-scrolling level whose path turns corners.
/// The character moves freely inside <see cref="Borders"/>; leaving at the top or bottom pushes the camera at
/// once, leaving at a side starts a gradual look-ahead shift towards the other side. Along the depth axis of
/// the path frame the camera stays <see cref="Distance"/> × <see cref="Zoom"/> behind, and that frame turns
/// with the character's coming path angle. It moves after every character's late step, whenever they were created.
/// </summary>
[RunOrder(100)]
public sealed class PlatformerCamera : Component, ITraceFields
{
    public SceneObject? Target;
    public Vector3 TargetOffset = new(1f, 0f, 0f);
    public float ShiftSpeed = 0.5f;
    public float Distance = 10f;
    public float Zoom = 1f;
    public float TurnSpeed = 2f;
    public CameraBorders Borders = new(0.3f, 0.3f, 0.4f, 0.4f);

    /// <summary>
    /// The fraction of the view's height, at the top, that the interface covers. The upper border is read inside
    /// the part below it, so a jump never carries the character under the hearts or the power-up bar.
    /// </summary>
    public float InterfaceTop;

    Camera? _camera;
    float _zoomTarget = 1f;
    float _zoomSpeed = 1f;
    Quaternion _orientation = Quaternion.Identity;
    Vector2 _offset;
    Vector3 _pivot;
    Vector3 _snappedTargetPosition;
    float _targetSide;
    float _side;
    bool _isUsingSide;
    float _sideTimeout;

    internal float Side => _side;
    internal float TargetSide => _targetSide;
    internal bool IsUsingSide => _isUsingSide;
    /// <summary>The path frame the camera currently stands in.</summary>
    public Quaternion Orientation => _orientation;

    /// <summary>The viewport height above which the character pushes the camera up: the top border, inside the interface's free part.</summary>
    public float UpperBorder => MathF.Max((1f - Borders.Top) * (1f - MathEx.Clamp01(InterfaceTop)), Borders.Bottom);

    /// <summary>Animates <see cref="Zoom"/> towards <paramref name="target"/> at <paramref name="speed"/> per second.</summary>
    public void ZoomTo(float target, float speed)
    {
        _zoomTarget = target;
        _zoomSpeed = speed;
    }

    /// <summary>The path frame of an angle: a turn about the vertical, none for an angle of 90.</summary>
    public static Quaternion PathFrame(float angle) => Angles.Yaw(angle - 90f);

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start()
    {
        Target = Scene.FindWithTag(Tags.Player);
        float angle = 90f;
        if (Target != null)
        {
            var motor = Target.GetComponent<CharacterMotor>();
            if (motor != null) angle = motor.Angle;
            _pivot = Target.Transform.Position;
        }
        _orientation = PathFrame(angle);
        _offset = sideAndUp(Transform.Position - _pivot);
        // Look as every later frame will, so the first frame's framing does not judge the target through an unturned camera.
        Transform.LookAt(_pivot + Vector3.Transform(new Vector3(_offset.X, _offset.Y, 0f), _orientation) + TargetOffset, Vector3.UnitY);
    }

    protected override void LateUpdate()
    {
        // The hit pause owns the time scale; the camera keeps it current even when no character runs a late step.
        HitPauseManager.Update(Runtime);
        if (Target == null) return;

        float dt = Time.DeltaTime;
        var target = drawnPosition(Target);

        var motor = Target.GetComponent<CharacterMotor>();
        float angle = motor != null ? motor.NextAngle : 90f;
        _orientation = DetMath.Lerp(_orientation, PathFrame(angle), MathEx.Clamp01(dt * TurnSpeed));

        Zoom = MathEx.Lerp(Zoom, _zoomTarget, dt * _zoomSpeed);

        if (_camera != null) followInScreenPlane(target, dt);

        var position = _pivot + Vector3.Transform(new Vector3(_offset.X, _offset.Y, -Zoom * Distance), _orientation);
        var lookAt = _pivot + Vector3.Transform(new Vector3(_offset.X, _offset.Y, 0f), _orientation) + TargetOffset;
        Transform.Position = position;
        Transform.LookAt(lookAt, Vector3.UnitY);

        _pivot = target;
        _offset = sideAndUp(Transform.Position - _pivot);
    }

    // Bodies are drawn between physics steps; following the drawn pose keeps both the target and the
    // world steady on screen, where following the stepped pose makes one of them shake.
    Vector3 drawnPosition(SceneObject target)
    {
        var body = target.GetComponent<RigidBody>();
        if (body == null || body.IsKinematic || !body.IsActiveAndEnabled) return target.Transform.Position;
        return body.InterpolatedPosition(Time.FixedStepAlpha);
    }

    // The dead zone: vertical borders push at once, side borders start the look-ahead shift.
    void followInScreenPlane(Vector3 target, float dt)
    {
        var camera = _camera!;
        var v = camera.WorldToViewportPoint(target);

        if (v.X <= Borders.Left)
        {
            startShift(target, +1f);
            _side = MathEx.Clamp01(_side);
        }
        else if (v.X > 1f - Borders.Right)
        {
            startShift(target, -1f);
            _side = -MathEx.Clamp01(-_side);
        }

        var up = Transform.Up;
        if (v.Y < Borders.Bottom)
        {
            var w = camera.ViewportToWorldPoint(new Vector3(v.X, Borders.Bottom, v.Z));
            _offset.Y -= Vector3.Dot(w - target, up);
        }
        else if (v.Y > UpperBorder)
        {
            var w = camera.ViewportToWorldPoint(new Vector3(v.X, UpperBorder, v.Z));
            _offset.Y -= Vector3.Dot(w - target, up);
        }

        _side = _isUsingSide
            ? MathEx.Lerp(_side, _targetSide, dt * ShiftSpeed)
            : MathEx.Lerp(_side, 0f, dt * 4f);

        var right = Transform.Right;
        if (_isUsingSide)
        {
            float d = Vector3.Dot(target - _snappedTargetPosition, right);
            bool onward = _targetSide >= 0f ? d < -0.1f : d > 0.1f;
            bool reversing = _targetSide >= 0f ? d > 0.1f : d < -0.1f;
            if (onward)
            {
                _snappedTargetPosition = target;
                _sideTimeout = 0f;
            }
            else if (reversing)
            {
                _snappedTargetPosition = target;
                _sideTimeout = 0f;
                _targetSide = _targetSide >= 0f ? -1f : 1f;
            }
            else
            {
                _sideTimeout += dt;
                if (_sideTimeout > 0.5f) _isUsingSide = false;
            }
        }
        else
        {
            _sideTimeout = 0f;
        }

        float anchor = _targetSide >= 0f ? 1f - Borders.Right - 0.05f : Borders.Left + 0.05f;
        var atAnchor = camera.ViewportToWorldPoint(new Vector3(anchor, v.Y, v.Z));
        float e = Vector3.Dot(atAnchor - target, right);
        float weight = _targetSide >= 0f ? MathEx.Clamp01(_side) : MathEx.Clamp01(-_side);
        _offset.X -= e * weight;
    }

    void startShift(Vector3 target, float side)
    {
        _snappedTargetPosition = target;
        _isUsingSide = true;
        _targetSide = side;
        _sideTimeout = 0f;
    }

    Vector2 sideAndUp(Vector3 worldOffset)
    {
        var local = Vector3.Transform(worldOffset, Quaternion.Inverse(_orientation));
        return new Vector2(local.X, local.Y);
    }

    public void WriteTraceFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("camera");
        TraceWriter.WriteVector(writer, "pos", Transform.Position);
        var viewport = _camera != null && Target != null ? _camera.WorldToViewportPoint(Target.Transform.Position) : Vector3.Zero;
        TraceWriter.WriteVector(writer, "viewport", viewport);
        writer.WriteEndObject();
    }
}
