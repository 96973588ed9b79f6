using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.control;

/// <summary>
/// The air-guide assist: while the hero is off the ground, a thin line runs from its feet straight down to
/// the ground below, so the player sees where a jump will land.
/// </summary>
public sealed class AirGuide : Component
{
    /// <summary>Longest line drawn; beyond it the hero is over a drop and the line reaches this far.</summary>
    public float maxLength = 30f;
    public float width = 0.04f;

    static readonly Material LineMaterial = new(new Color(1f, 0.95f, 0.6f, 0.85f)) { Unlit = true, Transparent = true };

    readonly RayHit[] _hits = new RayHit[8];
    SceneObject? _line;

    protected override void Start()
    {
        _line = Scene.Create("Air Guide");
        _line.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = LineMaterial; r.CastShadows = false; });
        _line.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_line != null) _line.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_line == null) return;
        var motor = GetComponent<CharacterMotor>();
        bool show = GameSettings.Current.AirGuide && motor != null && !motor.IsGrounded && !motor.IsHangingOnEdge && !motor.IsHangingOnRope;
        float length = show ? Ground(Transform.Position) : 0f;
        show &= length > 0.05f;
        if (_line.ActiveSelf != show) _line.SetActive(show);
        if (!show) return;
        _line.Transform.Position = Transform.Position - new Vector3(0f, length * 0.5f, 0f);
        _line.Transform.LocalScale = new Vector3(width, length, width);
    }

    /// <summary>How far below <paramref name="from"/> the ground is (the first solid thing that is not a character), or the longest line.</summary>
    float Ground(Vector3 from)
    {
        int mask = ~((1 << CharacterLayers.Living) | (1 << CharacterLayers.Down) | (1 << Layers.IgnoreRaycast));
        int n = Runtime.Physics.RayCast(from + new Vector3(0f, 0.05f, 0f), -Vector3.UnitY, maxLength, _hits, mask);
        float nearest = maxLength;
        for (int i = 0; i < n; i++)
            if (_hits[i].Collider.AttachedBody?.SceneObject != SceneObject && _hits[i].Distance < nearest) nearest = _hits[i].Distance;
        return nearest - 0.05f;
    }
}
