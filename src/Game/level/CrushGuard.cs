using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;

namespace Pilgrim.Game.level;

/// <summary>
/// On a box moved by a <see cref="Cycle"/> (a lift, a gate): coming down onto a character, a looping lift goes
/// back up the way it came, so whoever stands under it is free to jump again; a gate sent home holds still
/// until nobody is under it. Nothing is ever pressed into the ground below.
/// </summary>
[RunOrder(-5)]
public class CrushGuard : Component
{
    /// <summary>Closest a coming-down box gets to a character's head, metres.</summary>
    public float Margin = 0.25f;
    /// <summary>Spacing of the probes across the box's underside, metres: less than a character is wide.</summary>
    public float Spacing = 0.4f;

    readonly RayHit[] _hits = new RayHit[8];
    Vector3 _last;
    bool _started;
    bool _holding;

    /// <summary>Times it sent its lift back up off a character.</summary>
    public int TurnedBack { get; private set; }

    /// <summary>Held still above a character.</summary>
    public bool IsHolding => _holding;

    protected override void Update()
    {
        var position = Transform.Position;
        bool comingDown = _started && position.Y < _last.Y - 1e-5f;
        _last = position;
        _started = true;
        var cycle = GetComponent<Cycle>();
        var box = GetComponent<BoxCollider>();
        if (cycle == null || box == null) return;

        if (comingDown || _holding)
        {
            bool under = characterUnder(box.Bounds, _holding ? Margin + 0.15f : Margin);
            if (under && !_holding && cycle.TurnBack())
            {
                TurnedBack++;
                return;
            }
            if (under != _holding)
            {
                _holding = under;
                cycle.Enabled = !under;
            }
        }
    }

    bool characterUnder(Bounds bounds, float margin)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        float y = min.Y - 0.01f;
        for (float x = min.X; x <= max.X + 1e-3f; x += Spacing)
        for (float z = min.Z; z <= max.Z + 1e-3f; z += Spacing)
        {
            int count = Runtime.Physics.RayCast(new Vector3(MathF.Min(x, max.X), y, MathF.Min(z, max.Z)), -Vector3.UnitY, margin, _hits);
            bool found = false;
            for (int i = 0; i < count; i++)
            {
                var collider = _hits[i].Collider;
                if (!found && collider != null && !collider.IsTrigger && collider.SceneObject != SceneObject && isCharacter(collider.SceneObject)) found = true;
                _hits[i] = default;
            }
            if (found) return true;
        }
        return false;
    }

    static bool isCharacter(SceneObject o) =>
        o.Layer == CharacterLayers.Living || o.Layer == CharacterLayers.Down || o.GetComponent<CharacterMotor>() != null;
}
