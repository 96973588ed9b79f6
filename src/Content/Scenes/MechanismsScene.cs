using System.Numerics;
using Pilgrim.Content.Level;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Game;
using Pilgrim.Game.character;
using Pilgrim.Game.game;
using Pilgrim.Game.level;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The scripts and moving objects on one flat stretch along +x: a lift up to a high platform, a switch
/// that makes a bridge appear over a pit, spikes that knock down, a lever that raises a gate, and an
/// enemy with its floating health bar beyond it; the coins taken show at the top-left.
/// </summary>
public static class MechanismsScene
{
    public const string Name = SceneNames.Mechanisms;

    public const float PitFrom = 24f, PitTo = 30f;
    public const float LiftHome = 0.3f, HighTop = 4.3f;

    static readonly AudioClip BridgeSound = Sounds.GameSounds.Bridge;

    public static void Build(Scene scene)
    {
        // A test scene has no pause panel: Esc (or the pad's east button) and a button lead back to the menu.
        Interface.MenuWayOut.Add(scene);
        SceneKit.Prepare(scene);

        var level = new LevelBuilder(scene, "Level", SceneKit.Grass);
        level.Ground(new Vector3(-10f, 0f, 0f), 90f, PitFrom + 10f, name: "Ground");
        level.Ground(new Vector3(PitFrom, -3f, 0f), 90f, PitTo - PitFrom, SceneKit.Sand, "PitFloor");
        level.Ground(new Vector3(PitTo, 0f, 0f), 90f, 60f - PitTo, name: "Ground2");
        level.Block(new Vector3(10.5f, 0f, 0f), 90f, 16f - 10.5f, HighTop, SceneKit.Stone, "High1");
        level.Block(new Vector3(60f, 0f, 0f), 90f, 1f, 6f, SceneKit.Stone, "EndWall");
        level.Finish();

        // Up 4 m in 2 s, a second's rest, down in 2 s, a second's rest.
        LevelObjects.Lift(scene, "Lift1", new Vector3(9f, LiftHome - 0.15f, 0.5f), new Vector3(2f, 0.3f, 3f),
            new Vector3(0f, 4f, 0f), seconds: 2f, pause: 1f);

        var bridge = LevelObjects.Bridge(scene, "Bridge1", PitFrom - 0.2f, PitTo + 0.2f, top: 0f);
        Scripts.OnEnter(LevelObjects.Switch(scene, "BridgeSwitch", new Vector3(20f, 0f, 0f)))
            .IfActorTagged(Tags.Player)
            .Enable(bridge)
            .Sound(BridgeSound);

        LevelObjects.Spikes(scene, "Spikes1", new Vector3(40f, 0f, 0f));

        var gate = LevelObjects.Gate(scene, "Gate1", new Vector3(50f, 0f, 0f), height: 3f, depth: 6f, rise: 3.5f);
        var (lever, handle) = LevelObjects.Lever(scene, "Lever1", new Vector3(45f, 0f, 0f));
        Scripts.OnAction(lever)
            .IfCycle(gate, CycleTarget.Out, not: true)
            .Cycle(handle, CycleTarget.Out)
            .Cycle(gate, CycleTarget.Out);

        LevelObjects.Coin(scene, "Coin1", new Vector3(4f, 1f, 0f));
        LevelObjects.Coin(scene, "Coin2", new Vector3(13f, HighTop + 1f, 0f));
        LevelObjects.Coin(scene, "Coin3", new Vector3(34f, 1f, 0f));

        var hero = SceneKit.CreateHero(scene, Vector3.Zero, angle: 90f, CharacterDirection.Right);
        hero.AddComponent<CharacterPlatform>();
        hero.AddComponent<CharacterInventory>();
        Fighters.ArmHero(hero);
        Fighters.CreateEnemy(scene, "Enemy1", new Vector3(55f, 0f, 0f));

        SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);
        TouchControlsLayout.Create(scene, hero);
        LevelObjects.Counter(scene, "Coins", Texts.Get("counter.coins"));
        LevelObjects.EnemyBars(scene);
    }
}
