using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.level;

/// <summary>
/// Lets its character ride whatever it stands on: each frame the point of the platform under the
/// character is followed, and the character is carried by how far that point moved.
/// </summary>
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
