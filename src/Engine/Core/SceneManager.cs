namespace Pilgrim.Engine.Core;

/// <summary>
/// The registry of scene builders by name and the active scene. A load requested during a frame
/// takes effect at the end of it: every object of the old scene is removed and the new one built.
/// </summary>
public sealed class SceneManager(Runtime runtime)
{
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    string? _pending;

    public Runtime Runtime => runtime;

    public Scene Active { get; private set; } = new(runtime, "");
    public string ActiveName => Active.Name;
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Raised after a new scene has been built and its objects set up.</summary>
    public event Action<Scene>? Loaded;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Asked before a load is taken on: true holds it back, and the active scene stays. A replay uses it, so the
    /// game it plays cannot leave for another scene on a recorded press.
    /// </summary>
    public Func<string, bool>? Hold { get; set; }

    /// <summary>Asks for <paramref name="name"/> to replace the active scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            runtime.Log.Error($"no scene named \"{name}\"");
            return;
        }
        if (Hold != null && Hold(name)) return;
        _pending = name;
    }

    public bool LoadPending => _pending != null;

    /// <summary>Replaces the active scene at once (hosts use this before the first frame).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        _pending = null;
        runtime.MakeCurrent();
        Active.Unload();
        runtime.OnSceneUnloaded();
        var scene = new Scene(runtime, name);
        Active = scene;
        scene.Build(build);
        Loaded?.Invoke(scene);
    }

    /// <summary>A requested load takes effect now; a frame does this at its end, a host whose game stands still calls it itself.</summary>
    public void ApplyPendingLoad()
    {
        if (_pending != null) LoadNow(_pending);
    }
}
