using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Content.Scenery;

/// <summary>The game's skies: a summer day over the levels, and the golden light of heaven.</summary>
public static class Skies
{
    static readonly Lazy<Texture> _clouds = new(() => CloudTexture(256, 5));

    /// <summary>Soft, tiling cloud shapes: the red channel is how thick the cloud is.</summary>
    public static Texture Clouds => _clouds.Value;

    public static readonly Color DayTop = new(0.28f, 0.50f, 0.85f);
    public static readonly Color DayHorizon = new(0.80f, 0.86f, 0.92f);

    /// <summary>A clear summer sky with fair-weather clouds, a warm sun, and haze that swallows the far mountains.</summary>
    public static Sky Day(Scene scene) => scene.Create("Sky").AddComponent<Sky>(s =>
    {
        s.TopColor = DayTop;
        s.HorizonColor = DayHorizon;
        s.HazeDensity = 0.0035f;
        s.HazeEnd = 560f;
        s.SunColor = new Color(1f, 0.9f, 0.7f);
        s.SunSize = 2.4f;
        // Low ahead on the left, where the side-on view sees it; the light itself comes from behind the camera.
        s.SunDirection = new System.Numerics.Vector3(-0.62f, 0.13f, 0.77f);
        s.Clouds = Clouds;
        s.CloudCover = 0.42f;
    });

    /// <summary>Heaven: a pale gold sky full of bright clouds and a large soft sun.</summary>
    public static Sky Heaven(Scene scene) => scene.Create("Sky").AddComponent<Sky>(s =>
    {
        s.TopColor = new Color(0.62f, 0.72f, 0.95f);
        s.HorizonColor = new Color(1f, 0.94f, 0.8f);
        s.HazeDensity = 0.02f;
        s.HazeEnd = 200f;
        s.SunColor = new Color(1f, 0.92f, 0.65f);
        s.SunSize = 5f;
        s.SunDirection = new System.Numerics.Vector3(0.2f, 0.35f, 1f);
        s.Clouds = Clouds;
        s.CloudColor = new Color(1f, 0.97f, 0.92f);
        s.CloudCover = 0.7f;
        s.CloudDrift = 0.5f;
    });

    static Texture CloudTexture(int size, int cells)
    {
        var texture = Texture.FromFunction(size, size, (x, y) =>
        {
            float n = Noise.Fractal(x * (float)cells / size, y * (float)cells / size, 501, 5, cells);
            float v = Math.Clamp((n - 0.3f) / 0.5f, 0f, 1f);
            return new Color(v, v, v);
        }, "clouds");
        return texture;
    }
}
