using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Content.Scenery;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The game's level, first stretch: steps and a gap to jump along +x, a slope down, a wall, a corner onto
/// −z with a pit to jump, a second corner back onto +x and a slope up to a walled plateau; the touch
/// controls sit on the screen.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static readonly Vector3 Start = Vector3.Zero;
    public static readonly Vector3 FirstCorner = new(62f, 0f, 0f);
    public static readonly Vector3 SecondCorner = new(62f, 0f, -42f);

    public static void Build(Scene scene)
    {
        SceneKit.Prepare(scene);
        BuildLevel(scene);
        GamePlayClimbing.Build(scene);
        var hero = SceneKit.CreateHero(scene, Start, angle: 90f, CharacterDirection.Right, MainMenuScene.ChosenHero(scene.Runtime));
        GamePlayFights.Add(scene, hero);
        SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);
        TouchControlsLayout.Create(scene, hero);
        GamePlayRules.Add(scene, hero);
        GamePlayMechanisms.Add(scene, hero);
        GamePlayStore.Add(scene, hero);
        SceneryBuilder.Build(scene, new SceneryPath(Path, LevelBuilder.PathWidth, SceneryPath.PiecesIn(scene)), seed: 21);
        GamePlayGathering.Add(scene);
    }

    /// <summary>The path's centre line through both corners, from behind the start to the end wall.</summary>
    public static readonly Vector3[] Path = [new(-8f, 0f, 0f), FirstCorner, SecondCorner, new(104f, 0f, SecondCorner.Z)];

    static void BuildLevel(Scene scene)
    {
        var level = new LevelBuilder(scene, "Level", SceneKit.Grass);
        float half = LevelBuilder.PathWidth * 0.5f;

        // Along +x: two steps up, a gap between raised platforms, a slope down, a wall.
        level.Ground(new Vector3(-8f, 0f, 0f), 90f, FirstCorner.X + half + 8f, name: "Ground");
        level.Block(new Vector3(20f, 0f, 0f), 90f, 6f, 0.6f, SceneKit.Stone, "Step1");
        level.Block(new Vector3(26f, 0f, 0f), 90f, 6f, 1.2f, SceneKit.Stone, "Step2");
        level.Block(new Vector3(35f, 0f, 0f), 90f, 9f, 1.2f, SceneKit.Stone, "Platform");
        level.Ramp(new Vector3(44f, 1.2f, 0f), 90f, 30f, -1.2f, out _, SceneKit.Sand, "SlopeDown");
        level.Block(new Vector3(52f, 0f, 0f), 90f, 1f, 2.4f, SceneKit.Stone, "Wall1");

        // Along −z: a pit to jump and a low step.
        var second = FirstCorner + new Vector3(0f, 0f, -half);
        level.Ground(second, 180f, 12f, name: "Ground2a");
        level.Ground(second + new Vector3(0f, -1f, -12f), 180f, 3f, SceneKit.Sand, "Pit");
        level.Ground(second + new Vector3(0f, 0f, -15f), 180f, second.Z - 15f - (SecondCorner.Z - half), name: "Ground2b");
        level.Block(second + new Vector3(0f, 0f, -24f), 180f, 3f, 0.8f, SceneKit.Stone, "Step3");

        // Along +x again: a slope up onto a plateau that ends at a wall.
        var third = SecondCorner + new Vector3(half, 0f, 0f);
        level.Ground(third, 90f, 40f, name: "Ground3");
        level.Ramp(third + new Vector3(10f, 0f, 0f), 90f, 30f, 1.5f, out var top, SceneKit.Sand, "SlopeUp");
        level.Block(new Vector3(top.X, 0f, third.Z), 90f, third.X + 36f - top.X, 1.5f, SceneKit.Sand, "Plateau");
        level.Block(new Vector3(third.X + 36f, 0f, third.Z), 90f, 1f, 10f, SceneKit.Stone, "EndWall");
        level.Finish();

        SceneKit.CreateTurn(scene, FirstCorner, 0f, name: "Turn1");
        SceneKit.CreateTurn(scene, SecondCorner, 0f, enter: 0f, exit: 90f, name: "Turn2");
    }
}
