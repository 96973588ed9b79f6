using Pilgrim.Engine.Core;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.combat;

/// <summary>
/// Freezes game time for a moment of real time when a blow lands. The window is measured in real time so it
/// ends while game time stands still; it outlives scene loads. Each game thread has its own window, tied to
/// the runtime whose clock set it, so hosts side by side (tests) never freeze one another.
/// </summary>
public static class HitPauseManager
{
    [ThreadStatic] static float _start;
    [ThreadStatic] static float _duration;
    [ThreadStatic] static Runtime? _owner;

    /// <summary>Real time since start-up at which the freeze begins.</summary>
    public static float Start => _start;
    /// <summary>Seconds of real time the freeze lasts.</summary>
    public static float Duration => _duration;

    /// <summary>Freezes game time for <paramref name="duration"/> seconds of real time, <paramref name="delay"/> seconds from now; replaces an earlier request.</summary>
    public static void Pause(Runtime runtime, float duration, float delay)
    {
        _owner = runtime;
        _start = runtime.Time.RealTime + delay;
        _duration = duration;
    }

    /// <summary>Sets the time scale from the window: 0 inside it, 1 outside; leaves it alone while the interface pauses the game. Idempotent.</summary>
    public static void Update(Runtime runtime)
    {
        // Only the running game's interface counts: a menu left paused by another host on this thread does not.
        var ui = UIHandler.instance;
        if (ui != null && ui.Runtime == runtime && ui.isPause) return;
        var time = runtime.Time;
        if (!ReferenceEquals(_owner, runtime))
        {
            time.TimeScale = 1f;
            return;
        }
        float elapsed = time.RealTime - _start;
        time.TimeScale = elapsed < 0f || elapsed > _duration || !(_duration > 0f) ? 1f : 0f;
    }

    /// <summary>Forgets the window (a new game thread's first host starts clean).</summary>
    public static void Reset()
    {
        _owner = null;
        _start = 0f;
        _duration = 0f;
    }
}
