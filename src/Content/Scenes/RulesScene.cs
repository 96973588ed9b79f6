using System.Numerics;
using Pilgrim.Content.Interface;
using Pilgrim.Content.Level;
using Pilgrim.Content.Rigs;
using Pilgrim.Engine.Core;
using Pilgrim.Game;
using Pilgrim.Game.character;
using Pilgrim.Game.control;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Scenes;

/// <summary>
/// The game rules' test ground, flat along +x: seven people to save, a checkpoint, a faith zone, a
/// heart and a faith pick-up, a pit with a death volume and an enemy, with the full in-game interface.
/// </summary>
public static class RulesScene
{
    public const string Name = SceneNames.Rules;

    public static readonly float[] PeopleX = [4f, 6f, 8f, 10f, 12f, 14f, 16f];
    public const float CheckpointX = 20f;
    public const float ZoneFromX = 24f, ZoneToX = 28f;
    public const float HeartX = 32f, FaithX = 34f;
    public const float PitFromX = 40f, PitToX = 44f, PitDepth = 3f;
    public const float EnemyX = 60f;

    public static void Build(Scene scene)
    {
        SceneKit.Prepare(scene);
        var level = new LevelBuilder(scene, "Level", SceneKit.Grass);
        level.Ground(new Vector3(-10f, 0f, 0f), 90f, PitFromX + 10f, name: "Ground");
        level.Ground(new Vector3(PitFromX, -PitDepth, 0f), 90f, PitToX - PitFromX, SceneKit.Sand, "Pit");
        level.Ground(new Vector3(PitToX, 0f, 0f), 90f, 80f - PitToX, name: "Ground2");
        level.Finish();

        var hero = CreateHero(scene, Vector3.Zero);
        Fighters.ArmHero(hero);
        SceneKit.CreateFollowCamera(scene, hero.Transform.Position + SceneKit.CameraPlacement);
        TouchControlsLayout.Create(scene, hero);
        var ui = GameInterface.Create(scene, faith: 1f, souls: 0);
        PowerUpBar.Create(scene, hero);
        ui.EnterButton.GetComponent<TouchEnter>()!.faithParticle = FaithEffectOf(hero);

        for (int i = 0; i < PeopleX.Length; i++)
            People.Create(scene, "Person" + (i + 1), new Vector3(PeopleX[i], 0f, 0f), People.LookFor(i), ui.SaveSound);
        RuleProps.Checkpoint(scene, "Checkpoint1", new Vector3(CheckpointX, 0f, 0f));
        RuleProps.FaithZone(scene, "FaithZone1", ZoneFromX, ZoneToX);
        RuleProps.HeartPickUp(scene, "Heart1", new Vector3(HeartX, 0f, 0f), ui.PickSound);
        RuleProps.FaithPickUp(scene, "Faith1", new Vector3(FaithX, 0f, 0f), ui.PickSound);
        float pitMiddle = (PitFromX + PitToX) / 2f;
        RuleProps.DeathVolume(scene, "Death1", new Vector3(pitMiddle, -PitDepth + 0.6f, 0f), new Vector3(PitToX - PitFromX, 1.2f, LevelBuilder.PathWidth));
        CreateEnemy(scene, "Enemy1", new Vector3(EnemyX, 0f, 0f));
    }

    /// <summary>The hero "Hero" (tag "Player") with its effects as the first child and a respawn point.</summary>
    public static SceneObject CreateHero(Scene scene, Vector3 position, CharacterLook? look = null)
    {
        return CharacterFactory.Create(scene, SceneKit.HeroName, position, 90f, CharacterDirection.Right, h =>
        {
            h.Tag = Tags.Player;
            h.AddComponent<PlayerController>();
            CharacterRig.Attach(h, look ?? CharacterLook.Pilgrim);
            HeroEffects.Attach(h);
            h.AddComponent<SavePointPlayer>();
        });
    }

    /// <summary>An enemy (tag "Enemy") with health and its fighting behaviour, facing the hero's side.</summary>
    public static SceneObject CreateEnemy(Scene scene, string name, Vector3 position) => Fighters.CreateEnemy(scene, name, position);

    static Pilgrim.Engine.Rendering.ParticleSystem? FaithEffectOf(SceneObject hero) =>
        hero.Transform.Find(HeroEffectNames.Holder + "/" + HeroEffectNames.Faith)?.SceneObject.GetComponent<Pilgrim.Engine.Rendering.ParticleSystem>();
}
