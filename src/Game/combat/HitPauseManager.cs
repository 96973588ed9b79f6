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

    /// <summary>Sets the time scale from the window: 0 inside it, 1 outside; leaves it alone while the interface pauses the game. Idempotent.</summary>
    public static void Update(Runtime runtime)
    {
        var ui = runtime.Services.Get<UIHandler>();
        if (ui != null && ui.isPause) return;
        var play = PlayThrough.Of(runtime);
        var time = runtime.Time;
        float elapsed = time.RealTime - play.HitPauseStart;
        float duration = play.HitPauseDuration;
        time.TimeScale = elapsed < 0f || elapsed > duration || !(duration > 0f) ? 1f : 0f;
    }
}
