/*
 * Checks that WindowSettings carries GameSettings into the running game and key presses back into
 * the settings. One test applies volumes to a runtime with a looping music source and a looping
 * effect; the other feeds scripted input to ReadKeys and watches FullScreen.
 */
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
        // The bus volumes are applied in the mixer, so each bus is checked where the mixer reads it.
        Assert.Equal(music, host.Runtime.Audio.MusicVolume, 4);
        Assert.Equal(effects, host.Runtime.Audio.EffectsVolume, 4);
        // Both sources keep their voices in the cases with a volume of 0 too: silence does not
        // stop them.
        Assert.Equal(2, host.Runtime.Audio.Voices.Count);

        // A slider moved mid-game takes effect on the next frame.
        settings.EffectsVolume = 0.1f;
        window.ApplyVolumes(host.Runtime);
        host.Run(1);
        Assert.Equal(0.1f, host.Runtime.Audio.EffectsVolume, 4);
    }

    [Fact]
    public void AScriptedF11_FlipsFullScreen_AsTheKeyDoes()
    {
        var settings = new GameSettings();
        var window = new WindowSettings(settings);
        var input = new Pilgrim.Engine.Input.InputState();
        var script = Pilgrim.Engine.Input.InputScript.Parse("1 press F11\n3 press F11");
        bool[] seen = new bool[5];
        for (int frame = 0; frame < 5; frame++)
        {
            // The script has to fill the input before ReadKeys looks at it, or each flip would be
            // seen a frame late.
            script.Apply(frame, input);
            window.ReadKeys(input);
            seen[frame] = settings.FullScreen;
        }
        // The press in frame 1 turns full screen on and frame 2 keeps it, so one press flips only
        // once; frame 3 turns it off again.
        Assert.Equal([false, true, true, false, false], seen);
    }
}
