using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Game.character;
using Pilgrim.Game.control;

namespace Pilgrim.TestSupport;

/// <summary>One of the game's scenes in the headless host, played with an input script.</summary>
public sealed class ScenePlay
{
    public const float FrameTime = 1f / 60f;

    public readonly HeadlessHost Host;

    /// <param name="firstGame">Leaves the save without the finished-tutorial key, so "GamePlay" runs its tutorial.</param>
    public ScenePlay(string scene, string script = "", bool mobile = false, Vector3? heroAt = null, bool firstGame = false,
        Pilgrim.Engine.Storage.KeyValueStore? store = null, ulong seed = 1)
    {
        store ??= Pilgrim.Engine.Storage.KeyValueStore.InMemory();
        if (!firstGame && !store.HasKey("PlayMotion")) store.SetInt("PlayMotion", 1);
        Host = new HeadlessHost(Pilgrim.Content.SceneCatalog.RegisterAll, seed: seed, frameTime: FrameTime, store: store).Quiet();
        Host.Runtime.App.IsMobile = mobile;
        Host.Load(scene);
        if (heroAt is { } p) Hero.Transform.Position = p;
        Host.Input = InputScript.Parse(script);
    }

    public Scene Scene => Host.Runtime.Scene;
    // Also while hidden (inside the church).
    public SceneObject Hero => Scene.FindIncludingInactive("Hero")!;
    public CharacterMotor Motor => Hero.GetComponent<CharacterMotor>()!;
    public PlatformerCamera Camera => Scene.FindWithTag("MainCamera")!.GetComponent<PlatformerCamera>()!;
    public Vector3 Position => Hero.Transform.Position;

    /// <summary>The hero's viewport point through the main camera.</summary>
    public Vector3 Viewport => Scene.FindWithTag("MainCamera")!.GetComponent<Pilgrim.Engine.Rendering.Camera>()!.WorldToViewportPoint(Position);

    /// <summary>The viewport point of the hero where it is drawn (between physics steps), which the camera follows.</summary>
    public Vector3 DrawnViewport
    {
        get
        {
            var body = Hero.GetComponent<Pilgrim.Engine.Physics.RigidBody>()!;
            var drawn = body.InterpolatedPosition(Host.Runtime.Time.FixedStepAlpha);
            return Scene.FindWithTag("MainCamera")!.GetComponent<Pilgrim.Engine.Rendering.Camera>()!.WorldToViewportPoint(drawn);
        }
    }

    public void Run(int frames) => Host.Run(frames);

    /// <summary>Runs frames and returns the highest point the hero reached meanwhile.</summary>
    public float HighestDuring(int frames)
    {
        float top = float.MinValue;
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            top = MathF.Max(top, Position.Y);
        }
        return top;
    }

    /// <summary>Runs the scene with a trace of <paramref name="filter"/> and returns one parsed line per frame.</summary>
    public List<JsonElement> Trace(int frames, string? filter = null) => Host.Trace(frames, filter);

    /// <summary>Plays <paramref name="script"/> with its frame numbers counted from now.</summary>
    public void Play(string script, int frames) => Host.Play(script, frames);

    public static JsonElement Object(JsonElement frame, string name)
    {
        foreach (var o in frame.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("name").GetString() == name) return o;
        throw new InvalidOperationException($"no {name} in frame {frame.GetProperty("frame")}");
    }

    public static Vector3 Vector(JsonElement array) =>
        new(array[0].GetSingle(), array[1].GetSingle(), array[2].GetSingle());
}
