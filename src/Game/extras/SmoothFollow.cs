using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.extras;

/// <summary>Keeps its object at the x and z offsets it started with from the target, easing after it; its height stays.</summary>
public sealed class SmoothFollow : Component
{
    public float targetDistance = 0.5f;
    public float smoothTime = 10f;
    public SceneObject? target;
    public float distance = 1f;

    internal float initialDistanceX;
    internal float initialDistanceZ;

    protected override void Start()
    {
        if (target == null) return;
        var own = Transform.Position;
        var to = target.Transform.Position;
        initialDistanceX = own.X - to.X;
        initialDistanceZ = own.Z - to.Z;
    }

    protected override void Update()
    {
        if (target == null) return;
        var own = Transform.Position;
        var to = target.Transform.Position;
        var goal = new Vector3(to.X + initialDistanceX, own.Y, to.Z + initialDistanceZ);
        Transform.Position = DetMath.Lerp(own, goal, Math.Clamp(10f * Time.DeltaTime, 0f, 1f));
    }
}
