using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Game.menus;

/// <summary>Dims the flash of its object's particle burst by the reduced-flashing assist, at once when the setting changes.</summary>
public sealed class FlashDimmer : Component
{
    Color _start, _death;
    float _size;
    int _applied = -1;

    protected override void Start()
    {
        var p = GetComponent<ParticleSystem>();
        if (p == null) return;
        _start = p.StartColor;
        _death = p.ColorAtDeath;
        _size = p.SizeAtDeath;
    }

    protected override void Update()
    {
        var settings = GameSettings.Current;
        if (settings.Version == _applied) return;
        _applied = settings.Version;
        var p = GetComponent<ParticleSystem>();
        if (p == null) return;
        float k = settings.FlashStrength;
        // Additive light: dimming the colour dims the flash; it also swells less.
        p.StartColor = new Color(_start.R * k, _start.G * k, _start.B * k, _start.A);
        p.ColorAtDeath = new Color(_death.R * k, _death.G * k, _death.B * k, _death.A);
        p.SizeAtDeath = 1f + (_size - 1f) * k;
    }
}
