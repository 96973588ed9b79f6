using Pilgrim.Engine.Core;

namespace Pilgrim.Game.combat;

/// <summary>A ribbon drawn behind a moving object. (Outline; the ribbon itself comes with character effects.)</summary>
public class Trail : Component
{
    float _fadeTarget;

    /// <summary>Where the visibility is heading: 1 shown, 0 hidden.</summary>
    public float FadeTarget => _fadeTarget;

    public void Show() => _fadeTarget = 1f;
    public void Hide() => _fadeTarget = 0f;
}
