using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.combat;

/// <summary>
/// A ledge a character can hang from: a box trigger at the lip of a wall, its right axis pointing into the
/// wall. Characters touching it are told to catch it while they stay and to let go when they leave.
/// </summary>
public class Edge : Component, ITriggerEnter, ITriggerStay, ITriggerExit
{
    BoxCollider? _box;
    Vector3 _leftPoint;
    Vector3 _rightPoint;
    bool _hasPoints;

    protected override void Awake() => _box = GetComponent<BoxCollider>();

    /// <summary>Highest world height of the box's bounds.</summary>
    public float Top => _box != null ? _box.Bounds.Max.Y : Transform.Position.Y;

    /// <summary>The ledge object's x and z at the height of <see cref="Top"/>.</summary>
    public Vector3 TopPoint
    {
        get
        {
            var p = Transform.Position;
            return new Vector3(p.X, Top, p.Z);
        }
    }

    /// <summary>Where the hand on the ledge's +z side holds, in world space.</summary>
    public Vector3 LeftPoint
    {
        get
        {
            computePoints();
            return Transform.TransformPoint(_leftPoint);
        }
    }

    /// <summary>Where the hand on the ledge's −z side holds, in world space.</summary>
    public Vector3 RightPoint
    {
        get
        {
            computePoints();
            return Transform.TransformPoint(_rightPoint);
        }
    }

    // From the box's size alone: the box is taken to sit centred on the ledge's origin.
    void computePoints()
    {
        if (_hasPoints) return;
        var size = _box != null ? _box.Size : Vector3.Zero;
        _leftPoint = new Vector3(size.X / 2f, size.Y / 2f, size.Z / 2f);
        _rightPoint = new Vector3(size.X / 2f, size.Y / 2f, -size.Z / 2f);
        _hasPoints = true;
    }

    public void OnTriggerEnter(Collider other) => grab(other);

    public void OnTriggerStay(Collider other) => grab(other);

    public void OnTriggerExit(Collider other)
    {
        var motor = other.SceneObject.GetComponent<CharacterMotor>();
        if (motor != null) motor.Release(this);
    }

    void grab(Collider other)
    {
        var motor = other.SceneObject.GetComponent<CharacterMotor>();
        if (motor != null) motor.Grab(this);
    }
}
