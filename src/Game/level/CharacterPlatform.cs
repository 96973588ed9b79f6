using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.level;

/// <summary>
/// Lets its character ride whatever it stands on: each frame the point of the platform under the
/// character is followed, and the character is carried by how far that point moved.
/// </summary>
[RunOrder(10)]
public class CharacterPlatform : Component
{
    /// <summary>Length of the downward probe, metres (it starts 0.1 m above the feet).</summary>
    public float Threshold = 0.2f;

    Transform? _platform;
    Transform? _previousPlatform;
    Vector3 _lastLocalPointOnPlatform;
    Vector3 _lastPlatformRelevantPosition;
    readonly RayHit[] _cache = new RayHit[16];

    /// <summary>The object stood on this frame, or none.</summary>
    public SceneObject? Platform => _platform != null && !_platform.SceneObject.IsRemoved ? _platform.SceneObject : null;

    // A moving platform's body also shoves its rider upwards through the contact, and a character
    // at rest keeps such a vertical speed, so it would climb twice as fast as the platform and drift
    // on after it stops. The carrying below already moves the rider: the shove is taken out before
    // each physics step. A jump leaves far faster than any shove and is kept.
    protected override void FixedUpdate()
    {
        if (_platform == null || _platform != _previousPlatform) return;
        var motor = GetComponent<CharacterMotor>();
        var body = GetComponent<RigidBody>();
        if (motor == null || body == null || body.IsKinematic || !motor.IsGrounded) return;
        var v = body.Velocity;
        if (v.Y > 0f && v.Y < 0.5f * motor.Air.GroundJumpStrength)
        {
            v.Y = 0f;
            body.Velocity = v;
        }
    }

    protected override void LateUpdate()
    {
        var found = probe();
        if (found != null && found != _platform)
        {
            _platform = found;
            record();
        }
        else if (found == null) _platform = null;

        if (_platform != null && _platform == _previousPlatform)
        {
            Transform.Position += _platform.TransformPoint(_lastLocalPointOnPlatform) - _lastPlatformRelevantPosition;
            record();
        }
        _previousPlatform = _platform;
    }

    Transform? probe()
    {
        var origin = Transform.Position + new Vector3(0f, 0.1f, 0f);
        int count = Runtime.Physics.RayCast(origin, -Vector3.UnitY, Threshold, _cache);
        Transform? found = null;
        for (int i = 0; i < count; i++)
        {
            var collider = _cache[i].Collider;
            if (collider.IsTrigger || collider.SceneObject == SceneObject) continue;
            // Nobody rides a person or another character, living or dead: they are not platforms.
            int layer = collider.SceneObject.Layer;
            if (layer == CharacterLayers.Living || layer == CharacterLayers.Down) continue;
            found = collider.Transform;
        }
        // Hits hold colliders of the whole scene; let go of them.
        for (int i = 0; i < count; i++) _cache[i] = default;
        return found;
    }

    void record()
    {
        _lastPlatformRelevantPosition = Transform.Position;
        _lastLocalPointOnPlatform = _platform!.InverseTransformPoint(Transform.Position);
    }
}
