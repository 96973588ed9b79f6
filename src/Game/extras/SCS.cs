using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.extras;

/// <summary>A sky dome that stays round the player and turns slowly, so its clouds drift.</summary>
public sealed class SCS : Component
{
    public SceneObject? Player;

    /// <summary>Degrees per second.</summary>
    public float CloudsSpeed;

    protected override void Update()
    {
        if (Player == null) return;
        Transform.Position = Player.Transform.Position;
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Angles.Yaw(CloudsSpeed * Time.DeltaTime));
    }
}
