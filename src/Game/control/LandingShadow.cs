using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;

namespace Pilgrim.Game.control;

/// <summary>
/// A soft round shadow straight under the hero while he is off the ground, on whatever solid surface lies below,
/// beside the sun's shadow that falls off to one side: it shows where he will land. It grows fainter and wider the
/// higher he is, and is gone over a drop deeper than <see cref="MaxHeight"/>.
/// </summary>
public sealed class LandingShadow : Component
{
    public float MaxHeight = 14f;
    public float Radius = 0.45f;

    static readonly Texture Soft = Texture.Disc(64, 0.6f, "landing-shadow");
    static readonly Material Dark = new(new Color(0.05f, 0.04f, 0.08f, 0.5f), Soft) { Unlit = true, Transparent = true };

    readonly RayHit[] _hits = new RayHit[16];
    SceneObject? _disc;
    Material? _material;

    /// <summary>Where the shadow lies now, when shown.</summary>
    public SceneObject? Disc => _disc;

    protected override void Start()
    {
        _material = new Material(Dark.Color, Soft) { Unlit = true, Transparent = true };
        _disc = Scene.Create("Landing Shadow");
        _disc.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Plane); r.Material = _material; r.CastShadows = false; });
        _disc.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_disc != null) _disc.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_disc == null || _material == null) return;
        var motor = GetComponent<CharacterMotor>();
        bool airborne = motor != null && !motor.IsGrounded && !motor.IsFalling;
        var point = Vector3.Zero;
        var normal = Vector3.UnitY;
        float height = airborne ? Ground(Transform.Position, out point, out normal) : float.PositiveInfinity;
        bool show = height > 0.15f && height < MaxHeight;
        if (_disc.ActiveSelf != show) _disc.SetActive(show);
        if (!show) return;
        float t = height / MaxHeight;
        float size = 2f * Radius * (1f + 0.6f * t);
        // Just above the surface, turned to lie on it.
        _disc.Transform.Position = point + normal * 0.03f;
        _disc.Transform.Rotation = Angles.FromToRotation(Vector3.UnitY, normal);
        _disc.Transform.LocalScale = new Vector3(size, 1f, size);
        var c = Dark.Color;
        _material.Color = new Color(c.R, c.G, c.B, c.A * (1f - t) * (1f - t));
    }

    /// <summary>The first solid surface below that is not a character; infinity when none lies within reach.</summary>
    float Ground(Vector3 from, out Vector3 point, out Vector3 normal)
    {
        point = from;
        normal = Vector3.UnitY;
        int mask = ~((1 << CharacterLayers.Living) | (1 << CharacterLayers.Down) | (1 << Layers.IgnoreRaycast));
        int n = Runtime.Physics.RayCast(from + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY, MaxHeight, _hits, mask);
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            ref var hit = ref _hits[i];
            if (hit.Collider.AttachedBody?.SceneObject == SceneObject || hit.Distance >= nearest) continue;
            nearest = hit.Distance;
            point = hit.Point;
            normal = hit.Normal;
        }
        return nearest - 0.05f;
    }
}
