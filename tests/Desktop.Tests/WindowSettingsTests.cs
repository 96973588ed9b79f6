using Pilgrim.Desktop.Window;
using Pilgrim.Engine.Audio;
using Pilgrim.Game.menus;

namespace Pilgrim.Desktop.Tests;

public class WindowSettingsTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0.7f)]
    [InlineData(0.8f, 0f)]
    public void TheChosenVolumes_ReachMusicAndEffectsAsTheyPlay(float music, float effects)
    {
        var clip = AudioClip.Tone("tone", 440f, 440f, 2f);
        var host = HostPlay.Stage(s =>
        {
            s.Create("Music").AddComponent<AudioSource>(a => { a.Clip = clip; a.Music = true; a.Loop = true; a.PlayOnAwake = true; });
            s.Create("Effect").AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; a.PlayOnAwake = true; });
        });
        var settings = new GameSettings { MusicVolume = music, EffectsVolume = effects };
        var window = new WindowSettings(settings);
        window.ApplyVolumes(host.Runtime);
        host.Run(2);
        float gain(bool isMusic) => Assert.Single(host.Runtime.Audio.Voices, v => v.Source!.Music == isMusic).Gain;
        Assert.Equal(music, gain(true), 4);
        Assert.Equal(effects, gain(false), 4);

        // A slider moved mid-game takes effect on the next frame.
        settings.EffectsVolume = 0.1f;
        window.ApplyVolumes(host.Runtime);
        host.Run(1);
        Assert.Equal(0.1f, gain(false), 4);
    }
}
