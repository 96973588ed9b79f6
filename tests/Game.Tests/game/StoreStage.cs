using Pilgrim.Engine.Core;
using Pilgrim.Engine.Storage;
using Pilgrim.Engine.UI;
using Pilgrim.Game.character;

namespace Pilgrim.Game.Tests.game;

/// <summary>A small game-rules scene in the headless host with its own in-memory save.</summary>
internal sealed class StoreStage
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost Host { get; }
    public KeyValueStore Store { get; }
    public Scene Scene => Host.Runtime.Scene;

    StoreStage(HeadlessHost host, KeyValueStore store) { Host = host; Store = store; }

    /// <summary>Fills the save with <paramref name="keys"/>, builds the scene and runs its first frame, so every start step has run.</summary>
    public static StoreStage Build(Action<Scene> build, params (string Key, int Value)[] keys)
    {
        var store = KeyValueStore.InMemory();
        foreach (var (key, value) in keys) store.SetInt(key, value);
        var host = HostPlay.Stage(s =>
        {
            CharacterLayers.Configure(s.Runtime.Physics);
            build(s);
        }, "store", frameTime: FrameTime, store: store);
        host.Step();
        return new StoreStage(host, store);
    }

    public void Advance(float seconds) => Host.Advance(seconds);

    public SceneObject this[string name] => Scene.FindIncludingInactive(name)!;

    /// <summary>A text widget on its own object.</summary>
    public static Text Text(Scene scene, string name, SceneObject? parent = null)
    {
        var o = scene.Create(name, parent?.Transform);
        o.AddComponent<RectTransform>();
        return o.AddComponent<Text>();
    }

    public static Button Button(Scene scene, string name)
    {
        var o = scene.Create(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }
}
