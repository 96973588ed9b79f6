using Pilgrim.Engine.Core;
using Pilgrim.Game.menus;
using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// Puts the player's settings on the window each frame they change: full screen, vertical sync, the
/// frame-rate cap and the two volumes. F11 flips the full-screen setting, so it is remembered too.
/// While the window has lost the focus (and the setting asks for it) the game holds still and silent.
/// </summary>
internal sealed class WindowSettings(GameSettings settings)
{
    int _applied = -1;
    bool _hadFocus;

    public GameSettings Settings => settings;

    /// <summary>Applies what changed; returns false while the game should hold because the window is not focused.</summary>
    public bool Apply(Runtime runtime, bool followFocus)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) settings.FullScreen = !settings.FullScreen;
        if (settings.Version != _applied)
        {
            _applied = settings.Version;
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != settings.FullScreen) Raylib.ToggleBorderlessWindowed();
            if (settings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(settings.FrameRateCap);
        }
        runtime.Audio.MusicVolume = settings.MusicVolume;
        runtime.Audio.EffectsVolume = settings.EffectsVolume;

        // Some X servers never report the focus: only a window that had it can lose it.
        bool focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        bool hold = followFocus && settings.PauseOnFocusLoss && _hadFocus && !focused;
        runtime.Audio.MasterVolume = hold ? 0f : 1f;
        return !hold;
    }
}
