using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.combat;

/// <summary>A ledge a character can hang from: a box trigger at the lip of a wall, its right axis into the wall. (Outline; filled in with ledge climbing.)</summary>
public class Edge : Component
{
    BoxCollider? _box;

    protected override void Awake() => _box = GetComponent<BoxCollider>();

    /// <summary>Highest world height of the box's bounds.</summary>
    public float Top => _box != null ? _box.Bounds.Max.Y : Transform.Position.Y;
}
