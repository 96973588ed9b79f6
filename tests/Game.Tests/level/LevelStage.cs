/*
 * Gives the level tests their stages and common scene pieces. Host starts a headless run and lets
 * the caller fill the scene; the extension methods add a camera, floor, trigger volume or script,
 * and Find looks objects up afterwards. Listener records the messages that an object receives.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Rendering;
using Pilgrim.Game.character;
using Pilgrim.Game.level;

namespace Pilgrim.Game.Tests.level;

/// <summary>Small scenes for the level scripts: named objects, a main camera, and trigger runs started by hand.</summary>
internal static class LevelStage
{
    public static HeadlessHost Host(Action<Scene> build, float frameTime = 1f / 60f)
    {
        // The fixed seed and frame time make runs repeatable. The character layers are configured
        // before build, so they are in force when the first collider is made.
        return HostPlay.Stage(s =>
        {
            CharacterLayers.Configure(s.Runtime.Physics);
            build(s);
        }, "level", seed: 7, frameTime: frameTime);
    }

    public static SceneObject Camera(this Scene scene, Vector3 position)
    {
        var o = scene.Create("Main Camera", position);
        o.Tag = Pilgrim.Engine.Rendering.Camera.MainTag;
        o.AddComponent<Camera>();
        return o;
    }

    public static SceneObject Floor(this Scene scene, float fromX = -20f, float toX = 40f)
    {
        // The centre lies half a metre down and the box is one metre high, so the surface is at y
        // = 0. The defaults give a 60 m floor centred on x = 10.
        var o = scene.Create("Floor", new Vector3((fromX + toX) / 2f, -0.5f, 0f));
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(toX - fromX, 1f, 10f); b.Friction = 0f; });
        return o;
    }

    public static SceneObject Volume(this Scene scene, string name, Vector3 center, Vector3 size)
    {
        var o = scene.Create(name, center);
        o.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = size; });
        return o;
    }

    /// <summary>A trigger with these commands on a fresh object, run at once with <paramref name="actor"/>.</summary>
    public static OnEnter Run(this Scene scene, SceneObject? actor, params CommandDesc[] commands)
    {
        var trigger = scene.Create("Script").AddComponent<OnEnter>(t => t.Commands = commands);
        trigger.Execute(actor);
        return trigger;
    }

    /// <summary>
    /// Inactive objects are found too, so tests can inspect hidden ones. A wrong name gives null,
    /// which fails only where the result is used.
    /// </summary>
    public static SceneObject Find(this HeadlessHost host, string name) => host.Runtime.Scene.FindIncludingInactive(name)!;
}

/// <summary>Answers a named message by counting it.</summary>
internal sealed class Listener : Component
{
    public int Pings;
    public readonly List<SceneObject?> Arrivals = new();
    public void Ping() => Pings++;
    /// <summary>
    /// The method name is the message name, so renaming it would leave Arrivals empty.
    /// </summary>
    public void OnFinishMove(SceneObject destination) => Arrivals.Add(destination);
}
