using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Game.menus;
using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// Puts the player's settings on the window each frame they change: full screen, vertical sync, the
/// frame-rate cap and the two volumes. F11 flips the full-screen setting, so it is remembered too.
/// (Pausing when the focus is lost is the in-game interface's; the window only reports the focus.)
/// </summary>
internal sealed class WindowSettings(GameSettings settings, bool uncapped = false)
{
    int _applied = -1;

    public GameSettings Settings => settings;

    /// <summary>Applies what changed since the last frame.</summary>
    public void Apply(Runtime runtime)
    {
        ReadKeys(runtime.Input);
        if (settings.Version != _applied)
        {
            _applied = settings.Version;
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != settings.FullScreen) Raylib.ToggleBorderlessWindowed();
            // A measuring run (--uncapped) keeps both limits off whatever the player chose.
            if (settings.VSync && !uncapped) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(uncapped ? 0 : settings.FrameRateCap);
        }
        ApplyVolumes(runtime);
    }

    /// <summary>F11 flips the full-screen setting; read from the frame's input, so a scripted F11 does as the key does.</summary>
    public void ReadKeys(InputState input)
    {
        if (input.WentDown(Key.F11)) settings.FullScreen = !settings.FullScreen;
    }

    /// <summary>Hands the two volumes to the runtime's sound, every frame (a slider may move them at any time).</summary>
    public void ApplyVolumes(Runtime runtime)
    {
        runtime.Audio.MusicVolume = settings.MusicVolume;
        runtime.Audio.EffectsVolume = settings.EffectsVolume;
    }
}
