using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;
using Pilgrim.Game.menus;

namespace Pilgrim.Game.Tests.menus;

public class ButtonFocusTests
{
    sealed class Panels
    {
        public required HeadlessHost Host;
        public readonly List<string> Pressed = new();
        public Scene Scene => Host.Runtime.Scene;
        public ButtonFocus Main => Scene.Find("Main")!.GetComponent<ButtonFocus>()!;
        public SceneObject Sub => Scene.FindIncludingInactive("Sub")!;
        public Button Button(string name) => Scene.FindIncludingInactive(name)!.GetComponent<Button>()!;
    }

    static Panels Open()
    {
        Panels panels = null!;
        var host = new HeadlessHost(m => m.Register("panels", s =>
        {
            var main = s.Create("Main");
            main.AddComponent<RectTransform>();
            // A column of three, and a sub-panel's column of two beside it.
            string[] column = ["Resume", "Settings", "Quit"];
            for (int i = 0; i < column.Length; i++) Button(s, main, column[i], panels, new System.Numerics.Vector2(0f, 100f - i * 100f));
            var sub = s.Create("Sub", main.Transform);
            sub.AddComponent<RectTransform>();
            string[] subColumn = ["Sound", "Back"];
            for (int i = 0; i < subColumn.Length; i++) Button(s, sub, subColumn[i], panels, new System.Numerics.Vector2(300f, 50f - i * 100f));
            sub.AddComponent<ButtonFocus>();
            sub.SetActive(false);
            main.AddComponent<ButtonFocus>();
        }));
        panels = new Panels { Host = host };
        host.Runtime.RethrowExceptions = true;
        host.Load("panels");
        host.Run(1);
        return panels;
    }

    static void Button(Scene s, SceneObject parent, string name, Panels panels, System.Numerics.Vector2 at)
    {
        var o = s.Create(name, parent.Transform);
        o.AddComponent<RectTransform>(r => r.Place(new System.Numerics.Vector2(0.5f, 0.5f), at, new System.Numerics.Vector2(200f, 60f)));
        o.AddComponent<Image>();
        o.AddComponent<Button>().OnClick.AddListener(() => panels.Pressed.Add(name));
    }

    static bool Marked(Button b) => b.GetComponent<Outline>() is { Enabled: true };

    [Theory]
    [InlineData(new[] { Key.Down }, "Settings")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down }, "Resume")]
    [InlineData(new[] { Key.Up }, "Quit")]
    [InlineData(new[] { Key.Tab, Key.Tab }, "Quit")]
    [InlineData(new[] { Key.Tab, Key.Right }, "Settings")]     // nothing beside it: the focus stays
    [InlineData(new[] { Key.Right, Key.Left }, "Resume")]
    [InlineData(new[] { Key.PadDown, Key.PadDown }, "Quit")]   // the pad's d-pad moves it too
    public void ArrowsAndTab_MoveTheFocus_WrappingRound(Key[] keys, string focused)
    {
        var panels = Open();
        foreach (var k in keys) panels.Host.Press(k);
        Assert.Equal(focused, panels.Main.Focused!.Name);
        Assert.True(Marked(panels.Main.Focused));
        Assert.Single(new[] { "Resume", "Settings", "Quit" }, n => Marked(panels.Button(n)));
    }

    // A 3 × 2 grid of 100 × 50 buttons, with a wide one under it, by centre in screen pixels (y up):
    //   0 (0,200)  1 (200,200)  2 (400,200)
    //   3 (0,100)  4 (200,100)  5 (400,100)
    //          6 (250,0), 200 wide
    static readonly ScreenRect[] Grid =
    [
        At(0, 200), At(200, 200), At(400, 200),
        At(0, 100), At(200, 100), At(400, 100),
        new(150, -25, 200, 50),
    ];

    static ScreenRect At(float x, float y) => new(x - 50, y - 25, 100, 50);

    [Theory]
    [InlineData(0, "right", 1)]
    [InlineData(2, "right", 0)]    // wraps to the far left of its row
    [InlineData(0, "left", 2)]
    [InlineData(1, "down", 4)]     // straight down beats the closer diagonal
    [InlineData(4, "down", 6)]
    [InlineData(3, "down", 6)]     // none below in its column: the nearest one below
    [InlineData(6, "down", 1)]     // wraps to the top of its column
    [InlineData(6, "up", 4)]
    [InlineData(1, "up", 6)]       // wraps to the foot of its column: the wide one lies under it
    [InlineData(5, "left", 4)]
    [InlineData(6, "right", 5)]    // nothing level with it: the nearest one up that way
    [InlineData(2, "down", 5)]
    [InlineData(5, "down", 6)]     // nothing below in its column: the nearest one below, off to the side
    [InlineData(3, "up", 0)]
    [InlineData(0, "up", 3)]       // wraps within the column
    public void Neighbour_IsTheNearestButtonThatWay_WrappingRound(int from, string way, int to)
    {
        var direction = way switch
        {
            "up" => System.Numerics.Vector2.UnitY,
            "down" => -System.Numerics.Vector2.UnitY,
            "left" => -System.Numerics.Vector2.UnitX,
            _ => System.Numerics.Vector2.UnitX,
        };
        Assert.Equal(to, ButtonFocus.Neighbour(Grid, from, direction));
    }

    [Fact]
    public void ShiftTab_MovesBack()
    {
        var panels = Open();
        panels.Host.Press(Key.Tab, Key.LeftShift);
        Assert.Equal("Quit", panels.Main.Focused!.Name);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.PadSouth)]
    public void EnterOrSpace_PressesTheFocusedButton(Key key)
    {
        var panels = Open();
        panels.Host.Press(Key.Down);
        panels.Host.Press(key);
        Assert.Equal(["Settings"], panels.Pressed);
    }

    [Fact]
    public void APanelShownOnTop_TakesTheKeys_AndGivesThemBackWhenHidden()
    {
        var panels = Open();
        panels.Sub.SetActive(true);
        panels.Host.Run(1);
        panels.Host.Press(Key.Down);
        panels.Host.Press(Key.Enter);
        Assert.Equal(["Back"], panels.Pressed);
        Assert.Equal("Resume", panels.Main.Focused!.Name);
        // One gold frame on screen: the panel underneath keeps its focus unmarked.
        Assert.False(Marked(panels.Button("Resume")));

        panels.Sub.SetActive(false);
        panels.Host.Run(1);
        Assert.True(Marked(panels.Button("Resume")));
        panels.Host.Press(Key.Enter);
        Assert.Equal(["Back", "Resume"], panels.Pressed);
    }

    [Fact]
    public void TheKeyThatOpensAPanel_DoesNotAlsoPressItsFirstButton()
    {
        var panels = Open();
        panels.Button("Settings").OnClick.AddListener(() => panels.Sub.SetActive(true));
        panels.Host.Press(Key.Down);
        panels.Host.Press(Key.Enter);
        Assert.True(panels.Sub.ActiveSelf);
        Assert.Equal(["Settings"], panels.Pressed);
    }

    [Fact]
    public void AButtonThatCannotBePressed_IsSkipped()
    {
        var panels = Open();
        panels.Button("Settings").Interactable = false;
        panels.Host.Press(Key.Down);
        Assert.Equal("Quit", panels.Main.Focused!.Name);
    }
}
