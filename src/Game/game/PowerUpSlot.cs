using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.game;

/// <summary>One power-up as a game scene's manager holds it: the count owned, its tuning, its effect and count text, and the uses at work.</summary>
public sealed class PowerUpSlot(PowerUpKind kind)
{
    public PowerUpKind Kind { get; } = kind;
    public int Count;
    /// <summary>Seconds one use lasts.</summary>
    public float Duration = kind.Duration;
    public ParticleSystem? Particle;
    public Text? CountText;
    /// <summary>Set by a use, cleared when any use's time is up (for a protecting power-up, the protection).</summary>
    public bool On;
    /// <summary>Uses whose time is not up yet.</summary>
    public int Runs;
    /// <summary>Game time at which the running use that ends last is up.</summary>
    public double EndsAt;

    /// <summary>Seconds until every running use is up; 0 with none running.</summary>
    public float TimeLeft(double now) => Runs > 0 ? (float)Math.Max(0.0, EndsAt - now) : 0f;

    /// <summary>Whether the trace lists it as at work: a protection while it holds, other power-ups while any use runs.</summary>
    public bool Active => Kind.Protects ? On : Runs > 0;
}
