using System.Numerics;
using Pilgrim.Content.Rigs;
using Pilgrim.Content.Scenery;
using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;
using Pilgrim.Game.control;
using Pilgrim.Game.game;

namespace Pilgrim.Content.Level;

/// <summary>The pieces every level scene shares: materials, lights, the hero, the follow camera, corners and props.</summary>
public static class SceneKit
{
    public const string HeroName = "Hero";
    public const string CameraName = "Main Camera";
    public const string LevelSoundsName = "Level Sounds";

    /// <summary>Where the main camera starts relative to the hero; the follow camera keeps this framing.</summary>
    public static readonly Vector3 CameraPlacement = new(0f, 4f, -10f);

    public static readonly Color Sky = new(0.55f, 0.75f, 0.95f);

    // Painted surfaces repeating every TileSize metres keep the running speed readable on screen.
    public static readonly Material Grass = Surfaces.Grass;
    public static readonly Material Sand = Surfaces.Sand;
    public static readonly Material Stone = Surfaces.Paving;
    public static readonly Material Wood = Surfaces.Wood;

    /// <summary>Sets the character layer pairs, lights the scene; every level scene starts with this.</summary>
    public static void Prepare(Scene scene)
    {
        CharacterLayers.Configure(scene.Runtime.Physics);
        AddLights(scene);
        Skies.Day(scene);
    }

    /// <summary>A warm afternoon sun from behind the camera's left shoulder and a cool sky fill.</summary>
    public static void AddLights(Scene scene)
    {
        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Angles.FromEuler(42f, 30f, 0f);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1.05f; l.Color = new Color(1f, 0.9f, 0.74f); });
        var fill = scene.Create("Ambient");
        fill.AddComponent<Light>(l => { l.Kind = LightKind.Ambient; l.Intensity = 0.5f; l.Color = new Color(0.7f, 0.78f, 0.95f); });
    }

    /// <summary>The player's character: a complete character in the pilgrim's look with a player controller, tagged "Player".</summary>
    public static SceneObject CreateHero(Scene scene, Vector3 position, float angle, CharacterDirection direction, CharacterLook? look = null)
    {
        return CharacterFactory.Create(scene, HeroName, position, angle, direction, h =>
        {
            h.Tag = Tags.Player;
            h.AddComponent<PlayerController>();
            h.AddComponent<AirGuide>();
            h.AddComponent<HeroFeel>();
            h.AddComponent<LandingShadow>();
            h.GetComponent<CharacterMotor>()!.IK = CharacterIK.Settings(CharacterRig.Attach(h, look ?? CharacterLook.Pilgrim));
        });
    }

    /// <summary>The main camera at <paramref name="position"/> with the follow camera; its placement relative to the hero sets the framing.</summary>
    public static SceneObject CreateFollowCamera(Scene scene, Vector3 position)
    {
        var camera = scene.Create(CameraName, position);
        camera.Tag = Camera.MainTag;
        camera.AddComponent<Camera>(c => c.Background = Sky);
        // Looking at a point below the pivot tips the view down, so the walking surface shows.
        camera.AddComponent<PlatformerCamera>(c => c.TargetOffset = new Vector3(1f, -2.5f, 0f));
        camera.AddComponent<SightCutaway>(c => c.TargetTag = Tags.Player);
        camera.AddComponent<AudioListener>();
        // On an object of its own: the camera is switched off while another (the church's) looks.
        scene.Create(LevelSoundsName).AddComponent<LevelSounds>();
        return camera;
    }

    /// <summary>A wooden crate the hero can push: a dynamic body tagged "Pushable".</summary>
    public static SceneObject CreatePushableBox(Scene scene, Vector3 center, float size, string name = "Crate")
    {
        var box = scene.Create(name, center);
        box.Tag = Tags.Pushable;
        box.AddComponent<BoxCollider>(c => c.Size = new Vector3(size));
        box.AddComponent<RigidBody>(b => { b.Mass = 4f; b.RotationLocks = RotationLocks.All; });
        var look = scene.Create("Look", box.Transform);
        look.Transform.LocalScale = new Vector3(size);
        look.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(PrimitiveShape.Box); r.Material = Wood; });
        return box;
    }

    /// <summary>A path corner with its trigger volume; <paramref name="yaw"/> turns its legs (−90 and 180 by default).</summary>
    public static SceneObject CreateTurn(Scene scene, Vector3 position, float yaw, float enter = -90f, float exit = 180f, string name = "Turn")
    {
        var corner = scene.Create(name, position);
        corner.Transform.Rotation = Angles.Yaw(yaw);
        corner.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(LevelBuilder.PathWidth, 4f, LevelBuilder.PathWidth); c.Center = new Vector3(0f, 2f, 0f); });
        corner.AddComponent<Turn>(t => { t.Enter = enter; t.Exit = exit; });
        return corner;
    }
}
