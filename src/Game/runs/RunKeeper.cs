using System.Numerics;
using System.Text.Json;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.runs;

/// <summary>
/// The run of a game scene, from its first frame to game over or until it is left: its time (unpaused, to the
/// hundredth), the distance the hero walked, the split at each checkpoint reached, and, while it is recorded,
/// every frame's input with a check of the hero's state each second and the hero's place for a ghost. In a
/// replay it compares those checks and says at once when the game drifts from the record. Writes "run" into
/// each frame's trace.
/// </summary>
public sealed class RunKeeper : Component, ITraceFrameFields
{
    /// <summary>A move longer than this in one frame is a respawn, not a walk.</summary>
    const float TeleportDistance = 3f;

    readonly List<float> _splits = new();
    readonly List<StretchSplit> _stretches = new();
    RunSession _session = null!;
    int _frame;
    float _time;
    float _distance;
    Vector3 _last;
    bool _hasLast, _ended, _over, _assisted;
    Vector3 _checkpoint;
    bool _hasCheckpoint;
    LevelProgress? _progress;
    bool _progressLooked;
    string? _stretch;
    SceneObject? _hero;
    Animator? _heroAnimator;
    string _ghostState = "";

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
    public float RunTime => _time;

    public float Distance => _distance;

    /// <summary>Run time at each checkpoint reached, in order.</summary>
    public IReadOnlyList<float> Splits => _splits;

    /// <summary>Run time at which each stretch of the level was first entered, in order (the first stretch, where the run starts, not counted).</summary>
    public IReadOnlyList<StretchSplit> Stretches => _stretches;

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
        if (_frame % RunEvents.CheckFrames == 0)
        {
            uint checksum = heroChecksum();
            if (recorder != null)
            {
                var data = recorder.EventData;
                data.WriteUInt(checksum);
                data.WriteVarInt(souls());
                data.WriteVarInt(HealthMain.helCount);
                data.WriteFloat(_time);
                data.WriteFloat(_distance);
                recorder.Event(_frame, RunEvents.Check);
            }
            var replay = _session.Replay;
            if (replay != null && _session.Keeper == this && replay.Compare(_frame, checksum, _time))
            {
                string why = replay.Recording.Header.PlatformCaveat ?? "the game no longer plays as it was recorded";
                string line = $"replay {replay.Recording.FileName} drifts from its record at frame {_frame} ({_time:0.00} s): {why}";
                _session.Report(line);
            }
        }
        var game = GamePlayHandler.instance;
        if (game != null && game.Scene == Scene && game.IsGameOver) _over = true;
    }

    protected override void LateUpdate()
    {
        if (_ended) return;
        var ui = UIHandler.instance;
        bool paused = ui != null && ui.Scene == Scene && ui.isPause;
        if (!paused) _time += Time.UnscaledDeltaTime;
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
        if (recorder != null && _frame % RunEvents.GhostFrames == 0 && _hero != null) ghostSample(recorder);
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
        if (save == null) return;
        if (!_hasCheckpoint)
        {
            _checkpoint = save.playerPos;
            _hasCheckpoint = true;
            return;
        }
        if (save.playerPos == _checkpoint) return;
        _checkpoint = save.playerPos;
        _splits.Add(_time);
        var recorder = _session.Recorder;
        if (recorder == null) return;
        recorder.EventData.WriteFloat(_time);
        recorder.Event(_frame, RunEvents.Split);
    }

    void stretch()
    {
        if (!_progressLooked)
        {
            _progressLooked = true;
            _progress = Scene.FindObjectOfType<LevelProgress>();
        }
        if (_progress == null) return;
        var name = _progress.StretchOf(_hero!.Transform.Position);
        if (_stretch == null) { _stretch = name; return; }
        if (ReferenceEquals(name, _stretch) || name == _stretch) return;
        _stretch = name;
        foreach (var s in _stretches)
            if (s.Stretch == name) return;
        _stretches.Add(new StretchSplit(name, _time));
        var recorder = _session.Recorder;
        if (recorder == null) return;
        var data = recorder.EventData;
        data.WriteText(name);
        data.WriteFloat(_time);
        recorder.Event(_frame, RunEvents.Stretch);
    }

    void ghostSample(RunRecorder recorder)
    {
        var data = recorder.EventData;
        var at = _hero!.Transform.Position;
        data.WriteFloat(at.X);
        data.WriteFloat(at.Y);
        data.WriteFloat(at.Z);
        data.WriteFloat(_hero.Transform.EulerAngles.Y);
        var state = _heroAnimator != null ? _heroAnimator.GetCurrentState(0) : default;
        data.WriteFloat(state.IsValid ? state.NormalizedTime : 0f);
        // The state's name only when it changed: most samples carry none.
        if (state.IsValid && !ReferenceEquals(state.Name, _ghostState) && state.Name != _ghostState)
        {
            _ghostState = state.Name;
            data.WriteText(state.Name);
        }
        else data.WriteVarUInt(0);
        recorder.Event(_frame, RunEvents.Ghost);
    }

    // The hero's place, facing, speed and the rules' counts, bit for bit: any difference shows.
    uint heroChecksum()
    {
        uint h = 2166136261u;
        void mix(uint v)
        {
            for (int i = 0; i < 4; i++)
            {
                h ^= (v >> (i * 8)) & 0xFF;
                h *= 16777619u;
            }
        }
        void mixFloat(float f) => mix(BitConverter.SingleToUInt32Bits(f));
        findHero();
        if (_hero != null)
        {
            var at = _hero.Transform.Position;
            mixFloat(at.X);
            mixFloat(at.Y);
            mixFloat(at.Z);
            mixFloat(_hero.Transform.EulerAngles.Y);
            var body = _hero.GetComponent<RigidBody>();
            if (body != null)
            {
                var v = body.Velocity;
                mixFloat(v.X);
                mixFloat(v.Y);
                mixFloat(v.Z);
            }
        }
        mix((uint)HealthMain.helCount);
        mix((uint)souls());
        var faith = FaithCounter.instance;
        if (faith != null && faith.Scene == Scene && faith.faithbar != null) mixFloat(faith.faithbar.Value);
        return h;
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
        _session.EndRun(this, frame, new RunSummary(how, frames, _time, souls(), HealthMain.helCount, _distance, _assisted || !GameSettings.Current.CountsForBest));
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
        writer.WriteNumber("time", Math.Round(_time, 4));
        writer.WriteBoolean("recording", _session.IsRecording && _session.Keeper == this);
        writer.WriteBoolean("replay", _session.IsReplaying && _session.Keeper == this);
        writer.WriteEndObject();
    }
}
