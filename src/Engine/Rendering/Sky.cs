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

    public const float DefaultHazeEnd = 600f;

    /// <summary>
    /// Beyond this distance, metres, everything has faded wholly into the horizon colour, so the renderer does not
    /// draw it at all (0: no such limit).
    /// </summary>
    public float HazeEnd = DefaultHazeEnd;

    /// <summary>The sun's disc and glow, seen opposite the direction the first directional light shines.</summary>
    public Color SunColor = new(1f, 0.93f, 0.75f);

    /// <summary>
    /// Where the sun's disc is drawn (a direction towards it); null: opposite the directional light. A side-on
    /// game lights its path from behind the camera, where the sun would never be seen.
    /// </summary>
    public System.Numerics.Vector3? SunDirection;

    /// <summary>The sun's angular radius, degrees (0: no sun).</summary>
    public float SunSize = 2.2f;

    /// <summary>A tiling picture of the cloud layer (its red channel is the cloud's thickness); none: a clear sky.</summary>
    public Texture? Clouds;
    public Color CloudColor = new(1f, 1f, 1f);

    /// <summary>How much of the sky the clouds cover, 0–1.</summary>
    public float CloudCover = 0.45f;

    /// <summary>How fast the cloud layer drifts, in repeats of its picture per minute.</summary>
    public float CloudDrift = 0.25f;

    /// <summary>The first active, enabled sky of the runtime's scene, or null.</summary>
    public static Sky? Find(Runtime runtime)
    {
        var sky = runtime.Scene.FindObjectOfType<Sky>();
        return sky != null && sky.Enabled ? sky : null;
    }
}
