using Pilgrim.Engine.Rendering;

namespace Pilgrim.Game.character;

/// <summary>One attack of a weapon: which state plays it, when the blow goes out and what it carries.</summary>
public struct Attack
{
    public string AnimationState;
    public string? AlternateAnimationState;
    /// <summary>Normalized time of the attack state after which the blow is launched.</summary>
    public float Start;
    /// <summary>Delay from launch to opening the hit window, in plays of the attack state.</summary>
    public float HitDelay;
    /// <summary>Length of the attack timer from launch, in plays of the attack state.</summary>
    public float Duration;
    public float Damage;
    public bool IgnoreBehind;
    /// <summary>Forward dash distance started at launch when above zero, metres.</summary>
    public float Dash;
    /// <summary>The launch dash knocks over the characters it runs into.</summary>
    public bool IsStrongDash;
    public float HitPause;
    public float HitPauseDelay;
    public Material? TrailMaterialOverride;

    public static Attack Default() => new()
    {
        AnimationState = "Attack",
        AlternateAnimationState = null,
        Start = 0.35f,
        HitDelay = 0f,
        Duration = 0.6f,
        Damage = 50f,
        IgnoreBehind = true,
        Dash = 0f,
        IsStrongDash = false,
        HitPause = 0.1f,
        HitPauseDelay = 0.05f,
        TrailMaterialOverride = null,
    };
}
