using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.game;

namespace Pilgrim.Game.runs;

/// <summary>
/// A recorded run being played again: before each frame its input is put in place of the devices'; the
/// saved progress and the settings it was played with stand in for the player's own until it ends, so
/// watching never changes what is stored. It notices at once when the game no longer does what the record says.
/// </summary>
public sealed class RunReplay
{
    readonly InputPlayback _playback;
    KeyValueStore? _playerStore;
    PlayThrough? _playerPlay;

    public RunReplay(RunRecording recording)
    {
        Recording = recording;
        _playback = new InputPlayback(recording.Events);
    }

    public RunRecording Recording { get; }

    /// <summary>The next frame to play, from 0.</summary>
    public int Frame { get; private set; }

    /// <summary>Every recorded frame has been played, or the game played left its scene.</summary>
    public bool Finished => Frame >= Recording.Frames || _stopped;

    bool _stopped;

    /// <summary>The game played left its scene: no more of it is played.</summary>
    internal void Stop() => _stopped = true;

    /// <summary>The first frame whose hero no longer matched the record, or −1.</summary>
    public int DriftFrame { get; private set; } = -1;

    /// <summary>Run time at the drift, in seconds.</summary>
    public float DriftTime { get; private set; }

    // ---- watching controls (the window's) ----

    /// <summary>Frames played per drawn frame: 1, 2 or 4.</summary>
    public int Speed { get; set; } = 1;
    public bool Paused { get; set; }
    /// <summary>One frame to play while paused.</summary>
    public bool StepRequested { get; set; }

    /// <summary>Sets the runtime to where the run started; called as the run's scene starts to be built.</summary>
    internal void Begin(Runtime runtime)
    {
        var header = Recording.Header;
        _playerStore = runtime.Store;
        var store = KeyValueStore.InMemory();
        foreach (var (key, value) in header.Store) store.SetInt(key, value);
        runtime.Store = store;
        // The replay plays a game of its own, from the hearts and settings it was recorded with, and
        // hands the player's back untouched when it ends.
        _playerPlay = PlayThrough.Of(runtime);
        var settings = header.ReadSettings();
        // What only shows (the timer, the ghost, the camera's motion) follows the one watching.
        settings.RunTimer = _playerPlay.Settings.RunTimer;
        settings.Ghost = _playerPlay.Settings.Ghost;
        settings.CameraMotion = _playerPlay.Settings.CameraMotion;
        runtime.Services.Set(new PlayThrough
        {
            Hearts = header.Hearts,
            IsFaith = header.FaithHeld,
            IsLoad = _playerPlay.IsLoad,
            Settings = settings,
            BestRuns = _playerPlay.BestRuns,
        });
        runtime.Random.Restore(header.Random);
        runtime.Time.Restore(header.Clock);
        _playback.Start(runtime.Input, runtime.App, runtime.Screen);
    }

    /// <summary>Puts the next frame's input in place.</summary>
    public void BeforeFrame(Runtime runtime)
    {
        if (Finished) return;
        _playback.Apply(Frame, runtime.Input, runtime.App, runtime.Screen);
        Frame++;
    }

    /// <summary>Compares the hero's checksum at <paramref name="frame"/> with the record's; true when this is the first drift.</summary>
    internal bool Compare(int frame, uint checksum, float time)
    {
        if (DriftFrame >= 0 || !Recording.TryGetCheck(frame, out uint recorded) || recorded == checksum) return false;
        DriftFrame = frame;
        DriftTime = time;
        return true;
    }

    /// <summary>Gives the player's progress and settings back.</summary>
    internal void End(Runtime runtime)
    {
        if (_playerStore != null) runtime.Store = _playerStore;
        if (_playerPlay != null) runtime.Services.Set(_playerPlay);
        _playerStore = null;
        _playerPlay = null;
    }
}
