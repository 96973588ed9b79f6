/*
 * Tests the loading screen from a cold start to the main menu: the pause, the filling bar,
 * skipping by input, and the flag that records that loading is over. A nested fixture hands its
 * Build method to MenuStage, which runs it when the scene loads, and keeps the created slider,
 * panels and screen in fields. Tests then move the headless host on with Run, Play or Advance and
 * read those objects. Reloading the scene replaces them, so a test must read the fields afresh
 * afterwards.
 */
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.menus;

public class LoadingScreenTests
{
    sealed class Fixture
    {
        public readonly MenuStage Stage;
        public Slider Slider = null!;
        public SceneObject Loading = null!, Menu = null!;
        public LoadingScreen Screen = null!;

        public Fixture(bool alreadyLoaded = false)
        {
            // The callback runs on the new runtime before the scene is built, so the play-through
            // flag already has its value when the loading screen is created.
            Stage = new MenuStage(Build, before: r => PlayThrough.Of(r).IsLoad = alreadyLoaded);
        }

        void Build(Scene scene)
        {
            var bar = scene.Create("Bar");
            bar.AddComponent<RectTransform>();
            Slider = bar.AddComponent<Slider>();
            Loading = scene.Create("Loading Panel");
            Menu = scene.Create("Menu Panel");
            Loading.SetActive(false);
            Screen = scene.Create("Loading Screen").AddComponent<LoadingScreen>(l => { l.loadSlider = Slider; l.loadingPanel = Loading; l.MainMenuPanel = Menu; });
        }
    }

    [Fact]
    public void ColdStart_FillsOverTwentyOneSecondsAfterHalfASecond_ThenShowsTheMenu()
    {
        var f = new Fixture();
        f.Stage.Run(1);
        Assert.True(f.Loading.ActiveSelf);
        Assert.False(f.Menu.ActiveSelf);
        Assert.True(f.Screen.IsFilling);

        // Times leave out the first frame: 0.45 s is inside the 0.5 s pause and 0.55 s just past
        // it. At 11.05 s the bar has filled for 10.55 of 21 s, about 0.50, and 21.65 s lies past
        // the end at 21.5 s.
        f.Stage.Host.Advance(0.45f);
        Assert.Equal(0f, f.Slider.Value);             // still the pause before the sound
        f.Stage.Host.Advance(0.1f);
        Assert.InRange(f.Slider.Value, 0.01f, 0.02f);  // just above 0.01 once the bar starts

        f.Stage.Host.Advance(10.5f);
        Assert.InRange(f.Slider.Value, 0.49f, 0.52f);
        Assert.False(LoadingScreen.isLoad);

        f.Stage.Host.Advance(10.6f);
        Assert.Equal(1f, f.Slider.Value);
        Assert.True(f.Menu.ActiveSelf);
        Assert.False(f.Loading.ActiveSelf);
        Assert.True(LoadingScreen.isLoad);
        Assert.False(f.Screen.IsFilling);
    }

    [Theory]
    // what is pressed, frames after the start
    [InlineData("40 press Space")]
    [InlineData("5 press Enter")]        // during the half-second pause too
    [InlineData("40 press PadSouth")]
    [InlineData("40 press F3")]
    [InlineData("40-41 mouse 10 10 down")]
    [InlineData("40 touch 3 100 100")]
    public void AnyKeyClickOrPadButton_SkipsTheWait(string script)
    {
        var f = new Fixture();
        // NoPress_NoSkip finds the bar still under 0.05 after 60 frames, so a full bar within 50
        // comes from the press.
        f.Stage.Play(script, 50);
        Assert.Equal(1f, f.Slider.Value);
        Assert.True(f.Menu.ActiveSelf);
        Assert.False(f.Loading.ActiveSelf);
        Assert.True(LoadingScreen.isLoad);
    }

    [Fact]
    public void NoPress_NoSkip()
    {
        var f = new Fixture();
        f.Stage.Play("0-60 mouse 300 300", 60);   // the mouse moving is not a press
        Assert.True(f.Loading.ActiveSelf);
        Assert.True(f.Slider.Value < 0.05f);
    }

    [Fact]
    public void TheFlag_OutlivesSceneLoads_SoTheMenuShowsAtOnceLaterInTheRun()
    {
        var f = new Fixture();
        f.Stage.Play("40 press Space", 45);
        Assert.True(LoadingScreen.isLoad);

        // Away to another scene and back: the loading screen does not run again.
        f.Stage.Runtime.Scenes.LoadNow("Other");
        f.Stage.Runtime.Scenes.LoadNow("Stage");
        f.Stage.Run(5);
        // The fixture's builder ran again: its fields are the new scene's objects.
        Assert.False(f.Loading.ActiveSelf);
        Assert.True(f.Menu.ActiveSelf);
        Assert.False(f.Screen.IsFilling);
        Assert.Equal(0f, f.Slider.Value);
    }

    [Fact]
    public void WithTimeStopped_TheBarDoesNotMove()
    {
        var f = new Fixture();
        // Two seconds take the bar about 1.5 / 21, or 0.07, of the way, so time stops in mid-fill
        // and not during the pause.
        f.Stage.Host.Advance(2f);
        float before = f.Slider.Value;
        f.Stage.Runtime.Time.TimeScale = 0f;
        f.Stage.Host.Advance(3f);
        Assert.Equal(before, f.Slider.Value);
        Assert.True(f.Loading.ActiveSelf);
        f.Stage.Runtime.Time.TimeScale = 1f;
    }

    [Fact]
    public void WithoutSoundOrFade_TheScreenStillRuns()
    {
        var f = new Fixture();
        // The fixture creates no sound or fade object, and 21.6 s is just past 0.5 + 21.
        f.Stage.Host.Advance(21.6f);
        Assert.True(f.Menu.ActiveSelf);
    }
}
