using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its forward axis. The enabled camera tagged "MainCamera" draws.
/// Viewport coordinates run 0–1 from the bottom-left; screen coordinates are pixels from the bottom-left.
/// (API placeholder: the window layer completes the conversions.)
/// </summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public Color Background = new(0.55f, 0.75f, 0.95f);

    /// <summary>The enabled, active camera tagged "MainCamera" of the runtime's scene, or null.</summary>
    public static Camera? Main(Runtime runtime)
    {
        foreach (var o in runtime.Scene.Objects)
        {
            if (o.IsRemoved || !o.ActiveInHierarchy || o.Tag != MainTag) continue;
            var c = o.GetComponent<Camera>();
            if (c != null && c.Enabled) return c;
        }
        return null;
    }

    /// <summary>x, y in 0–1 from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => Vector3.Zero;

    public Vector3 WorldToScreenPoint(Vector3 world) => Vector3.Zero;

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => Vector3.Zero;
}
