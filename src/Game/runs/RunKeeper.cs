using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.runs;

/// <summary>
/// The run of a game scene, from its first frame to game over or until it is left: its time (<see cref="RunStopwatch"/>),
/// the distance the hero walked, its splits (<see cref="RunSplits"/>), and, while it is recorded, every frame's input
/// with a check of the hero's state each second (<see cref="RunChecks"/>, <see cref="HeroChecksum"/>) and the hero's
/// place for a ghost (<see cref="GhostSampler"/>). In a replay the checks are compared, and a drift from the record is
/// said at once. Writes "run" into each frame's trace.
/// </summary>
public sealed class RunKeeper : Component, ITraceFrameFields
{
    /// <summary>A move longer than this in one frame is a respawn, not a walk.</summary>
    const float TeleportDistance = 3f;

    readonly RunStopwatch _clock = new();
    readonly RunSplits _splits = new();
    readonly GhostSampler _ghost = new();
    RunSession _session = null!;
    int _frame;
    float _distance;
    Vector3 _last;
    bool _hasLast, _ended, _over, _assisted;
    LevelProgress? _progress;
    bool _progressLooked;
    SceneObject? _hero;
    Animator? _heroAnimator;

    /// <summary>
    /// Starts the run of the scene being built: call it first thing in the scene's builder, before anything
    /// that draws a random number or reads the saved progress, so a replay can stand in for both.
    /// </summary>
    public static RunKeeper Begin(Scene scene)
    {
        var session = RunSession.Of(scene.Runtime);
        var o = scene.Create("Run");
        var keeper = o.AddComponent<RunKeeper>();
        keeper._session = session;
        session.BeginRun(scene, keeper);
        return keeper;
    }

    /// <summary>Frames played in this run so far.</summary>
    public int Frame => _frame;

    /// <summary>Seconds of play, pauses left out.</summary>
    public float RunTime => _clock.Seconds;

    public float Distance => _distance;

    /// <summary>Run time at each checkpoint reached, in order.</summary>
    public IReadOnlyList<float> Splits => _splits.Checkpoints;

    /// <summary>Run time at which each stretch of the level was first entered, in order (the first stretch, where the run starts, not counted).</summary>
    public IReadOnlyList<StretchSplit> Stretches => _splits.Stretches;

    /// <summary>The run is over (game over) or was left; the time stands still.</summary>
    public bool Ended => _ended;

    public RunSession Session => _session;

    protected override void Update()
    {
        if (_ended) return;
        // A run that was invincible for any stretch of it counts apart, however it ends.
        _assisted |= !GameSettings.Current.CountsForBest;
        var recorder = _session.Recorder;
        recorder?.Capture(_frame);
        if (RunChecks.Due(_frame))
        {
            uint checksum = heroChecksum();
            if (recorder != null) RunChecks.Record(recorder, _frame, checksum, souls(), HealthMain.helCount, _clock.Seconds, _distance);
            var replay = _session.Replay;
            if (replay != null && _session.Keeper == this) RunChecks.Compare(replay, _frame, checksum, _clock.Seconds, _session.Report);
        }
        var game = GamePlayHandler.instance;
        if (game != null && game.Scene == Scene && game.IsGameOver) _over = true;
    }

    protected override void LateUpdate()
    {
        if (_ended) return;
        var ui = UIHandler.instance;
        bool paused = ui != null && ui.Scene == Scene && ui.isPause;
        _clock.Tick(Time.UnscaledDeltaTime, paused);
        findHero();
        if (_hero != null)
        {
            var at = _hero.Transform.Position;
            if (_hasLast)
            {
                var step = new Vector2(at.X - _last.X, at.Z - _last.Z).Length();
                if (step < TeleportDistance) _distance += step;
            }
            _last = at;
            _hasLast = true;
            checkpoint();
            stretch();
        }
        var recorder = _session.Recorder;
        if (recorder != null && GhostSampler.Due(_frame) && _hero != null) _ghost.Sample(recorder, _frame, _hero, _heroAnimator);
        if (_over)
        {
            end(RunEnd.Over, _frame, _frame + 1);
            // The score goes in with the run as it ends, not when the knock-out is over: a game left meanwhile still enters the table.
            LeaderboardManager.ReportScore(souls(), UIHandler.instance?.leaderboardID ?? "pilgrim.souls");
        }
        else recorder?.EndFrame(_frame);
        _frame++;
    }

    void findHero()
    {
        if (_hero != null && !_hero.IsRemoved) return;
        _hero = Scene.FindWithTag(Tags.Player);
        _heroAnimator = _hero?.GetComponent<Animator>();
        _hasLast = false;
    }

    void checkpoint()
    {
        var save = _hero!.GetComponent<SavePointPlayer>();
        if (save != null) _splits.Checkpoint(save.playerPos, _clock.Seconds, _frame, _session.Recorder);
    }

    void stretch()
    {
        if (!_progressLooked)
        {
            _progressLooked = true;
            _progress = Scene.FindObjectOfType<LevelProgress>();
        }
        if (_progress != null) _splits.Stretch(_progress.StretchOf(_hero!.Transform.Position), _clock.Seconds, _frame, _session.Recorder);
    }

    uint heroChecksum()
    {
        findHero();
        var faith = FaithCounter.instance;
        float? bar = faith != null && faith.Scene == Scene && faith.faithbar != null ? faith.faithbar.Value : null;
        return HeroChecksum.Of(_hero, HealthMain.helCount, souls(), bar);
    }

    int souls()
    {
        var faith = FaithCounter.instance;
        return faith != null && faith.Scene == Scene ? faith.soul : 0;
    }

    // The end goes with frame `frame`; `frames` says how many were played (the frame itself, or only those before it).
    void end(RunEnd how, int frame, int frames)
    {
        if (_ended) return;
        _ended = true;
        // A run played with the invincibility assist is kept apart from the best runs.
        _session.EndRun(this, frame, new RunSummary(how, frames, _clock.Seconds, souls(), HealthMain.helCount, _distance, _assisted || !GameSettings.Current.CountsForBest));
    }

    /// <summary>The run is left before game over (to the menu, a new game, out of the game): it ends after its last frame.</summary>
    internal void Leave()
    {
        if (!_ended)
        {
            bool heaven = souls() >= FaithCounter.HeavenSouls;
            end(heaven ? RunEnd.Heaven : RunEnd.Quit, _frame, _frame);
            if (heaven) LeaderboardManager.ReportScore(souls(), UIHandler.instance?.leaderboardID ?? "pilgrim.souls");
        }
        _session.LeaveRun(this);
    }

    protected override void OnDestroy() => Leave();

    public void WriteFrameFields(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("run");
        writer.WriteNumber("time", Math.Round(_clock.Seconds, 4));
        writer.WriteBoolean("recording", _session.IsRecording && _session.Keeper == this);
        writer.WriteBoolean("replay", _session.IsReplaying && _session.Keeper == this);
        writer.WriteEndObject();
    }
}
