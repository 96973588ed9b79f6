/*
 * Tests how game settings are loaded from and saved to a JSON file, and what bad content costs.
 * Open closes the previous settings file, opens the test's temporary folder again and returns the
 * GameSettings, so calling it twice plays a restart. Messages from the loader collect in _reports,
 * where tests check their count and wording. The theories separate a file that cannot be used at
 * all, which is set aside, from a single bad entry, which is dropped or corrected while the rest
 * is kept. Two tests near the end check the setters on a GameSettings without a file.
 */
using System.Text;
using Pilgrim.Engine.Input;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.menus;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for a test case, so the Guid gives that case a
    /// folder of its own, even when tests run side by side.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "pilgrim-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Open does not clear this, so a check after a second Open covers the messages of both runs.
    /// </summary>
    readonly List<string> _reports = new();
    SettingsFile? _open;

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The settings file is closed first, since an open file can keep its folder from being
        // deleted on Windows.
        _open?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    string FilePath => Path.Combine(_dir, SettingsFile.FileName);

    /// <summary>Opens the settings as a fresh start would, closing the run before (so its writes are on disk and the folder free).</summary>
    GameSettings Open()
    {
        _open?.Dispose();
        _open = SettingsFile.Open(_dir, _reports.Add);
        return _open.Settings;
    }

    /// <summary>
    /// Path of the file set aside; Assert.Single fails the test when there is none or more than
    /// one.
    /// </summary>
    string Aside => Assert.Single(Directory.GetFiles(_dir, "settings.json.*.corrupt"));

    /// <summary>
    /// A missing file counts as normal: opening neither creates one nor reports anything.
    /// </summary>
    [Fact]
    public void NoFile_GivesTheDefaults_AndWritesNothingUntilAChange()
    {
        var s = Open();
        Assert.Equal(1f, s.MusicVolume);
        Assert.Equal(1f, s.EffectsVolume);
        Assert.False(s.FullScreen);
        Assert.True(s.VSync);
        Assert.Equal(60, s.FrameRateCap);
        Assert.True(s.PauseOnFocusLoss);
        Assert.Equal(TouchControlsMode.Auto, s.TouchControls);
        Assert.Equal(Language.English, s.Language);
        Assert.Equal(100, s.InterfaceScale);
        Assert.Equal(100, s.GameSpeed);
        Assert.False(s.Invincible || s.SkipTutorial || s.ReducedFlashing || s.ColourCues || s.AirGuide || s.ForgivingJumps);
        Assert.Equal(100, s.CameraMotion);
        Assert.Equal(1f, s.TouchControlsSize);
        Assert.Equal(Key.Space, s.Bindings.Get(InputAction.Jump, 0));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(_reports);
    }

    [Fact]
    public void EveryChange_IsWrittenAtOnce_AndSurvivesARestart()
    {
        var s = Open();
        // The values up to the camera motion differ from the defaults checked in the test above,
        // so one that was not saved would come back as its default and fail.
        s.MusicVolume = 0.3f;
        s.EffectsVolume = 0.7f;
        s.FullScreen = true;
        s.VSync = false;
        s.FrameRateCap = 144;
        s.PauseOnFocusLoss = false;
        s.TouchControls = TouchControlsMode.Off;
        s.TouchControlsSize = 1.4f;
        s.Language = Language.Spanish;
        s.InterfaceScale = 150;
        s.GameSpeed = 75;
        s.Invincible = s.SkipTutorial = s.ReducedFlashing = s.ColourCues = s.AirGuide = s.ForgivingJumps = true;
        s.CameraMotion = 50;
        s.RunTimer = s.Ghost = true;
        Assert.True(s.Bindings.TryBind(InputAction.Jump, 0, Key.K, out _));
        Assert.True(s.Bindings.TryBind(InputAction.Attack, KeyBindings.PadSlot, Key.PadEast, out _));

        // The first run is closed and the disk read again, so the values cannot come from the
        // object changed above.
        var again = Open();
        Assert.Equal(0.3f, again.MusicVolume);
        Assert.Equal(0.7f, again.EffectsVolume);
        Assert.True(again.FullScreen);
        Assert.False(again.VSync);
        Assert.Equal(144, again.FrameRateCap);
        Assert.False(again.PauseOnFocusLoss);
        Assert.Equal(TouchControlsMode.Off, again.TouchControls);
        Assert.Equal(Language.Spanish, again.Language);
        Assert.Equal(150, again.InterfaceScale);
        Assert.Equal(75, again.GameSpeed);
        Assert.True(again.Invincible && again.SkipTutorial && again.ReducedFlashing && again.ColourCues && again.AirGuide && again.ForgivingJumps);
        Assert.Equal(50, again.CameraMotion);
        // The test never sets CountsForBest: it comes out false with the assists on and the game
        // speed at 75.
        Assert.False(again.CountsForBest);
        Assert.True(again.RunTimer, "the run timer shown");
        Assert.True(again.Ghost, "the ghost shown");
        Assert.Equal(1.4f, again.TouchControlsSize);
        Assert.Equal(Key.K, again.Bindings.Get(InputAction.Jump, 0));
        Assert.Equal(Key.PadEast, again.Bindings.Get(InputAction.Attack, KeyBindings.PadSlot));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
        Assert.Empty(_reports);
    }

    /// <summary>
    /// Three ways for a whole file to be unusable: text that is not JSON, valid JSON whose root is
    /// an array and not an object, and a literal broken by a newline.
    /// </summary>
    public static TheoryData<string> Broken => new()
    {
        "{ not json",
        "[1, 2, 3]",
        "{\"musicVolume\": tr\nue}",                                             // a newline in the bad text
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFile_IsSetAsideWithOneLine_AndTheDefaultsAreUsed(string content)
    {
        File.WriteAllText(FilePath, content);
        var s = Open();
        Assert.Equal(60, s.FrameRateCap);
        Assert.Equal(Key.Space, s.Bindings.Get(InputAction.Jump, 0));
        Assert.Equal(1f, s.MusicVolume);
        var report = Assert.Single(_reports);
        Assert.Contains("settings.json", report);
        // The third case has a newline in its bad text, so these checks show that the message does
        // not carry it over.
        Assert.DoesNotContain('\n', report);
        Assert.DoesNotContain('\r', report);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(Aside));

        // The next change writes a good file again.
        s.MusicVolume = 0.5f;
        // Open closes the current run and then reads from disk, so 0.5 proves that saving works
        // after the bad file was moved.
        Assert.Equal(0.5f, Open().MusicVolume);
    }

    // A value of the wrong kind, or one the game does not offer, costs that setting alone: one line names it, the
    // rest of the file is kept, and nothing is set aside. A number out of range is brought into it, with a line too.
    public static TheoryData<string, string, Func<GameSettings, object>, object> BadValues => new()
    {
        { "\"musicVolume\": \"loud\"", "musicVolume \"loud\" is not a number, 1 kept", s => s.MusicVolume, 1f },
        { "\"musicVolume\": 1.5", "musicVolume \"1.5\" is out of range, 1 used", s => s.MusicVolume, 1f },
        { "\"musicVolume\": -2", "musicVolume \"-2\" is out of range, 0 used", s => s.MusicVolume, 0f },
        { "\"vSync\": 1", "vSync \"1\" is not true or false", s => s.VSync, true },
        { "\"frameRateCap\": 75", "frameRateCap \"75\" is not one of 30, 60, 90, 120, 144, 0, 60 kept", s => s.FrameRateCap, 60 },
        { "\"assists\": {\"invincible\": null, \"airGuide\": true}", "assists.invincible \"null\" is not true or false", s => (s.Invincible, s.AirGuide), (false, true) },
        { "\"touchControls\": true", "touchControls is not an object", s => s.TouchControls, TouchControlsMode.Auto },
        { "\"touchControls\": {\"size\": 9}", "touchControls.size \"9\" is out of range, 1.6 used", s => s.TouchControlsSize, 1.6f },
        { "\"bindings\": [\"Space\"]", "bindings is not an object", s => s.Bindings.Get(InputAction.Jump, 0), Key.Space },
        { "\"bindings\": {\"Jump\": \"K\"}", "bindings.Jump is not a list of names", s => s.Bindings.Get(InputAction.Jump, 0), Key.Space },
        { "\"interfaceScale\": \"big\"", "interfaceScale \"big\" is not one of 100, 125, 150, 100 kept", s => s.InterfaceScale, 100 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValue_IsDroppedAlone_WithOneLineNamingIt(string entry, string line, Func<GameSettings, object> read, object kept)
    {
        // The bad entry stands between two good ones. Effects volume 0.25 differs from its default
        // of 1, so falling back to defaults for the whole file would fail the test.
        File.WriteAllText(FilePath, "{\"effectsVolume\": 0.25, " + entry + ", \"ghost\": false}");
        var s = Open();
        // The case supplies the reader, so one test body serves settings of different types. The
        // assists case returns a pair: invincible stays false while airGuide beside it is read as
        // true.
        Assert.Equal(kept, read(s));
        Assert.Equal((0.25f, false), (s.EffectsVolume, s.Ghost));      // the good values on both sides were read
        var report = Assert.Single(_reports);
        Assert.Contains(line, report);
        Assert.True(File.Exists(FilePath));                              // nothing set aside
    }

    // One entry the game cannot use costs that entry alone: one line names it, every other setting stays.
    public static TheoryData<string, InputAction, int, Key, string> BadBindings => new()
    {
        { "\"Jump\": [\"Spacebar\", \"None\", \"PadSouth\"]", InputAction.Jump, 0, Key.Space, "Spacebar" },   // no such key: default kept
        { "\"Jump\": [\"PadNorth\", \"None\", \"PadSouth\"]", InputAction.Jump, 0, Key.Space, "PadNorth" },   // a pad button in a key slot
        { "\"Jump\": [\"F11\", \"None\", \"PadSouth\"]", InputAction.Jump, 0, Key.Space, "F11" },             // kept for the window
        { "\"Fly\": [\"F\", \"None\", \"None\"]", InputAction.Jump, 0, Key.Space, "Fly" },                    // no such action
        { "\"Jump\": [\"K\", \"K\", \"PadSouth\"]", InputAction.Jump, 1, Key.None, "twice" },                 // the second K is dropped
        { "\"Jump\": [\"Sp\\nace\", \"None\", \"PadSouth\"]", InputAction.Jump, 0, Key.Space, "Sp\\nace" },// quoted escaped, on one line
        { "\"Up\": [\"Left,Right\", \"W\", \"PadUp\"]", InputAction.Up, 0, Key.Up, "Left,Right" },            // a list of keys is no key
        { "\"1\": [\"M\", \"None\", \"None\"]", InputAction.Right, 0, Key.Right, "\"1\"" },                  // an action by number is no action
        { "\"Jump\": [\"None\", \"None\", \"None\"]", InputAction.Jump, 0, Key.Space, "Jump" },               // bound to nothing: its defaults stay
    };

    [Theory]
    [MemberData(nameof(BadBindings))]
    public void ABadBinding_IsDroppedAlone_WithOneLineNamingIt(string entry, InputAction action, int slot, Key kept, string named)
    {
        File.WriteAllText(FilePath, "{\"musicVolume\": 0.25, \"bindings\": {" + entry + ", \"Attack\": [\"L\", \"None\", \"PadWest\"]}}");
        var s = Open();
        Assert.Equal(0.25f, s.MusicVolume);
        // Where the action itself is unknown, as with Fly, the case looks at a known action and
        // expects its default. With K given twice, slot 1 is checked and must be None.
        Assert.Equal(kept, s.Bindings.Get(action, slot));
        Assert.Equal(Key.L, s.Bindings.Get(InputAction.Attack, 0));       // the good entry beside it was read
        var report = Assert.Single(_reports);
        Assert.Contains(named, report);
        Assert.DoesNotContain('\n', report);
        Assert.True(File.Exists(FilePath));                                // nothing set aside
    }

    [Fact]
    public void TheFilesChoice_WinsOverANewDefault()
    {
        // A file from before the power-ups had keys bound 2 to jump: the player keeps it, the candle gives it up.
        File.WriteAllText(FilePath, "{\"bindings\": {\"Jump\": [\"D2\", \"None\", \"PadSouth\"]}}");
        var s = Open();
        Assert.Equal(Key.D2, s.Bindings.Get(InputAction.Jump, 0));
        // Candle loses its key slot but keeps its pad slot, so a clash costs the default just the
        // slot concerned. Giving up a default is not reported as an error.
        Assert.Equal(Key.None, s.Bindings.Get(InputAction.Candle, 0));
        Assert.Equal(Key.PadLeftShoulder, s.Bindings.Get(InputAction.Candle, KeyBindings.PadSlot));
        Assert.Empty(_reports);
    }

    [Fact]
    public void AFileFromAnOlderGame_KeepsWhatItHas_AndDefaultsTheRest()
    {
        // Missing entries are not reported either. Jump is the one action listed, and Right still
        // has D in its second slot from the defaults.
        File.WriteAllText(FilePath, "{\"musicVolume\": 0.25, \"bindings\": {\"Jump\": [\"K\", \"None\", \"PadSouth\"]}}");
        var s = Open();
        Assert.Equal(0.25f, s.MusicVolume);
        Assert.True(s.PauseOnFocusLoss);
        Assert.Equal(Key.K, s.Bindings.Get(InputAction.Jump, 0));
        Assert.Equal(Key.D, s.Bindings.Get(InputAction.Right, 1));
        Assert.Empty(_reports);
    }

    [Theory]
    // value set, value kept
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(0.333f, 0.33f)]
    public void Volumes_StayBetweenZeroAndOne(float set, float kept)
    {
        // No file is involved: the setter does the work. 1.7 and -0.2 are brought to the nearest
        // end, NaN becomes 1, and 0.333 is rounded to two decimals.
        var s = new GameSettings { MusicVolume = set };
        Assert.Equal(kept, s.MusicVolume);
    }

    [Fact]
    public void FrameRateCap_StepsThroughTheOfferedValues_AndStandsStillAtTheEnds()
    {
        var s = new GameSettings();
        var seen = new List<int>();
        // Six values are offered, in the order 30, 60, 90, 120, 144, 0. From 60, four steps reach
        // 0 and the other two stay there.
        for (int i = 0; i < GameSettings.FrameRateCaps.Length; i++) { s.StepFrameRateCap(1); seen.Add(s.FrameRateCap); }
        Assert.Equal([90, 120, 144, 0, 0, 0], seen);
        // From 0 at the top, five steps down reach 30 and the sixth changes nothing.
        for (int i = 0; i < 6; i++) s.StepFrameRateCap(-1);
        Assert.Equal(30, s.FrameRateCap);
    }

    [Fact]
    public void TheFile_IsReadableJson_NamingEveryAction()
    {
        var s = Open();
        // One change writes the whole file, so the key bindings appear in it although the test
        // touched none.
        s.VSync = false;
        // Opened again just to close the first run, so the text is read after its writes are on
        // disk.
        Open();
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(FilePath));
        // The names come from KeyBindings.Actions, so an action added there is checked without a
        // change here. They must be saved as names, since the loader refuses an action given by
        // number.
        foreach (var action in KeyBindings.Actions) Assert.Contains("\"" + action + "\"", text);
        Assert.Contains("\"vSync\": false", text);
    }
}
