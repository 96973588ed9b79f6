using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Interface;

/// <summary>Swells and pulses the enter control's glow while it is held, so the player sees the prayer taking.</summary>
public sealed class HeldGlow : Component
{
    public TouchEnter? Control;

    protected override void LateUpdate()
    {
        if (Control == null) return;
        // Real time: the control is held in a world that may be paused by a hit.
        float pulse = Control.IsHeld ? 1.25f + 0.08f * MathF.Sin(Time.RealTime * 9f) : 1f;
        Transform.LocalScale = new Vector3(pulse, pulse, 1f);
    }
}
