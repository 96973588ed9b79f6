using Pilgrim.Engine.Rendering;

namespace Pilgrim.Game.extras;

/// <summary>One look of the sky: its colour overhead, at the horizon, and how thick the haze is.</summary>
[Serializable]
public sealed class SkyMaterial
{
    public string name = "";
    public Color top = Sky.DefaultTop;
    public Color horizon = Sky.DefaultHorizon;
    public float haze = Sky.DefaultHaze;
}
