using Pilgrim.Engine.Core;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.combat;

/// <summary>
/// Freezes game time for a moment of real time when a blow lands. The window is measured in real time so it
/// ends while game time stands still; it outlives scene loads. The window belongs to the runtime's
/// play-through, so hosts side by side never freeze one another.
/// </summary>
public static class HitPauseManager
{
    /// <summary>Real time since start-up at which the freeze begins.</summary>
    public static float Start => PlayThrough.Current.HitPauseStart;
    /// <summary>Seconds of real time the freeze lasts.</summary>
    public static float Duration => PlayThrough.Current.HitPauseDuration;

    /// <summary>Freezes game time for <paramref name="duration"/> seconds of real time, <paramref name="delay"/> seconds from now; replaces an earlier request.</summary>
    public static void Pause(Runtime runtime, float duration, float delay)
    {
        var play = PlayThrough.Of(runtime);
        play.HitPauseStart = runtime.Time.RealTime + delay;
        play.HitPauseDuration = duration;
    }

    /// <summary>Runs game time at <paramref name="scale"/> for <paramref name="duration"/> seconds of real time from now (the beat of a lost heart).</summary>
    public static void SlowDown(Runtime runtime, float duration, float scale)
    {
        var play = PlayThrough.Of(runtime);
        play.SlowStart = runtime.Time.RealTime;
        play.SlowDuration = duration;
        play.SlowScale = scale;
    }

    /// <summary>Game seconds a slow-down of <paramref name="duration"/> real seconds at <paramref name="scale"/> leaves out.</summary>
    public static float SlowDownLoss(float duration, float scale) => duration * (1f - scale);

    /// <summary>Sets the time scale from the windows: 0 inside the freeze, the slow-down's scale inside it, 1 outside; leaves it alone while the interface pauses the game. Idempotent.</summary>
    public static void Update(Runtime runtime)
    {
        var ui = runtime.Services.Get<UIHandler>();
        if (ui != null && ui.isPause) return;
        var play = PlayThrough.Of(runtime);
        var time = runtime.Time;
        float elapsed = time.RealTime - play.HitPauseStart;
        float duration = play.HitPauseDuration;
        float slowed = time.RealTime - play.SlowStart;
        float free = slowed >= 0f && slowed < play.SlowDuration ? play.SlowScale : 1f;
        time.TimeScale = elapsed < 0f || elapsed > duration || !(duration > 0f) ? free : 0f;
    }
}
