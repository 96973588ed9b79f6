using Pilgrim.Engine.Core;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.runs;

/// <summary>
/// The runs of one running game: where they are kept, the best-runs table, the run being recorded or the
/// replay being watched. A host that keeps the player's data sets <see cref="Library"/> and <see cref="Best"/>;
/// without them runs play unrecorded. Hosts call <see cref="BeforeFrame"/> before every frame (a replay puts
/// its input in then) and <see cref="Close"/> at exit.
/// </summary>
public sealed class RunSession
{
    readonly Runtime _runtime;
    readonly List<RunRecorder> _closing = new();
    BestRuns _best = BestRuns.InMemory();

    RunSession(Runtime runtime) => _runtime = runtime;

    // Looked up every frame: the lambda that makes the first one captures the runtime, so it is only built then.
    public static RunSession Of(Runtime runtime) => runtime.Services.Get<RunSession>() ?? Add(runtime);

    static RunSession Add(Runtime runtime) => runtime.Services.GetOrAdd(() => new RunSession(runtime));

    public RunLibrary? Library { get; set; }

    public BestRuns Best
    {
        get => _best;
        set
        {
            _best = value;
            PlayThrough.Of(_runtime).BestRuns = value;
        }
    }

    /// <summary>The frame time runs step at here: a window steps whole frames of 1/60 s, a headless run its own.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Receives one-line reports (a replay that drifts, a run that cannot be recorded).</summary>
    public Action<string> Report { get; set; } = _ => { };

    /// <summary>A recording to watch: the next "GamePlay" plays it instead of the player.</summary>
    public RunRecording? Watch
    {
        get => _watch;
        set
        {
            _watch = value;
            // Once a replay plays, the game's input is the recording's: the watcher's device is the one that chose it.
            if (value != null && !IsReplaying) WatcherDevice = _runtime.Input.LastDevice;
        }
    }

    RunRecording? _watch;

    /// <summary>The run in play, if any.</summary>
    public RunKeeper? Keeper { get; private set; }

    public RunRecorder? Recorder { get; private set; }
    public RunReplay? Replay { get; private set; }

    public bool IsRecording => Recorder != null && !Recorder.IsStopped;
    public bool IsReplaying => Replay != null && Keeper != null;

    /// <summary>The device the one watching a replay uses, for the hints on its strip.</summary>
    public Pilgrim.Engine.Input.InputDevice WatcherDevice { get; set; }

    /// <summary>The main-menu screen to open when the menu comes next (leaving a replay returns to the list).</summary>
    public string? OpenOnMenu { get; set; }

    /// <summary>The button on that screen to take the focus (the one that led away from the menu).</summary>
    public string? FocusOnMenu { get; set; }

    /// <summary>The main-menu screen a replay was chosen on: leaving it goes back there.</summary>
    public string? WatchedFrom { get; private set; }

    /// <summary>
    /// Watches the kept run in <paramref name="fileName"/>, chosen on the menu screen <paramref name="from"/>;
    /// null, or the line that says why it cannot be watched.
    /// </summary>
    public string? WatchKept(string fileName, string from)
    {
        if (Library == null || fileName.Length == 0) return "this run was not recorded";
        try
        {
            var recording = RunRecording.Load(System.IO.Path.Combine(Library.Path, fileName));
            Watch = recording;
            WatchedFrom = from;
            _runtime.Scenes.Load(recording.Header.Scene);
            return null;
        }
        catch (System.IO.InvalidDataException e) { return e.Message; }
    }

    /// <summary>Watches the replay in play once more from its start.</summary>
    public void WatchAgain()
    {
        if (Replay == null) return;
        Watch = Replay.Recording;
        _watcherLoads = true;
        _runtime.Scenes.Load(Replay.Recording.Header.Scene);
    }

    /// <summary>Leaves the replay in play for the main menu, which opens on <paramref name="menuScreen"/>.</summary>
    public void LeaveReplay(string menuScene, string? menuScreen)
    {
        OpenOnMenu = menuScreen;
        _watcherLoads = true;
        _runtime.Scenes.Load(menuScene);
    }

