using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>Eases its object's local scale towards a target.</summary>
public class Scale : Component
{
    public Vector3 Target = Vector3.One;
    /// <summary>Fraction of the remaining difference per second.</summary>
    public float Speed = 1f;

    protected override void Update()
    {
        var current = Transform.LocalScale;
        if (current == Target) return;
        Transform.LocalScale = MathEx.Lerp(current, Target, Speed * Time.DeltaTime);
    }
}
