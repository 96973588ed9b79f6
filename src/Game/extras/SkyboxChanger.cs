using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;
using Pilgrim.Engine.UI;

namespace Pilgrim.Game.extras;

/// <summary>Puts the sky chosen in the dropdown on its own object onto the scene.</summary>
public sealed class SkyboxChanger : Component
{
    public List<SkyMaterial> Skyboxes = new();

    Dropdown? _dropdown;

    protected override void Awake() => _dropdown = GetComponent<Dropdown>();

    /// <summary>Bound to the dropdown's change.</summary>
    public void ChangeSkybox()
    {
        if (_dropdown == null) return;
        int i = _dropdown.Value;
        if (i < 0 || i >= Skyboxes.Count || Skyboxes[i] == null) return;
        var sky = Sky.Find(Runtime);
        if (sky == null) return;
        var chosen = Skyboxes[i];
        sky.TopColor = chosen.top;
        sky.HorizonColor = chosen.horizon;
        sky.HazeDensity = chosen.haze;
    }
}
