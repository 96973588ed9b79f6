using Pilgrim.Content.Scenes;
using Pilgrim.Content.Sounds;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Storage;
using Xunit.Abstractions;

namespace Pilgrim.Content.Tests.Sounds;

/// <summary>
/// The sound of a run as the device would get it: "GamePlay" played by the route from the tutorial through the
/// church, its voices mixed frame by frame by the game's mixer, measured as BS.1770 integrated loudness.
/// </summary>
public class PlayedMixTests(ITestOutputHelper output)
{
    /// <summary>Where the route's mix (and each bus alone) is written as WAV files, when set: for listening and for other tools.</summary>
    const string CaptureFolder = "PILGRIM_SOUND_CAPTURE";

    [Fact]
    public void ARun_SitsNearMinusEighteenLufs_WithEffectsAFewLuOverTheMusic()
    {
        var play = new ScenePlay(GamePlayScene.Name, firstGame: true, seed: 5);
        var audio = play.Host.Runtime.Audio;
        var mixer = new Mixer();
        var mix = new List<float>();
        var music = new List<float>();
        var effects = new List<float>();
        var block = new float[4096];
        var musicBlock = new float[4096];
        var effectsBlock = new float[4096];
        double owed = 0;
        var player = new StatePlayer(play)
        {
            Recorded = new List<string>(),
            AfterFrame = () =>
            {
                mixer.Update(audio);
                owed += ScenePlay.FrameTime * Mixer.SampleRate;
                int frames = (int)owed;
                owed -= frames;
                var n = frames * 2;
                mixer.Render(block.AsSpan(0, n), musicBlock.AsSpan(0, n), effectsBlock.AsSpan(0, n));
                mix.AddRange(block.AsSpan(0, n));
                music.AddRange(musicBlock.AsSpan(0, n));
                effects.AddRange(effectsBlock.AsSpan(0, n));
            },
        };
        var route = new GamePlayRoute(player);
        route.Tutorial(firstGame: true);
        route.StepsAndGaps();
        route.WallJumpShaft();
        route.LedgeClimb();
        route.RopeSwing();
        route.LiftAndGate();
        route.BridgeSwitch();
        route.Spikes();
        route.Shuttle();
        route.TimedPlatforms();
        route.Fights();

        double seconds = mix.Count / 2.0 / Mixer.SampleRate;
        double whole = Loudness.Integrated(mix.ToArray(), 2), musicAlone = Loudness.Integrated(music.ToArray(), 2), effectsAlone = Loudness.Integrated(effects.ToArray(), 2);
        double perMinute = mixer.Limiter.Events / (seconds / 60.0);
        output.WriteLine($"{seconds:0.0} s: mix {whole:0.0} LUFS, music alone {musicAlone:0.0}, effects alone {effectsAlone:0.0}, limiter {perMinute:0.0} holds a minute, peak {AudioClip.Peak(mix.ToArray()):0.000}");
        if (Environment.GetEnvironmentVariable(CaptureFolder) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            // The route's input too, to play the same run in a window and capture what the device gets.
            File.WriteAllLines(Path.Combine(folder, "route.input"), player.Recorded!);
            foreach (var (name, samples) in new[] { ("run", mix), ("run-music", music), ("run-effects", effects) })
            {
                using var file = File.Create(Path.Combine(folder, name + ".wav"));
                WaveFile.Write(file, samples.ToArray(), 2, Mixer.SampleRate);
            }
        }

        Assert.True(seconds > 60, $"the route took only {seconds:0.0} s");
        Assert.InRange(whole, -19.5, -16.5);
        Assert.InRange(effectsAlone - musicAlone, 3.0, 6.0);
    }
}
