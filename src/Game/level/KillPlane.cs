using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.level;

/// <summary>
/// A floor under everything, for scenes where a character can step off the edge of the world: a
/// character that falls more than <see cref="Margin"/> below the lowest solid ground comes back where
/// it was first seen, standing still. The plane finds the ground itself, and looks again every second,
/// so ground built or moved later (track pieces, lowered platforms) moves the plane with it.
/// </summary>
public class KillPlane : Component
{
    /// <summary>How far below the lowest solid ground a fall ends.</summary>
    public float Margin = 10f;

    /// <summary>Called with a character that fell, after it was put back; a game may take a heart for it.</summary>
    public Action<CharacterMotor>? Fell;

    const float LookAgain = 1f;

    readonly List<Collider> _colliders = new();
    readonly List<CharacterMotor> _found = new();
    readonly List<CharacterMotor> _watched = new();
    readonly Dictionary<CharacterMotor, (Vector3 Position, Quaternion Rotation)> _starts = new(ReferenceEqualityComparer.Instance);
    float _sinceLook = float.PositiveInfinity;

    /// <summary>The height below which a fall ends; NaN until the first look (or when nothing stands anywhere).</summary>
    public float Height { get; private set; } = float.NaN;

    /// <summary>Characters put back so far.</summary>
    public int Falls { get; private set; }

    protected override void Start() => Look();

    protected override void FixedUpdate()
    {
        _sinceLook += Time.FixedDeltaTime;
        if (_sinceLook >= LookAgain) Look();
        if (float.IsNaN(Height)) return;
        foreach (var motor in _watched)
        {
            if (motor.IsRemoved || !motor.SceneObject.ActiveInHierarchy) continue;
            if (motor.Transform.Position.Y >= Height) continue;
            PutBack(motor);
        }
    }

    void PutBack(CharacterMotor motor)
    {
        var (position, rotation) = _starts[motor];
        motor.Transform.SetPositionAndRotation(position, rotation);
        var body = motor.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Falls++;
        Fell?.Invoke(motor);
    }

    // Finds the lowest solid ground (static or moved by script, never a body that falls itself) and the characters to watch.
    void Look()
    {
        _sinceLook = 0f;
        float lowest = float.PositiveInfinity;
        _colliders.Clear();
        Scene.FindObjectsOfType(_colliders);
        foreach (var c in _colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled) continue;
            var body = c.AttachedBody;
            if (body != null && !body.IsKinematic) continue;
            lowest = MathF.Min(lowest, c.Bounds.Min.Y);
        }

        // Characters removed since the last look are forgotten, so a scene that spawns many keeps no trail of them.
        foreach (var motor in _watched)
            if (motor.IsRemoved) _starts.Remove(motor);
        _found.Clear();
        Scene.FindObjectsOfType(_found);
        _watched.Clear();
        foreach (var motor in _found)
        {
            // Where a character is first seen is where it comes back: its start, for every character of the scene.
            if (!_starts.ContainsKey(motor)) _starts[motor] = (motor.Transform.Position, motor.Transform.Rotation);
            _watched.Add(motor);
            if (float.IsPositiveInfinity(lowest)) lowest = MathF.Min(lowest, _starts[motor].Position.Y);
        }
        Height = float.IsPositiveInfinity(lowest) ? float.NaN : lowest - Margin;
    }
}
