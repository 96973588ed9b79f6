using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Rendering;

/// <summary>
/// The look of the scene's sky: a gradient from the zenith down to the horizon, and the haze that
/// fades distant surfaces towards the horizon colour. The first active one in the scene counts; a
/// scene without one gets a clear blue day. Change its fields to switch skies at run time.
/// </summary>
public sealed class Sky : Component
{
    public static readonly Color DefaultTop = new(0.30f, 0.52f, 0.86f);
    public static readonly Color DefaultHorizon = new(0.78f, 0.87f, 0.96f);
    public const float DefaultHaze = 0.006f;

    public Color TopColor = DefaultTop;
    public Color HorizonColor = DefaultHorizon;

    /// <summary>How quickly distance fades into the horizon colour, per metre (0: no haze).</summary>
    public float HazeDensity = DefaultHaze;

    /// <summary>The first active, enabled sky of the runtime's scene, or null.</summary>
    public static Sky? Find(Runtime runtime)
    {
        var sky = runtime.Scene.FindObjectOfType<Sky>();
        return sky != null && sky.Enabled ? sky : null;
    }
}
