using Pilgrim.Desktop.Window;
using Pilgrim.Engine.Core;
using Pilgrim.Game.menus;

namespace Pilgrim.Desktop.Tests;

public class WindowSettingsTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0.7f)]
    [InlineData(0.8f, 0f)]
    public void TheChosenVolumes_ReachTheRuntimesSound_AndFollowEveryChange(float music, float effects)
    {
        var runtime = new Runtime();
        var settings = new GameSettings { MusicVolume = music, EffectsVolume = effects };
        var window = new WindowSettings(settings);
        window.ApplyVolumes(runtime);
        Assert.Equal((music, effects), (runtime.Audio.MusicVolume, runtime.Audio.EffectsVolume));

        // A slider moved mid-game takes effect on the next frame.
        settings.EffectsVolume = 0.1f;
        settings.MusicVolume = 0.3f;
        window.ApplyVolumes(runtime);
        Assert.Equal((0.3f, 0.1f), (runtime.Audio.MusicVolume, runtime.Audio.EffectsVolume));
    }
}
