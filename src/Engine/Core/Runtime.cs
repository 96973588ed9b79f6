using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Physics;
using Pilgrim.Engine.Storage;
using Pilgrim.Engine.UI;

namespace Pilgrim.Engine.Core;

/// <summary>
/// Everything one running game owns: clocks, input, log, random source, scenes, store and the
/// engine's systems. A host (the window or the headless runner) creates one and drives its frame.
/// </summary>
public sealed class Runtime
{
    public Runtime(ulong seed = 1, KeyValueStore? store = null)
    {
        Log = new Log();
        Random = new RandomSource(seed);
        App = new AppServices(Log);
        Store = store ?? KeyValueStore.InMemory();
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Interface = new InterfaceSystem(this);
        Audio = new AudioSystem(this);
        Frame = new Frame(this);
        _current = this;
    }

    [ThreadStatic] static Runtime? _current;

    /// <summary>
    /// The runtime that last ran a frame, loaded a scene or was created on this thread: the one state
    /// reached through static names belongs to. A thread that never made one gets a fresh one.
    /// </summary>
    public static Runtime Current => _current ?? new Runtime();

    /// <summary>Makes this the <see cref="Current"/> runtime of the calling thread; hosts do it before each frame.</summary>
    public void MakeCurrent() => _current = this;

    public Clock Time { get; } = new();
    public InputState Input { get; } = new();
    public Screen Screen { get; } = new();
    public Log Log { get; }
    public RandomSource Random { get; }
    public AppServices App { get; }
    public KeyValueStore Store { get; set; }
    public SceneManager Scenes { get; }
    public Scene Scene => Scenes.Active;
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public InterfaceSystem Interface { get; }
    public AudioSystem Audio { get; }
    public Frame Frame { get; }
    /// <summary>Per-run state of the layers above the engine, one object per type.</summary>
    public Services Services { get; } = new();

    /// <summary>When true, exceptions thrown by components propagate (tests); otherwise they are logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; }

    internal void OnSceneUnloaded()
    {
        Physics.Clear();
        Animation.Clear();
        Interface.Clear();
        Audio.Clear();
    }
}
