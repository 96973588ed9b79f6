using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Rendering;

/// <summary>
/// A camera looking along its object's forward axis (+z), up along its up axis. The enabled, active
/// camera tagged "MainCamera" draws. Viewport coordinates run 0–1 from the bottom-left of the screen;
/// screen coordinates are pixels from the bottom-left; the z of both is the distance in front of the
/// camera along its forward axis. The renderer draws with exactly these projections, so a point
/// converted here lands on the pixel where it is drawn.
/// </summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;

    /// <summary>Draws with a parallel projection of half-height <see cref="OrthographicSize"/> metres.</summary>
    public bool Orthographic;
    public float OrthographicSize = 5f;

    /// <summary>Colour behind everything when the scene has no sky.</summary>
    public Color Background = new(0.55f, 0.75f, 0.95f);

    /// <summary>Draws a sky gradient behind the scene instead of <see cref="Background"/>.</summary>
    public bool Sky = true;

    /// <summary>The enabled, active camera tagged "MainCamera" of the runtime's scene, or null.</summary>
    public static Camera? Main(Runtime runtime)
    {
        // Asked several times a frame: the objects with a camera are listed again only after the hierarchy
        // changed (adding a camera does that too); tags and the rest are checked on every call.
        var scene = runtime.Scene;
        var cameras = _mainCandidates ??= new List<Camera>();
        if (!ReferenceEquals(scene, _mainScene) || scene.HierarchyVersion != _mainVersion)
        {
            _mainScene = scene;
            _mainVersion = scene.HierarchyVersion;
            cameras.Clear();
            var objects = scene.Objects;
            for (int i = 0; i < objects.Count; i++)
                if (objects[i].GetComponent<Camera>() is { } found) cameras.Add(found);
        }
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var o = c.SceneObject;
            if (o.IsRemoved || c.IsRemoved || !o.ActiveInHierarchy || o.Tag != MainTag) continue;
            if (c.Enabled) return c;
        }
        return null;
    }

    [ThreadStatic] static Scene? _mainScene;
    [ThreadStatic] static int _mainVersion;
    [ThreadStatic] static List<Camera>? _mainCandidates;

    /// <summary>Screen width over height; a degenerate screen counts as square.</summary>
    public float Aspect
    {
        get
        {
            var s = Runtime.Screen;
            return s.Width > 0 && s.Height > 0 ? (float)s.Width / s.Height : 1f;
        }
    }

    /// <summary>Half the visible height at one metre in front (perspective) or half the visible height (orthographic).</summary>
    float HalfHeightFactor => Orthographic ? OrthographicSize : DetMath.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);

    /// <summary>The world point expressed in the camera's axes (x right, y up, z forward), unscaled.</summary>
    public Vector3 WorldToCameraSpace(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraSpaceToWorld(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    /// <summary>x, y in 0–1 from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = WorldToCameraSpace(world);
        float h = HalfHeightFactor, w = h * Aspect;
        if (!Orthographic)
        {
            float z = MathF.Abs(local.Z) < 1e-6f ? (local.Z < 0f ? -1e-6f : 1e-6f) : local.Z;
            h *= z;
            w *= z;
        }
        return new Vector3(0.5f + 0.5f * local.X / w, 0.5f + 0.5f * local.Y / h, local.Z);
    }

    /// <summary>Pixels from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float h = HalfHeightFactor, w = h * Aspect;
        if (!Orthographic)
        {
            h *= viewport.Z;
            w *= viewport.Z;
        }
        var local = new Vector3((viewport.X * 2f - 1f) * w, (viewport.Y * 2f - 1f) * h, viewport.Z);
        return CameraSpaceToWorld(local);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var s = Runtime.Screen;
        return new Vector3(viewport.X * s.Width, viewport.Y * s.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var s = Runtime.Screen;
        return new Vector3(s.Width > 0 ? screen.X / s.Width : 0f, s.Height > 0 ? screen.Y / s.Height : 0f, screen.Z);
    }

    /// <summary>Whether any part of the sphere may be inside the view (between the clip planes and the four edges).</summary>
    public bool CanSee(Vector3 center, float radius)
    {
        var p = WorldToCameraSpace(center);
        if (p.Z < NearClip - radius || p.Z > FarClip + radius) return false;
        float h = HalfHeightFactor, w = h * Aspect;
        if (Orthographic) return MathF.Abs(p.X) <= w + radius && MathF.Abs(p.Y) <= h + radius;
        // Distance to each side plane through the eye: the plane (1, 0, −w) normalised, and so on.
        float nx = 1f / MathF.Sqrt(1f + w * w), ny = 1f / MathF.Sqrt(1f + h * h);
        return (MathF.Abs(p.X) - w * p.Z) * nx <= radius && (MathF.Abs(p.Y) - h * p.Z) * ny <= radius;
    }

    /// <summary>The ray from the near plane through viewport (x, y), pointing away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClip));
        var direction = Orthographic ? Transform.Forward : Vector3.Normalize(origin - Transform.Position);
        return new Ray(origin, direction);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y) from the bottom-left.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));
}
