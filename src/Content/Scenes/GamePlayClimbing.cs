using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Engine.Core;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The level's climbing: past the second corner a wall too high to jump that the hero gets over by its
/// ledge, and on the plateau another such wall followed by a pit too wide to jump, crossed by swinging on a
/// rope to a platform as high as the wall. Ledges on the walls' far sides lead back, and out of the pit.
/// </summary>
public static class GamePlayClimbing
{
    /// <summary>Height of the ledge walls: out of reach of a double jump, within reach of its ledge.</summary>
    public const float WallHeight = 6f;

    // On the third stretch (along +x on the line z = −42), before the slope up.
    public const float GateFrom = 68f, GateTo = 71f;

    // On the plateau (height 1.5): the wall, the pit and the platform beyond it.
    public const float PlateauTop = 1.5f;
    public const float CliffFrom = 80f, CliffTo = 84f;
    public const float LandingFrom = 96f, LandingTo = 101f;
    public static readonly Vector3 RopeAnchor = new(88f, PlateauTop + WallHeight + 5f, -42f);
    public const float RopeLength = 5f;
    public const int RopeSegments = 5;

    static float lineZ => GamePlayScene.SecondCorner.Z;

    public static void Build(Scene scene)
    {
        var level = new LevelBuilder(scene, "Climbing", SceneKit.Stone);
        level.Block(new Vector3(GateFrom, 0f, lineZ), 90f, GateTo - GateFrom, WallHeight, name: "LedgeWall1");
        level.Block(new Vector3(CliffFrom, PlateauTop, lineZ), 90f, CliffTo - CliffFrom, WallHeight, name: "LedgeWall2");
        level.Block(new Vector3(LandingFrom, PlateauTop, lineZ), 90f, LandingTo - LandingFrom, WallHeight, name: "RopeLanding");
        level.Finish();

        LedgeBuilder.Ledge(scene, "GateLedge", new Vector3(GateFrom, WallHeight, lineZ), 90f);
        LedgeBuilder.Ledge(scene, "GateLedgeBack", new Vector3(GateTo, WallHeight, lineZ), -90f);
        float top = PlateauTop + WallHeight;
        LedgeBuilder.Ledge(scene, "CliffLedge", new Vector3(CliffFrom, top, lineZ), 90f);
        // Out of the pit, back onto the wall before it.
        LedgeBuilder.Ledge(scene, "CliffLedgeBack", new Vector3(CliffTo, top, lineZ), -90f);

        RopeBuilder.Build(scene, "PitRope", RopeAnchor, RopeLength, RopeSegments, pathAngle: 90f);
    }
}
