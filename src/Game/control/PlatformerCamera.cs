using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.level;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.control;

/// <summary>
/// The dead-zone camera that follows the player through a side-scrolling level whose path turns corners.
/// The character moves freely inside <see cref="Borders"/>; leaving at the top or bottom eases the camera after
/// it (never letting it past <see cref="OuterMargin"/> beyond the border), leaving at a side starts a gradual
/// look-ahead shift towards the other side. Along the depth axis of the path frame the camera stays
/// <see cref="Distance"/> × <see cref="Zoom"/> behind, and that frame turns with the character's coming path angle.
/// Over a pit, and while the game holds the hero down, the camera stays <see cref="RimHeight"/> above the last
/// ground he stood on and looks down after him; a jump back to the checkpoint is eased. The widening at speed,
/// the kicks and the look down are scaled by the "Camera motion" setting. It moves after every character's late
/// step, whenever they were created.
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

    /// <summary>How far the character may pass a top or bottom border while the camera eases after it, as a share of the view.</summary>
    public float OuterMargin = 0.12f;
    /// <summary>How fast the camera closes on a character beyond a top or bottom border, per second.</summary>
    public float VerticalEase = 6f;
    /// <summary>Over a pit the camera stays at least this high above the ground the character last stood on.</summary>
    public float RimHeight = 2.5f;
    /// <summary>The field of view widens by up to this many degrees at speed.</summary>
    public float SpeedWidening = 5f;
    /// <summary>The character moving further than this in one frame was put somewhere else: the camera eases over.</summary>
    public float JumpCut = 4f;

    const float BlendTime = 0.6f;
    const float MaxLookDown = 40f;

    Camera? _camera;
    readonly RayHit[] _hits = new RayHit[16];
    float _rimY = float.NaN;
    bool _held;
    float _lookDown;
    float _kick, _kickVelocity;
    float _widening;
    float _baseFieldOfView = float.NaN;
    Vector3 _rigPosition, _rigLookAt;
    Vector3 _blendPosition, _blendLookAt;
    float _blend = 1f;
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
    /// <summary>True while the camera keeps above the rim of a pit the character is falling into, or lies in.</summary>
    public bool IsHeldAboveRim => _held;
    /// <summary>Height of the ground the character last stood on; NaN before he first stood.</summary>
    public float RimHeightY => _rimY;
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

    /// <summary>
    /// A short dip of the view, eased down and back, for a heavy landing or a killing blow; <paramref name="strength"/>
    /// 1 is a dip of about a quarter of a metre. Scaled by the "Camera motion" setting, and none with reduced flashing.
    /// </summary>
    public void Kick(float strength)
    {
        var settings = GameSettings.Current;
        if (settings.ReducedFlashing) return;
        float k = MathEx.Clamp01(strength) * settings.CameraMotionFactor;
        // A push on the dip's speed: the spring below carries it down and back.
        _kickVelocity = MathF.Max(_kickVelocity, 4f * k);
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
        _rigPosition = Transform.Position;
        _rigLookAt = _pivot + Vector3.Transform(new Vector3(_offset.X, _offset.Y, 0f), _orientation) + TargetOffset;
        Transform.LookAt(_rigLookAt, Vector3.UnitY);
        if (_camera != null) _baseFieldOfView = _camera.FieldOfView;
    }

    protected override void LateUpdate()
    {
        // The hit pause owns the time scale; the camera keeps it current even when no character runs a late step.
        HitPauseManager.Update(Runtime);
        if (Target == null) return;

        float dt = Time.DeltaTime;
        // What only shows runs on the real clock, so a hit pause or the slow-down does not freeze it.
        float realDt = Time.UnscaledDeltaTime;
        var target = drawnPosition(Target);
        float motion = GameSettings.Current.CameraMotionFactor;

        var motor = Target.GetComponent<CharacterMotor>();
        float angle = motor != null ? motor.NextAngle : 90f;
        _orientation = DetMath.Lerp(_orientation, PathFrame(angle), MathEx.Clamp01(dt * TurnSpeed));

        Zoom = MathEx.Lerp(Zoom, _zoomTarget, dt * _zoomSpeed);

        // Put back on the rig's own pose: the dead zone judges the character through it, not through what is shown.
        if (Vector3.Distance(target, _pivot) > JumpCut)
        {
            _blendPosition = Transform.Position;
            _blendLookAt = lookedAt();
            _blend = 0f;
        }
        Transform.Position = _rigPosition;
        Transform.LookAt(_rigLookAt, Vector3.UnitY);
        if (_camera != null && !float.IsNaN(_baseFieldOfView)) _camera.FieldOfView = _baseFieldOfView;

        if (_camera != null) followInScreenPlane(target, dt, realDt);

        var position = _pivot + Vector3.Transform(new Vector3(_offset.X, _offset.Y, -Zoom * Distance), _orientation);
        var lookAt = _pivot + Vector3.Transform(new Vector3(_offset.X, _offset.Y, 0f), _orientation) + TargetOffset;

        // Never under the ground the path runs on: over a pit the camera stays above its rim.
        updateRim(target, motor);
        if (_held && position.Y < _rimY + RimHeight)
        {
            float up = _rimY + RimHeight - position.Y;
            position.Y += up;
            lookAt.Y += up;
        }
        _rigPosition = position;
        _rigLookAt = lookAt;

        present(position, lookAt, target, motor, motion, realDt);

        _pivot = target;
        _offset = sideAndUp(_rigPosition - _pivot);
    }

    Vector3 lookedAt() => Transform.Position + Transform.Forward * (Zoom * Distance);

    // The last ground stood on, and whether the character is over a pit (or held down by the game) now.
    void updateRim(Vector3 target, CharacterMotor? motor)
    {
        bool down = GamePlayHandler.IsDown(Scene) || (motor != null && !motor.IsAlive);
        bool standing = motor == null ? true : motor.IsGrounded && !motor.IsFalling;
        if (standing && !down)
        {
            _rimY = target.Y;
            _held = false;
            return;
        }
        if (float.IsNaN(_rimY)) return;
        // Held once the character is down, or in the air with nothing safe below: a deadly volume before any ground.
        _held = down || (_held ? target.Y < _rimY + 0.5f : overPit(target));
    }

    bool overPit(Vector3 target)
    {
        float ground = float.PositiveInfinity, deadly = float.PositiveInfinity;
        int count = Runtime.Physics.RayCast(target + Vector3.UnitY * 0.2f, -Vector3.UnitY, 60f, _hits, Layers.DefaultRaycastLayers, includeTriggers: true);
        for (int i = 0; i < count; i++)
        {
            var collider = _hits[i].Collider;
            if (collider == null || ReferenceEquals(collider.SceneObject, Target)) continue;
            if (collider.IsTrigger)
            {
                if (collider.SceneObject.GetComponent<DeathTrigger>() != null) deadly = MathF.Min(deadly, _hits[i].Distance);
            }
            else if (collider.SceneObject.GetComponent<CharacterMotor>() == null)
            {
                ground = MathF.Min(ground, _hits[i].Distance);
            }
        }
        return deadly < ground || float.IsPositiveInfinity(ground);
    }

    // What is shown on top of the rig: the look down into a pit, the widening at speed, the kick and the eased cut.
    void present(Vector3 position, Vector3 lookAt, Vector3 target, CharacterMotor? motor, float motion, float dt)
    {
        bool below = _held && target.Y < _rimY - 1f;
        _lookDown = MathEx.Lerp(_lookDown, below ? motion : 0f, MathEx.Clamp01(dt * 3f));
        if (_lookDown > 0.001f)
        {
            // Tip the view toward the character below, no steeper than a comfortable angle.
            var flat = lookAt - position;
            float across = MathF.Max(0.1f, new Vector2(flat.X, flat.Z).Length());
            float lowest = position.Y - across * DetMath.Tan(MaxLookDown * Angles.Deg2Rad);
            // Into the pit, not after a body fallen far below its floor.
            float wanted = MathF.Max(MathF.Max(lowest, _rimY - 4f), MathF.Min(lookAt.Y, target.Y + 0.8f));
            lookAt.Y = MathEx.Lerp(lookAt.Y, wanted, _lookDown);
        }

        // The kick: a damped spring pushed by Kick, always pulled back to rest.
        _kickVelocity += (-60f * _kick - 12f * _kickVelocity) * dt;
        _kick += _kickVelocity * dt;
        if (MathF.Abs(_kick) < 1e-4f && MathF.Abs(_kickVelocity) < 1e-3f) _kick = _kickVelocity = 0f;
        position.Y -= _kick;
        lookAt.Y -= _kick * 0.6f;

        if (_blend < 1f)
        {
            _blend = MathF.Min(1f, _blend + dt / BlendTime);
            float t = _blend * _blend * (3f - 2f * _blend);
            position = DetMath.Lerp(_blendPosition, position, t);
            lookAt = DetMath.Lerp(_blendLookAt, lookAt, t);
        }

        Transform.Position = position;
        Transform.LookAt(lookAt, Vector3.UnitY);

        if (_camera != null && !float.IsNaN(_baseFieldOfView))
        {
            float speed = motor != null ? new Vector2(motor.Velocity.X, motor.Velocity.Z).Length() : 0f;
            // Full running speed is 5 m/s: the widening shows mostly above it, with a dash or a speed-up.
            float wide = MathEx.Clamp01((speed - 4f) / 6f) * motion;
            _widening = MathEx.Lerp(_widening, wide, MathEx.Clamp01(dt * 2.5f));
            _camera.FieldOfView = _baseFieldOfView + SpeedWidening * _widening;
        }
    }

    // Bodies are drawn between physics steps; following the drawn pose keeps both the target and the
    // world steady on screen, where following the stepped pose makes one of them shake.
    Vector3 drawnPosition(SceneObject target)
    {
        var body = target.GetComponent<RigidBody>();
        if (body == null || body.IsKinematic || !body.IsActiveAndEnabled) return target.Transform.Position;
        return body.InterpolatedPosition(Time.FixedStepAlpha);
    }

    // The dead zone: vertical borders ease the camera after the character, side borders start the look-ahead shift.
    void followInScreenPlane(Vector3 target, float dt, float realDt)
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

        // Beyond the top or bottom the camera closes a share of the gap each frame, so it starts and stops
        // softly; the outer margin is a hard edge the character is never let past.
        var up = Transform.Up;
        float border = v.Y < Borders.Bottom ? Borders.Bottom : v.Y > UpperBorder ? UpperBorder : v.Y;
        if (border != v.Y)
        {
            var w = camera.ViewportToWorldPoint(new Vector3(v.X, border, v.Z));
            float need = Vector3.Dot(w - target, up);
            float beyond = MathF.Abs(border - v.Y);
            float hard = need * MathF.Max(0f, beyond - OuterMargin) / beyond;
            float eased = need * (1f - DetMath.Exp(-realDt * VerticalEase));
            _offset.Y -= MathF.Abs(hard) > MathF.Abs(eased) ? hard : eased;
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