    // Only the one watching leaves a replay: the game it plays stops at a recorded press that left the scene
    // (the pause panel's "Main menu", a new game) and stands there, as the run ended.
    bool _watcherLoads;

    bool HoldLoad(string scene)
    {
        // Loads asked for between frames are the host's (a test, the window), never the recording's.
        if (!IsReplaying || _watcherLoads || !_runtime.Frame.Running) return false;
        Replay!.Stop();
        return true;
    }

    /// <summary>Puts a replay's input in place for the coming frame.</summary>
    public void BeforeFrame()
    {
        if (Replay != null && Keeper != null && Keeper.Scene == _runtime.Scene) Replay.BeforeFrame(_runtime);
    }

    /// <summary>Called first thing as a run's scene is built: starts the recording, or sets up the replay to watch.</summary>
    internal void BeginRun(Scene scene, RunKeeper keeper)
    {
        ReleaseClosed();
        Replay?.End(_runtime);
        Replay = null;
        Recorder = null;
        Keeper = keeper;
        _watcherLoads = false;
        _runtime.Scenes.Hold = null;
        if (Watch != null)
        {
            Replay = new RunReplay(Watch);
            Watch = null;
            Replay.Begin(_runtime);
            _runtime.Scenes.Hold = HoldLoad;
            return;
        }
        if (Library == null) return;
        // A blow's freeze never reaches into a new run: recording and replay then start alike.
        var play = PlayThrough.Of(_runtime);
        play.HitPauseStart = play.HitPauseDuration = 0f;
        var header = new RunHeader
        {
            Scene = scene.Name,
            Started = DateTime.UtcNow,
            FrameTime = FrameTime,
            Random = _runtime.Random.Capture(),
            Clock = _runtime.Time.Capture(),
            Hero = Hero(),
            Settings = SettingsFile.Serialize(GameSettings.Current),
            Hearts = play.Hearts,
            FaithHeld = play.IsFaith,
        };
        foreach (var (key, value) in _runtime.Store.Values) header.Store[key] = value;
        var journal = Library.Create(header, out var finalPath);
        if (journal != null) Recorder = new RunRecorder(journal, finalPath, _runtime, Report);
    }

    /// <summary>The run of <paramref name="keeper"/> ended at <paramref name="frame"/>.</summary>
    internal void EndRun(RunKeeper keeper, int frame, RunSummary summary)
    {
        // A replay's game goes on showing until its scene is left; only then is the player's own given back.
        if (keeper != Keeper || Replay != null) return;
        var recorder = Recorder;
        string replay = "";
        if (recorder != null && !recorder.IsStopped)
        {
            recorder.Finish(frame, summary);
            replay = recorder.FileName;
        }
        if (recorder != null) _closing.Add(recorder);
        Recorder = null;
        if (summary.End is RunEnd.Over or RunEnd.Heaven)
            _best.Pending = new RunResult(summary.Souls, summary.Time, Hero(), DateTime.UtcNow, replay,
                summary.Invincible, summary.Distance, keeper.Splits.ToArray(), keeper.Stretches.ToArray());
    }

    // A hand-edited save may name a hero that is not there; the game plays the first one then.
    int Hero()
    {
        int hero = _runtime.Store.GetInt(StoredKeys.Player);
        return (uint)hero < StoredKeys.HeroCount ? hero : 0;
    }

    /// <summary>The run's scene is gone: a replay gives the player's progress and settings back.</summary>
    internal void LeaveRun(RunKeeper keeper)
    {
        if (keeper != Keeper) return;
        Replay?.End(_runtime);
        Keeper = null;
        _runtime.Scenes.Hold = null;
        _watcherLoads = false;
    }

    void ReleaseClosed()
    {
        foreach (var r in _closing) r.Dispose();
        _closing.Clear();
        Library?.Prune(_best.Kept);
    }

    /// <summary>At exit: the run in play ends as left, and every recording is written out.</summary>
    public void Close()
    {
        Keeper?.Leave();
        ReleaseClosed();
    }
}
