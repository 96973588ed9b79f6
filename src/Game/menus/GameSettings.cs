using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>
/// The desktop player's settings beyond the stored sound and music toggles: volumes, the window, the
/// on-screen touch controls and the key bindings. Kept in "settings.json" beside the save file
/// (<see cref="SettingsFile"/>); every change is written at once and takes effect at once.
/// </summary>
public sealed class GameSettings
{
    public const float MinTouchSize = 0.6f;
    public const float MaxTouchSize = 1.6f;

    /// <summary>The frame-rate caps offered, in frames per second; 0 means no cap.</summary>
    public static readonly int[] FrameRateCaps = [30, 60, 90, 120, 144, 0];

    /// <summary>The settings of the running game; a fresh default set kept in memory until a host opens the file.</summary>
    public static GameSettings Current
    {
        get => PlayThrough.Current.Settings;
        set => PlayThrough.Current.Settings = value;
    }

    float _musicVolume = 1f, _effectsVolume = 1f, _touchControlsSize = 1f;
    bool _fullScreen, _vSync = true, _pauseOnFocusLoss = true, _touchControlsShown = true, _runTimer, _ghost;
    int _frameRateCap = 60;

    public GameSettings() => Bindings.Changed += OnChanged;

    /// <summary>Where the settings are written; null keeps them in memory.</summary>
    public SettingsFile? File { get; internal set; }

    /// <summary>Grows by one with every change, so appliers can tell cheaply that something moved.</summary>
    public int Version { get; private set; }

    public KeyBindings Bindings { get; } = new();

    public float MusicVolume { get => _musicVolume; set => Change(ref _musicVolume, Volume(value)); }
    public float EffectsVolume { get => _effectsVolume; set => Change(ref _effectsVolume, Volume(value)); }
    public bool FullScreen { get => _fullScreen; set => Change(ref _fullScreen, value); }
    public bool VSync { get => _vSync; set => Change(ref _vSync, value); }

    /// <summary>Frames per second at most, one of <see cref="FrameRateCaps"/>; 0 draws as fast as the machine can.</summary>
    public int FrameRateCap { get => _frameRateCap; set => Change(ref _frameRateCap, Array.IndexOf(FrameRateCaps, value) >= 0 ? value : 60); }

    /// <summary>Pause the game when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get => _pauseOnFocusLoss; set => Change(ref _pauseOnFocusLoss, value); }

    public bool TouchControlsShown { get => _touchControlsShown; set => Change(ref _touchControlsShown, value); }

    /// <summary>Scale of the on-screen stick and buttons.</summary>
    public float TouchControlsSize
    {
        get => _touchControlsSize;
        set => Change(ref _touchControlsSize, float.IsFinite(value) ? Math.Clamp(value, MinTouchSize, MaxTouchSize) : 1f);
    }

    /// <summary>Shows the run's time and its splits in the game, against the best run.</summary>
    public bool RunTimer { get => _runTimer; set => Change(ref _runTimer, value); }

    /// <summary>Draws the best run's hero beside the living one, as it moved then.</summary>
    public bool Ghost { get => _ghost; set => Change(ref _ghost, value); }

    /// <summary>Steps the frame-rate cap to the next (or previous) offered value, wrapping round.</summary>
    public void StepFrameRateCap(int step)
    {
        int i = Array.IndexOf(FrameRateCaps, _frameRateCap);
        int n = FrameRateCaps.Length;
        FrameRateCap = FrameRateCaps[((i + step) % n + n) % n];
    }

    static float Volume(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f), 2) : 1f;

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        OnChanged();
    }

    void OnChanged()
    {
        Version++;
        File?.Save(this);
    }

    /// <summary>Copies every value of <paramref name="other"/> without writing the file.</summary>
    internal void CopyFrom(GameSettings other)
    {
        var file = File;
        File = null;
        MusicVolume = other.MusicVolume;
        EffectsVolume = other.EffectsVolume;
        FullScreen = other.FullScreen;
        VSync = other.VSync;
        FrameRateCap = other.FrameRateCap;
        PauseOnFocusLoss = other.PauseOnFocusLoss;
        TouchControlsShown = other.TouchControlsShown;
        TouchControlsSize = other.TouchControlsSize;
        RunTimer = other.RunTimer;
        Ghost = other.Ghost;
        Bindings.CopyFrom(other.Bindings);
        File = file;
    }
}
