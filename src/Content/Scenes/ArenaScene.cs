using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;
using Pilgrim.Game;
using Pilgrim.Game.character;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The fighting ground: the armed hero at the origin on flat ground from x = −10 to +40, an enemy 6 m ahead,
/// a second one at 14 m that sleeps while the hero is far, and a third at 35 m that starts asleep.
/// </summary>
public static class ArenaScene
{
    public const string Name = SceneNames.Arena;

    public static readonly Vector3 Start = Vector3.Zero;
    public const float GroundFrom = -10f, GroundTo = 40f;
    public static readonly Vector3 Enemy1At = new(6f, 0f, 0f);
    public static readonly Vector3 Enemy2At = new(14f, 0f, 0f);
    public static readonly Vector3 Enemy3At = new(35f, 0f, 0f);

    public static void Build(Scene scene)
    {
        // A test scene has no pause panel: Esc (or the pad's east button) and a button lead back to the menu.
        Interface.MenuWayOut.Add(scene);
        SceneKit.Prepare(scene);
        var level = new LevelBuilder(scene, "Level", SceneKit.Grass);
        level.Ground(new Vector3(GroundFrom, 0f, 0f), 90f, GroundTo - GroundFrom, name: "Ground");
        level.Finish();

        Effects.Ensure(scene);
        var hero = SceneKit.CreateHero(scene, Start, angle: 90f, CharacterDirection.Right);
        Fighters.ArmHero(hero);
        Fighters.CreateEnemy(scene, "Enemy1", Enemy1At, new FighterOptions { Look = CharacterLook.Bandit });
        Fighters.CreateEnemy(scene, "Enemy2", Enemy2At, new FighterOptions { Look = CharacterLook.Soldier, Sleeps = true });
        Fighters.CreateEnemy(scene, "Enemy3", Enemy3At, new FighterOptions { Look = CharacterLook.Brute, Sleeps = true });
        SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);
    }
}
