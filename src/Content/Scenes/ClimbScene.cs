using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game;
using Pilgrim.Game.character;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// Ledges and ropes to try out: the hero at the origin on flat ground from x = −20 to +50; a 3 m block
/// "Wall1" from x = 5 to 9 with a ledge on each lip; a rope "Rope1" hanging 5 m from (−6, 7, 0); and a block
/// "Lift1" from x = 30 to 32 that shuttles 2 m up and down every 4 s, with a ledge on its left lip.
/// </summary>
public static class ClimbScene
{
    public const string Name = SceneNames.Climb;

    public static readonly Vector3 Start = Vector3.Zero;
    public const float GroundFrom = -20f, GroundTo = 50f;

    public const float WallFrom = 5f, WallTo = 9f, WallHeight = 3f;

    public static readonly Vector3 RopeAnchor = new(-6f, 7f, 0f);
    public const float RopeLength = 5f;
    public const int RopeSegments = 5;

    public const float LiftFrom = 30f, LiftTo = 32f, LiftHeight = 3f, LiftRise = 2f, LiftPeriod = 4f;

    public static void Build(Scene scene)
    {
        // A test scene has no pause panel: Esc (or the pad's east button) and a button lead back to the menu.
        Interface.MenuWayOut.Add(scene);
        SceneKit.Prepare(scene);
        var level = new LevelBuilder(scene, "Level", SceneKit.Grass);
        level.Ground(new Vector3(GroundFrom, 0f, 0f), 90f, GroundTo - GroundFrom, name: "Ground");
        level.Block(new Vector3(WallFrom, 0f, 0f), 90f, WallTo - WallFrom, WallHeight, SceneKit.Stone, "Wall1");
        level.Finish();

        // The ledges face the hero from either side; their lips are the wall's top edges on the path line.
        LedgeBuilder.Ledge(scene, "Edge1", new Vector3(WallFrom, WallHeight, 0f), 90f);
        LedgeBuilder.Ledge(scene, "Edge2", new Vector3(WallTo, WallHeight, 0f), -90f);

        RopeBuilder.Build(scene, "Rope1", RopeAnchor, RopeLength, RopeSegments);

        BuildLift(scene);

        var hero = SceneKit.CreateHero(scene, Start, angle: 90f, CharacterDirection.Right);
        // Armed as in the game, so sword and shield are put away while the hands hold a ledge or rope.
        Fighters.ArmHero(hero);
        SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);
    }

    // A kinematic block carrying its own ledge, so a hanging character rides it.
    static void BuildLift(Scene scene)
    {
        float length = LiftTo - LiftFrom;
        float depth = LevelBuilder.PathWidth;
        // Like the level's blocks it reaches only a metre toward the camera.
        var center = new Vector3(LiftFrom + length / 2f, LiftHeight / 2f, depth / 2f - LevelBuilder.NearDepth);
        var lift = scene.Create("Lift1", center);
        lift.AddComponent<BoxCollider>(b => b.Size = new Vector3(length, LiftHeight, depth));
        lift.AddComponent<RigidBody>(b => b.IsKinematic = true);
        lift.AddComponent<Shuttle>(s => { s.Rise = LiftRise; s.Period = LiftPeriod; });
        var look = scene.Create("Look", lift.Transform);
        look.Transform.LocalScale = new Vector3(length, LiftHeight, depth);
        look.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = SceneKit.Stone; });

        LedgeBuilder.Ledge(scene, "Edge3", new Vector3(LiftFrom, LiftHeight, 0f), 90f, lift.Transform);
    }
}
