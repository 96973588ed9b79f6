using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.game;

/// <summary>Puts a camera back where it started (relative to its parent) on request.</summary>
public class TopCameraFollow : Component
{
    public Vector3 pos;

    protected override void Start() => pos = Transform.LocalPosition;

    public void PosSetup() => Transform.LocalPosition = pos;
}
