using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Rendering;

/// <summary>
/// Which shadow casters matter for a view: a caster counts when the space its shadow sweeps through (its
/// bounding sphere moved along the light) passes through the part of the view that has shadows at all.
/// Everything else would be drawn into the shadow map for nothing.
/// </summary>
public static class ShadowCulling
{
    /// <summary>
    /// Whether the sphere at <paramref name="center"/> can throw a shadow on anything the camera sees closer than
    /// <paramref name="shadowDistance"/>: the sphere swept <paramref name="reach"/> metres along
    /// <paramref name="lightDirection"/> (the way the light travels) is not wholly outside one side of that view.
    /// </summary>
    public static bool CanShadowView(Camera camera, Vector3 center, float radius, Vector3 lightDirection, float reach, float shadowDistance)
    {
        var a = camera.WorldToCameraSpace(center);
        var b = camera.WorldToCameraSpace(center + Vector3.Normalize(lightDirection) * reach);
        float near = camera.NearClip, far = MathF.Min(camera.FarClip, shadowDistance);
        if (a.Z < near - radius && b.Z < near - radius) return false;
        if (a.Z > far + radius && b.Z > far + radius) return false;
        float h = camera.Orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * 0.5f * Angles.Deg2Rad);
        float w = h * camera.Aspect;
        if (camera.Orthographic)
        {
            return !(a.X - w > radius && b.X - w > radius) && !(-a.X - w > radius && -b.X - w > radius)
                && !(a.Y - h > radius && b.Y - h > radius) && !(-a.Y - h > radius && -b.Y - h > radius);
        }
        // Distances outside the four side planes through the eye (positive outside).
        float nx = 1f / MathF.Sqrt(1f + w * w), ny = 1f / MathF.Sqrt(1f + h * h);
        return !Outside((a.X - w * a.Z) * nx, (b.X - w * b.Z) * nx, radius)
            && !Outside((-a.X - w * a.Z) * nx, (-b.X - w * b.Z) * nx, radius)
            && !Outside((a.Y - h * a.Z) * ny, (b.Y - h * b.Z) * ny, radius)
            && !Outside((-a.Y - h * a.Z) * ny, (-b.Y - h * b.Z) * ny, radius);
    }

    static bool Outside(float a, float b, float radius) => a > radius && b > radius;
}
