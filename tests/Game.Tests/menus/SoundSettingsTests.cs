/*
 * Checks how the stored Sound and Music values drive a SoundHandler: its icons, the music player,
 * the sources muted at start, the tap and the played effects. Each test calls Open, which builds a
 * one-scene headless host around an in-memory store, runs a frame so the components have started,
 * and returns a Setup that finds the live objects. A test then clicks through the handler or
 * writes to the store directly, and reads back the store and the scene. The last test follows the
 * privacy page from the click to the notice shown in the game.
 */
using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Storage;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.menus;

public class SoundSettingsTests
{
    static readonly AudioClip GameTune = new("game", new float[100], 1000);
    static readonly AudioClip MenuTune = new("menu", new float[100], 1000);
    static readonly AudioClip Tap = new("tap", new float[10], 1000);

    /// <summary>
    /// Lookups run again at each access, so a test reads the scene as it is at that moment. Music
    /// relies on bgSound being set, so it must not be read after opening without music.
    /// </summary>
    sealed class Setup
    {
        public required HeadlessHost Host;
        public KeyValueStore Store => Host.Runtime.Store;
        public SoundHandler Sound => Host.Runtime.Scene.FindObjectOfType<SoundHandler>()!;
        public SceneObject SoundIcon => Host.Runtime.Scene.Find("Sound Icon")!;
        public SceneObject MusicIcon => Host.Runtime.Scene.Find("Music Icon")!;
        public AudioSource Music => Sound.bgSound!;
        public AudioSource Effect => Host.Runtime.Scene.Find("Effect")!.GetComponent<AudioSource>()!;
    }

    /// <summary>
    /// The store must hold its values before this call, because the handler and the muted sources
    /// read them while starting. Passing withMusic as false leaves bgSound null, for the case of a
    /// scene with no player.
    /// </summary>
    static Setup Open(KeyValueStore store, bool withMusic = true)
    {
        var host = new HeadlessHost(m => m.Register("settings", s =>
        {
            var icons = new[] { s.Create("Sound Icon"), s.Create("Music Icon") };
            var music = withMusic ? s.Create("Music").AddComponent<AudioSource>(a => { a.Clip = GameTune; a.Loop = true; }) : null;
            var tap = s.Create("Tap").AddComponent<AudioSource>(a => a.Clip = Tap);
            var effect = s.Create("Effect");
            effect.AddComponent<AudioSource>(a => a.Clip = Tap);
            // This component is what ties the source's Enabled flag to the stored Sound at start;
            // the tap source goes without it.
            effect.AddComponent<AudioSourceOff>();
            s.Create("Sound").AddComponent<SoundHandler>(h =>
            {
                h.sound.Add(icons[0]);
                h.music.Add(icons[1]);
                h.bgSound = music;
                h.tapSound = tap;
                h.menuClip = MenuTune;
            });
        }), store: store);
        // An exception inside a component reaches the test and fails it, which tests without a
        // matching assertion depend on.
        host.Runtime.RethrowExceptions = true;
        host.Load("settings");
        host.Run(1);
        return new Setup { Host = host };
    }

    /// <summary>
    /// A null leaves the key out of the store altogether, which is a different case from storing 0.
    /// </summary>
    static KeyValueStore Stored(int? sound, int? music)
    {
        var store = KeyValueStore.InMemory();
        if (sound is int s) store.SetInt("Sound", s);
        if (music is int m) store.SetInt("Music", m);
        return store;
    }

    /// <summary>
    /// The row with 2 and 2 separates three rules: a present value is left as it is, an icon flips
    /// only at 0, and music plays only at 1. So both icons stay at 1 and the effect source stays
    /// enabled, yet the music is silent. Missing values are written as 1.
    /// </summary>
    [Theory]
    // stored Sound, stored Music → values after set-up, icon poses (x scale), music playing, effect source enabled
    [InlineData(null, null, 1, 1, 1f, 1f, true, true)]
    [InlineData(0, 1, 0, 1, -1f, 1f, true, false)]
    [InlineData(1, 0, 1, 0, 1f, -1f, false, true)]
    [InlineData(2, 2, 2, 2, 1f, 1f, false, true)]
    [InlineData(0, 0, 0, 0, -1f, -1f, false, false)]
    public void SetUp_CreatesMissingSettingsAsOn_AndIconsMusicAndMutedSourcesFollowTheStore(
        int? sound, int? music, int soundAfter, int musicAfter, float soundPose, float musicPose, bool playing, bool effectOn)
    {
        var setup = Open(Stored(sound, music));
        Assert.Equal(soundAfter, setup.Store.GetInt("Sound"));
        Assert.Equal(musicAfter, setup.Store.GetInt("Music"));
        Assert.Equal(new Vector3(soundPose, 1f, 1f), setup.SoundIcon.Transform.LocalScale);
        Assert.Equal(new Vector3(musicPose, 1f, 1f), setup.MusicIcon.Transform.LocalScale);
        Assert.Equal(playing, setup.Music.IsPlaying);
        Assert.Equal(playing, setup.Music.Enabled);
        Assert.Equal(effectOn, setup.Effect.Enabled);
    }

