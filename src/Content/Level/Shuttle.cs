using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Content.Level;

/// <summary>
/// Moves a kinematic block smoothly up from where it starts by <see cref="Rise"/> metres and back, once every
/// <see cref="Period"/> seconds, in the physics steps, so it pushes and carries what it meets.
/// </summary>
public sealed class Shuttle : Component
{
    public float Rise = 2f;
    public float Period = 4f;

    Vector3 _home;
    float _time;

    protected override void Awake() => _home = Transform.Position;

    /// <summary>How far above its starting place the block stands now.</summary>
    public float Height => Period > 0f ? Rise * 0.5f * (1f - DetMath.Cos(2f * MathF.PI * _time / Period)) : 0f;

    protected override void FixedUpdate()
    {
        _time += Time.FixedDeltaTime;
        if (Period > 0f && _time >= Period) _time -= Period;
        Transform.Position = _home + Vector3.UnitY * Height;
    }
}
