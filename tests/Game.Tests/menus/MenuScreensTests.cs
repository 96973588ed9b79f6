/*
 * Tests moving between menu panels, going back by key or pad, and the menu entry written to the
 * trace. The fixture builds a main, a map and a settings panel with buttons and hands them to a
 * MenuScreens component, which switches their active state and gives the open one's name in
 * Current. Tests open a panel directly and send back presses through the input script of
 * MenuStage. The trace test attaches a TraceWriter to the host for one frame and parses the JSON
 * it wrote.
 */
using System.Text;
using System.Text.Json;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.menus;

public class MenuScreensTests
{
    sealed class Fixture
    {
        public readonly MenuStage Stage;
        public MenuScreens Screens = null!;
        public SceneObject Main = null!, Map = null!, Settings = null!;
        public Button MapButton = null!;

        public Fixture()
        {
            // The play-through is marked as loaded before the scene is built; the scene itself has
            // no loading screen that could do it.
            Stage = new MenuStage(before: r => PlayThrough.Of(r).IsLoad = true, build: scene =>
            {
                Main = Panel(scene, MenuScreens.MainPanel);
                MapButton = ButtonIn(scene, Main, "Map Button");
                ButtonIn(scene, Main, "Settings Button");
                Map = Panel(scene, "Map");
                ButtonIn(scene, Map, "Map Back Button");
                Settings = Panel(scene, "Settings");
                ButtonIn(scene, Settings, "Settings Back Button");
                Map.SetActive(false);
                Settings.SetActive(false);
                Screens = scene.Create("Screens").AddComponent<MenuScreens>(s => s.panels = [Main, Map, Settings]);
            });
            Stage.Run(1);
        }

        /// <summary>
        /// The focus component on the panel lets a test read which button holds the focus after a
        /// return.
        /// </summary>
        static SceneObject Panel(Scene scene, string name)
        {
            var p = scene.Create(name);
            p.AddComponent<RectTransform>();
            p.AddComponent<ButtonFocus>();
            return p;
        }

        static Button ButtonIn(Scene scene, SceneObject panel, string name)
        {
            var b = scene.Create(name, panel.Transform);
            b.AddComponent<RectTransform>();
            b.AddComponent<Image>();
            return b.AddComponent<Button>();
        }
    }

    [Fact]
    public void Opening_ShowsOnlyThatScreen_AndEscGoesBackStepByStep()
    {
        var f = new Fixture();
        Assert.True(f.Main.ActiveSelf);
        Assert.False(f.Map.ActiveSelf);
        Assert.False(f.Settings.ActiveSelf);

        f.Screens.Open("Map");
        Assert.Equal("Map", f.Screens.Current);
        Assert.False(f.Main.ActiveSelf);
        Assert.True(f.Map.ActiveSelf);

        // Frame 1 counts from the current frame, and three frames leave room for the press to be
        // acted on.
        f.Stage.Play("1 press Escape", 3);
        Assert.Equal(MenuScreens.MainPanel, f.Screens.Current);
        Assert.True(f.Main.ActiveSelf);
        Assert.False(f.Map.ActiveSelf);
        // the focus is back on the button that opened the map
        Assert.Same(f.MapButton, f.Main.GetComponent<ButtonFocus>()!.Focused);

        f.Stage.Play("1 press Escape", 3);   // on the menu itself Esc does nothing
        Assert.True(f.Main.ActiveSelf);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData(MenuScreens.MainPanel)]
    public void OpeningAnUnknownOrTheOpenScreen_ChangesNothing(string name)
    {
        var f = new Fixture();
        // The cases are a name no panel has and the panel already open. Neither may throw, since
        // the stage has the runtime rethrow exceptions.
        f.Screens.Open(name);
        Assert.Equal(MenuScreens.MainPanel, f.Screens.Current);
        Assert.True(f.Main.ActiveSelf);
    }

    [Fact]
    public void PadEast_GoesBackToo()
    {
        var f = new Fixture();
        f.Screens.Open("Settings");
        f.Stage.Play("1 press PadEast", 3);
        Assert.Equal(MenuScreens.MainPanel, f.Screens.Current);
    }

    [Fact]
    public void Trace_WritesTheMenuAtTheTopLevel()
    {
        var f = new Fixture();
        // The values are stored after the scene has started, and the trace must still show them.
        // Unlocked is a count: 1000 souls give 3, where MapHandler.Unlock gives the index 2.
        f.Stage.Store.SetInt("Player", 2);
        f.Stage.Store.SetInt("Coins", 35);
        f.Stage.Store.SetInt("Soul", 1000);
        f.Screens.Open("Map");
        var stream = new MemoryStream();
        using (var trace = new TraceWriter(stream, null))
        {
            f.Stage.Host.Trace = trace;
            f.Stage.Run(1);
            // The host lets go of the writer before it is disposed, so no later frame can write to
            // it.
            f.Stage.Host.Trace = null;
        }
        // ToArray works even on a closed MemoryStream. The first line of the trace is a complete
        // JSON object.
        var line = JsonDocument.Parse(Encoding.UTF8.GetString(stream.ToArray()).Split('\n')[0]).RootElement;
        var menu = line.GetProperty("menu");
        Assert.False(menu.GetProperty("loading").GetBoolean());
        Assert.Equal("Map", menu.GetProperty("panel").GetString());
        Assert.Equal(2, menu.GetProperty("hero").GetInt32());
        Assert.Equal(35, menu.GetProperty("coins").GetInt32());
        Assert.Equal(3, menu.GetProperty("unlocked").GetInt32());
    }
}
