using System.Text;
using Pilgrim.Engine.Input;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.menus;

public sealed class SettingsFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "pilgrim-settings-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _reports = new();
    SettingsFile? _open;

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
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

    string Aside => Assert.Single(Directory.GetFiles(_dir, "settings.json.*.corrupt"));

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
        Assert.True(s.TouchControlsShown);
        Assert.Equal(1f, s.TouchControlsSize);
        Assert.Equal(Key.Space, s.Bindings.Get(InputAction.Jump, 0));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(_reports);
    }

    [Fact]
    public void EveryChange_IsWrittenAtOnce_AndSurvivesARestart()
    {
        var s = Open();
        s.MusicVolume = 0.3f;
        s.EffectsVolume = 0.7f;
        s.FullScreen = true;
        s.VSync = false;
        s.FrameRateCap = 144;
        s.PauseOnFocusLoss = false;
        s.TouchControlsShown = false;
        s.TouchControlsSize = 1.4f;
        Assert.True(s.Bindings.TryBind(InputAction.Jump, 0, Key.K, out _));
        Assert.True(s.Bindings.TryBind(InputAction.Attack, KeyBindings.PadSlot, Key.PadRightShoulder, out _));

        var again = Open();
        Assert.Equal(0.3f, again.MusicVolume);
        Assert.Equal(0.7f, again.EffectsVolume);
        Assert.True(again.FullScreen);
        Assert.False(again.VSync);
        Assert.Equal(144, again.FrameRateCap);
        Assert.False(again.PauseOnFocusLoss);
        Assert.False(again.TouchControlsShown);
        Assert.Equal(1.4f, again.TouchControlsSize);
        Assert.Equal(Key.K, again.Bindings.Get(InputAction.Jump, 0));
        Assert.Equal(Key.PadRightShoulder, again.Bindings.Get(InputAction.Attack, KeyBindings.PadSlot));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
        Assert.Empty(_reports);
    }

    public static TheoryData<string> Broken => new()
    {
        "{ not json",
        "[1, 2, 3]",
        "{\"musicVolume\": \"loud\"}",
        "{\"vSync\": 1}",
        "{\"frameRateCap\": 75}",
        "{\"touchControls\": true}",
        "{\"bindings\": {\"Jump\": [\"Space\", \"None\"]}}",                     // too few slots
        "{\"bindings\": {\"Fly\": [\"F\", \"None\", \"None\"]}}",                // no such action
        "{\"bindings\": {\"Jump\": [\"Spacebar\", \"None\", \"PadSouth\"]}}",    // no such key
        "{\"bindings\": {\"Jump\": [\"A\", \"None\", \"PadSouth\"]}}",           // A already moves left
        "{\"bindings\": {\"Jump\": [\"PadNorth\", \"None\", \"PadSouth\"]}}",    // a pad button in a key slot
        "{\"bindings\": {\"Jump\": [\"F11\", \"None\", \"PadSouth\"]}}",         // kept for the window
        "{\"bindings\": {\"Up\": [\"Left,Right\", \"W\", \"PadUp\"]}}",          // a list of keys, once combined into Up
        "{\"bindings\": {\"1\": [\"L\", \"None\", \"None\"]}}",                  // an action by number, once Right
        "{\"bindings\": {\"Jump\": [\"None\", \"None\", \"None\"]}}",            // Jump could never be done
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
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(Aside));

        // The next change writes a good file again.
        s.MusicVolume = 0.5f;
        Assert.Equal(0.5f, Open().MusicVolume);
    }

    [Fact]
    public void AFileFromAnOlderGame_KeepsWhatItHas_AndDefaultsTheRest()
    {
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
        var s = new GameSettings { MusicVolume = set };
        Assert.Equal(kept, s.MusicVolume);
    }

    [Fact]
    public void FrameRateCap_StepsThroughTheOfferedValues()
    {
        var s = new GameSettings();
        var seen = new List<int>();
        for (int i = 0; i < GameSettings.FrameRateCaps.Length; i++) { s.StepFrameRateCap(1); seen.Add(s.FrameRateCap); }
        Assert.Equal([90, 120, 144, 0, 30, 60], seen);
        s.StepFrameRateCap(-1);
        Assert.Equal(30, s.FrameRateCap);
    }

    [Fact]
    public void TheFile_IsReadableJson_NamingEveryAction()
    {
        var s = Open();
        s.VSync = false;
        Open();
        var text = Encoding.UTF8.GetString(File.ReadAllBytes(FilePath));
        foreach (var action in KeyBindings.Actions) Assert.Contains("\"" + action + "\"", text);
        Assert.Contains("\"vSync\": false", text);
    }
}
