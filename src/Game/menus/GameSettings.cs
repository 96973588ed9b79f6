using Pilgrim.Game.game;

namespace Pilgrim.Game.menus;

/// <summary>
/// The desktop player's settings beyond the stored sound and music toggles: volumes, the window, the
/// on-screen touch controls, the key bindings, the language, the interface scale and the assists. Kept in "settings.json" beside the save file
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

    /// <summary>Interface scales offered, in per cent.</summary>
    public static readonly int[] InterfaceScales = [100, 125, 150];

    /// <summary>Game speeds the assist offers, in per cent of normal.</summary>
    public static readonly int[] GameSpeeds = [50, 75, 100];

    /// <summary>How much the camera moves of itself (widening, kicks, looking down), in per cent.</summary>
    public static readonly int[] CameraMotions = [0, 50, 100];

    float _musicVolume = 1f, _effectsVolume = 1f, _touchControlsSize = 1f;
    bool _fullScreen, _vSync = true, _pauseOnFocusLoss = true, _runTimer, _ghost;
    bool _invincible, _skipTutorial, _reducedFlashing, _colourCues, _airGuide, _forgivingJumps;
    TouchControlsMode _touchControls = TouchControlsMode.Auto;
    Language _language = Language.English;
    int _frameRateCap = 60, _interfaceScale = 100, _gameSpeed = 100, _cameraMotion = 100;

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

    /// <summary>When the on-screen stick and buttons show: with touch in use (the default), always, or never.</summary>
    public TouchControlsMode TouchControls { get => _touchControls; set => Change(ref _touchControls, Enum.IsDefined(value) ? value : TouchControlsMode.Auto); }

    public Language Language { get => _language; set => Change(ref _language, Enum.IsDefined(value) ? value : Language.English); }

    /// <summary>Size of the interface in per cent, one of <see cref="InterfaceScales"/>.</summary>
    public int InterfaceScale { get => _interfaceScale; set => Change(ref _interfaceScale, Array.IndexOf(InterfaceScales, value) >= 0 ? value : 100); }

    // ---- assists ----

    /// <summary>How fast the game runs, in per cent, one of <see cref="GameSpeeds"/>.</summary>
    public int GameSpeed { get => _gameSpeed; set => Change(ref _gameSpeed, Array.IndexOf(GameSpeeds, value) >= 0 ? value : 100); }

    /// <summary>Hearts are never lost. A run played so does not count as a best (<see cref="CountsForBest"/>).</summary>
    public bool Invincible { get => _invincible; set => Change(ref _invincible, value); }

    /// <summary>The first game starts as if the tutorial had been finished.</summary>
    public bool SkipTutorial { get => _skipTutorial; set => Change(ref _skipTutorial, value); }

    /// <summary>Hit and save flashes dimmed, no screen shake.</summary>
    public bool ReducedFlashing { get => _reducedFlashing; set => Change(ref _reducedFlashing, value); }

    /// <summary>The camera's own motion in per cent, one of <see cref="CameraMotions"/>: with reduced flashing, the motion-comfort pair.</summary>
    public int CameraMotion { get => _cameraMotion; set => Change(ref _cameraMotion, Array.IndexOf(CameraMotions, value) >= 0 ? value : 100); }

    /// <summary>The camera's own motion as a share, 0 to 1.</summary>
    public float CameraMotionFactor => _cameraMotion / 100f;

    /// <summary>A jump just after walking off a ledge, or just before landing, still counts.</summary>
    public bool ForgivingJumps { get => _forgivingJumps; set => Change(ref _forgivingJumps, value); }

    /// <summary>Every state shown by colour also shows a shape or a word.</summary>
    public bool ColourCues { get => _colourCues; set => Change(ref _colourCues, value); }

    /// <summary>A line from the hero straight down to the ground while in the air.</summary>
    public bool AirGuide { get => _airGuide; set => Change(ref _airGuide, value); }

    /// <summary>Whether a run played with these settings may become a best: not with invincibility on.</summary>
    public bool CountsForBest => !_invincible;

    /// <summary>How much brighter a flash may get: a full flash, or a third of it with reduced flashing.</summary>
    public float FlashStrength => _reducedFlashing ? 0.35f : 1f;

    /// <summary>The game's time runs at this share of real time.</summary>
    public float SpeedFactor => _gameSpeed / 100f;

    /// <summary>Steps through an offered list, standing still at either end, as every stepper of the menus does.</summary>
    public static int Step(int[] offered, int current, int step)
    {
        int i = Math.Max(0, Array.IndexOf(offered, current));
        return offered[Math.Clamp(i + step, 0, offered.Length - 1)];
    }

    /// <summary>The next (or previous) of <paramref name="count"/> named choices, standing still at either end.</summary>
    public static int Step(int count, int current, int step) => Math.Clamp(current + step, 0, count - 1);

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

    /// <summary>Steps the frame-rate cap to the next (or previous) offered value, standing still at either end.</summary>
    public void StepFrameRateCap(int step) => FrameRateCap = Step(FrameRateCaps, _frameRateCap, step);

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
        TouchControls = other.TouchControls;
        Language = other.Language;
        InterfaceScale = other.InterfaceScale;
        GameSpeed = other.GameSpeed;
        Invincible = other.Invincible;
        SkipTutorial = other.SkipTutorial;
        ReducedFlashing = other.ReducedFlashing;
        CameraMotion = other.CameraMotion;
        ForgivingJumps = other.ForgivingJumps;
        ColourCues = other.ColourCues;
        AirGuide = other.AirGuide;
        TouchControlsSize = other.TouchControlsSize;
        RunTimer = other.RunTimer;
        Ghost = other.Ghost;
        Bindings.CopyFrom(other.Bindings);
        File = file;
    }
}
