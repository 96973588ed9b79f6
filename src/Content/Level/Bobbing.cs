using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Level;

/// <summary>Floats a pick-up's picture up and down and sways it, so it catches the eye.</summary>
public sealed class Bobbing : Component
{
    public float Amplitude = 0.15f;
    public float Speed = 2.2f;
    /// <summary>Degrees of sway about the vertical axis, either way.</summary>
    public float Sway = 25f;

    Vector3 _rest;
    float _phase;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        _phase = Transform.Position.X;
    }

    protected override void Update()
    {
        float t = Time.Time * Speed + _phase;
        Transform.LocalPosition = _rest + new Vector3(0f, DetMath.Sin(t) * Amplitude, 0f);
        Transform.LocalRotation = Angles.Yaw(DetMath.Sin(t * 0.7f) * Sway);
    }
}
