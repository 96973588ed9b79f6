using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.combat;

namespace Pilgrim.Content.Level;

/// <summary>Ledges on walls: the trigger box a character catches, placed just outside a wall's top edge.</summary>
public static class LedgeBuilder
{
    /// <summary>How far the box stands out from the wall face: a character's radius, so the hanging body touches the wall.</summary>
    public const float Depth = 0.6f;

    /// <summary>How far below the lip a character still catches it; the hanging origin lies inside.</summary>
    public const float Reach = 0.8f;

    /// <summary>Across the path: the two hand points lie this far apart.</summary>
    public const float Span = 0.5f;

    /// <summary>The bright strip along the lip that shows where a ledge is.</summary>
    public const string MarkName = "Ledge Mark";

    static readonly Material Mark = new(new Color(0.95f, 0.8f, 0.35f));

    /// <summary>
    /// A ledge on the lip at <paramref name="lip"/> (where the wall face meets its top) of a wall whose face
    /// looks against the yaw <paramref name="intoWall"/>; the box's right axis runs into the wall. Its inner
    /// face lies on the lip, so the hand points rest on the lip and a hanging body is drawn to the face.
    /// </summary>
    public static SceneObject Ledge(Scene scene, string name, Vector3 lip, float intoWall, Transform? parent = null)
    {
        var into = Angles.YawDirection(intoWall);
        var ledge = scene.Create(name, parent);
        ledge.Transform.SetPositionAndRotation(lip - into * (Depth / 2f) - Vector3.UnitY * (Reach / 2f), LevelBuilder.PathFrame(intoWall));
        ledge.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(Depth, Reach, Span); });
        ledge.AddComponent<Edge>();
        // A strip on the wall's top along the lip, across the whole path, so the edge reads as one to hold.
        var mark = scene.Create(MarkName, ledge.Transform);
        mark.Transform.LocalPosition = new Vector3(Depth / 2f + 0.12f, Reach / 2f + 0.025f, 0f);
        mark.Transform.LocalScale = new Vector3(0.24f, 0.05f, LevelBuilder.PathWidth);
        mark.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = Mark; r.CastShadows = false; });
        return ledge;
    }
}
