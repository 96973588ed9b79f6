using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game;
using Pilgrim.Game.character;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The proving ground for tuning and tests: the hero at the origin on flat ground that is free of anything
/// from x = −10 to x = +40, then a 30° ramp up and one down, a 70° ramp, a wall to slide down and jump off,
/// a box to push, a corner and a second straight stretch along −z.
/// </summary>
public static class ProvingScene
{
    public const string Name = SceneNames.Proving;

    /// <summary>Where the hero starts.</summary>
    public static readonly Vector3 Start = Vector3.Zero;

    /// <summary>Foot of the 30° ramp up; the 30° ramp down ends at <see cref="SlideEnd"/>.</summary>
    public const float GentleRampX = 48f;
    public const float GentleRise = 2f;
    public const float PlateauEnd = 56f;
    public static readonly float SlideEnd = PlateauEnd + GentleRise / DetMath.Tan(30f * Angles.Deg2Rad);

    /// <summary>Foot of the 70° ramp; its plateau ends at <see cref="SteepPlateauEnd"/>.</summary>
    public const float SteepRampX = 64f;
    public const float SteepRise = 1.2f;
    public const float SteepPlateauEnd = 67f;

    /// <summary>The face of the wall block (facing −x) and its height.</summary>
    public const float WallX = 72f;
    public const float WallLength = 4f;
    public const float WallHeight = 3.5f;

    public static readonly Vector3 BoxPosition = new(81f, 0.5f, 0f);

    /// <summary>The corner: arriving along +x the path turns to −z (angle 180).</summary>
    public static readonly Vector3 CornerPosition = new(92f, 0f, 0f);
    public const float SecondStretchLength = 40f;

    public static void Build(Scene scene)
    {
        // A test scene has no pause panel: Esc (or the pad's east button) and a button lead back to the menu.
        Interface.MenuWayOut.Add(scene);
        SceneKit.Prepare(scene);
        BuildLevel(scene);
        var hero = SceneKit.CreateHero(scene, Start, angle: 90f, CharacterDirection.Right);
        SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);
    }

    static void BuildLevel(Scene scene)
    {
        var level = new LevelBuilder(scene, "Level", SceneKit.Grass);

        // First stretch: one slab from behind the start to just past the corner.
        // It runs on past the corner, so a crate pushed that far comes to rest beside the turn.
        float firstEnd = CornerPosition.X + 8f;
        level.Ground(new Vector3(-60f, 0f, 0f), 90f, firstEnd + 60f, name: "Ground");

        level.Ramp(new Vector3(GentleRampX, 0f, 0f), 90f, 30f, GentleRise, out var plateau, SceneKit.Sand, "Ramp30Up");
        level.Block(new Vector3(plateau.X, 0f, 0f), 90f, PlateauEnd - plateau.X, GentleRise, SceneKit.Sand, "Plateau");
        level.Ramp(new Vector3(PlateauEnd, GentleRise, 0f), 90f, 30f, -GentleRise, out _, SceneKit.Sand, "Ramp30Down");

        level.Ramp(new Vector3(SteepRampX, 0f, 0f), 90f, 70f, SteepRise, out var steepTop, SceneKit.Stone, "Ramp70");
        level.Block(new Vector3(steepTop.X, 0f, 0f), 90f, SteepPlateauEnd - steepTop.X, SteepRise, SceneKit.Stone, "SteepPlateau");

        level.Block(new Vector3(WallX, 0f, 0f), 90f, WallLength, WallHeight, SceneKit.Stone, "Wall");

        // Second stretch along −z, starting where the first one's slab ends across the corner.
        level.Ground(CornerPosition + new Vector3(0f, 0f, -LevelBuilder.PathWidth * 0.5f), 180f, SecondStretchLength, name: "Ground2");
        level.Block(CornerPosition + new Vector3(0f, 0f, -LevelBuilder.PathWidth * 0.5f - SecondStretchLength), 180f, 1f, 10f, SceneKit.Stone, "EndWall");
        level.Finish();

        SceneKit.CreatePushableBox(scene, BoxPosition, 1f);
        SceneKit.CreateTurn(scene, CornerPosition, 0f);
    }
}
