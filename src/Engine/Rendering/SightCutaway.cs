using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Engine.Rendering;

/// <summary>
/// Keeps the followed character in sight: on the camera's object, after the camera has moved each frame, it looks
/// along the lines from the camera to the target's body; while still geometry (a wall, a ledge, a step's face) lies
/// across one of them, <see cref="Strength"/> rises and the renderer cuts the surfaces between the camera and the
/// target away around it; once the view is clear it falls back and they are drawn again.
/// </summary>
[RunOrder(200)]
public sealed class SightCutaway : Component
{
    /// <summary>The object kept in sight; when empty, the object tagged <see cref="TargetTag"/> is looked up.</summary>
    public SceneObject? Target;
    /// <summary>Tag of the object to keep in sight; the game sets it (the engine knows no tags of its own).</summary>
    public string TargetTag = "";

    /// <summary>How far around the line to the target the surfaces are cut away, metres (at the target's distance).</summary>
    public float Radius = 1.5f;

    /// <summary>Heights above the target's feet that must stay visible, metres.</summary>
    public float[] Heights = [0.5f, 1f, 1.6f];

    /// <summary>How fast the cut opens and closes, per second (real time: a hit pause does not hold it).</summary>
    public float OpenSpeed = 6f;
    public float CloseSpeed = 3f;

    /// <summary>0: everything drawn; 1: the surfaces in front of the target fully cut away.</summary>
    public float Strength { get; private set; }

    /// <summary>Whether still geometry hid part of the target in the last frame.</summary>
    public bool Hidden { get; private set; }

    /// <summary>The middle of the target's body, which the cut is centred on.</summary>
    public Vector3 Focus { get; private set; }

    /// <summary>The target's feet: surfaces it stands on are never cut.</summary>
    public Vector3 Feet { get; private set; }

    readonly RayHit[] _hits = new RayHit[16];

    protected override void LateUpdate()
    {
        if ((Target == null || Target.IsRemoved) && TargetTag.Length > 0) Target = Scene.FindWithTag(TargetTag);
        Hidden = false;
        if (Target != null && Target.ActiveInHierarchy)
        {
            var feet = Target.Transform.Position;
            Feet = feet;
            Focus = feet + new Vector3(0f, 0.9f, 0f);
            var eye = Transform.Position;
            foreach (float h in Heights)
                if (Blocked(eye, feet + new Vector3(0f, h, 0f))) { Hidden = true; break; }
        }
        float dt = Time.UnscaledDeltaTime;
        Strength = Hidden ? MathF.Min(1f, Strength + dt * OpenSpeed) : MathF.Max(0f, Strength - dt * CloseSpeed);
    }

    // Only still things count: characters, crates and anything else a simulation moves do not hide the target.
    bool Blocked(Vector3 eye, Vector3 point)
    {
        var line = point - eye;
        float distance = line.Length();
        if (distance < 1e-3f) return false;
        int n = Runtime.Physics.RayCast(eye, line / distance, distance - 0.05f, _hits, Layers.DefaultRaycastLayers);
        for (int i = 0; i < n; i++)
        {
            var hit = _hits[i];
            if (hit.Body is { IsKinematic: false }) continue;
            if (hit.Transform.IsChildOf(Target!.Transform)) continue;
            return true;
        }
        return false;
    }
}