    /// <summary>
    /// The stored 7 shows that the click is no plain flip between two values: whatever is not 1
    /// counts as off and becomes 1, so the icon faces forward again.
    /// </summary>
    [Theory]
    [InlineData(1, 0, -1f)]
    [InlineData(0, 1, 1f)]
    [InlineData(7, 1, 1f)]
    public void SoundClick_TurnsOneToZeroAndAnythingElseToOne(int stored, int after, float pose)
    {
        var setup = Open(Stored(stored, 1));
        // Taken before the click because it differs by row: false when 0 was stored, true for 1
        // and 7. Comparing against it shows the click leaves the running source alone either way.
        bool effectBefore = setup.Effect.Enabled;
        setup.Sound.Sound_Click();
        Assert.Equal(after, setup.Store.GetInt("Sound"));
        Assert.Equal(pose, setup.SoundIcon.Transform.LocalScale.X);
        // Sources already started keep what they had; the setting is read when the next scene starts.
        Assert.Equal(effectBefore, setup.Effect.Enabled);
    }

    [Fact]
    public void MusicOff_StopsTheMusicNow_SilencesTheTap_AndKeepsTheTuneWhenTheGameIsLost()
    {
        var setup = Open(Stored(1, 1));
        Assert.True(setup.Music.IsPlaying);
        setup.Sound.Music_Click();
        Assert.Equal(0, setup.Store.GetInt("Music"));
        Assert.False(setup.Music.Enabled);
        Assert.False(setup.Music.IsPlaying);
        Assert.Equal(-1f, setup.MusicIcon.Transform.LocalScale.X);
        // Sound is still 1 here, so the silence shows that the tap obeys the Music setting and not
        // the Sound one.
        setup.Sound.Tap_Sound();
        Assert.False(setup.Sound.tapSound!.IsPlaying);
        // With music off this must not swap in the menu clip, or the next Music_Click would start
        // the wrong tune.
        setup.Sound.BGSound_Stop();
        Assert.Same(GameTune, setup.Music.Clip);

        setup.Sound.Music_Click();
        Assert.Equal(1, setup.Store.GetInt("Music"));
        Assert.True(setup.Music.Enabled);
        Assert.True(setup.Music.IsPlaying);
        Assert.Equal(1f, setup.MusicIcon.Transform.LocalScale.X);
    }

    [Fact]
    public void MusicOn_TheTapPlays_AndLosingSwitchesToTheMenuTune()
    {
        var setup = Open(Stored(1, 1));
        setup.Sound.Tap_Sound();
        Assert.True(setup.Sound.tapSound!.IsPlaying);
        setup.Sound.BGSound_Stop();
        Assert.Same(MenuTune, setup.Music.Clip);
        Assert.True(setup.Music.IsPlaying);
    }

    /// <summary>
    /// The handler has to tolerate a null bgSound in both calls. The setting goes from 1 to 0 and
    /// the icon flips just as it does with a player present.
    /// </summary>
    [Fact]
    public void NoMusicPlayer_TheSettingAndIconsStillChange()
    {
        var setup = Open(Stored(1, 1), withMusic: false);
        setup.Sound.Music_Click();
        setup.Sound.BGSound_Stop();
        Assert.Equal(0, setup.Store.GetInt("Music"));
        Assert.Equal(-1f, setup.MusicIcon.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void EffectsPlayOnlyWhileTheStoredSoundIsOne(int sound, bool plays)
    {
        // Opened with Sound at 1 so that the source starts enabled; the value is then changed
        // behind the handler's back. PlayEffect therefore has to read the store at the time of the
        // call. A stored 2 plays nothing, although it would not have disabled the source at start.
        var setup = Open(Stored(1, 1));
        setup.Store.SetInt("Sound", sound);
        SoundHandler.PlayEffect(setup.Effect);
        Assert.Equal(plays, setup.Effect.IsPlaying);
    }

    // With no browser the player is told in the game, whether the opener fails at once or reports it later.
    [Theory]
    [InlineData("none", "Opening https://example.org/p in your browser")]
    [InlineData("throws", "No browser could open https://example.org/p: visit it yourself")]
    [InlineData("later", "No browser could open https://example.org/p: visit it yourself")]
    public void PrivacyPolicy_SaysInTheGameWhatBecameOfThePage(string failure, string said)
    {
        var s = Open(KeyValueStore.InMemory());
        var notice = s.Host.Runtime.Scene.Create("Notice").AddComponent<Pilgrim.Engine.UI.Text>();
        s.Sound.notice = notice;
        s.Sound.privacyPolicyUrl = "https://example.org/p";
        // Lines are kept so that they can be counted below, and are held back from the test run's
        // own error output.
        s.Host.Runtime.Log.Keep = true;
        s.Host.Runtime.Log.WriteToStandardError = false;
        // Replaced before the click, so no real browser is started. The "none" case simply
        // returns, "throws" fails inside the call, and "later" returns normally after reporting
        // the failure through the app.
        s.Host.Runtime.App.Opener = url =>
        {
            if (failure == "throws") throw new System.ComponentModel.Win32Exception("no xdg-open");
            if (failure == "later") s.Host.Runtime.App.ReportUrlFailure(url);
        };
        s.Sound.PrivacyPolicy_Click();
        s.Host.Run(1);
        Assert.Equal(said, notice.Content);
        Assert.Equal(failure != "none", s.Host.Runtime.Log.Lines.Count == 1);
        // The notice is temporary: after seven more seconds its text must be empty again,
        // whichever message it held.
        s.Host.Advance(7f);
        Assert.Equal("", notice.Content);
    }
}
