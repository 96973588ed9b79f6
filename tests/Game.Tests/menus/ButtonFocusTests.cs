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
            foreach (var name in new[] { "Resume", "Settings", "Quit" }) Button(s, main, name, panels);
            var sub = s.Create("Sub", main.Transform);
            sub.AddComponent<RectTransform>();
            foreach (var name in new[] { "Sound", "Back" }) Button(s, sub, name, panels);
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

    static void Button(Scene s, SceneObject parent, string name, Panels panels)
    {
        var o = s.Create(name, parent.Transform);
        o.AddComponent<RectTransform>();
        o.AddComponent<Image>();
        o.AddComponent<Button>().OnClick.AddListener(() => panels.Pressed.Add(name));
    }

    static bool Marked(Button b) => b.GetComponent<Outline>() is { Enabled: true };

    [Theory]
    [InlineData(new[] { Key.Down }, "Settings")]
    [InlineData(new[] { Key.Down, Key.Down, Key.Down }, "Resume")]
    [InlineData(new[] { Key.Up }, "Quit")]
    [InlineData(new[] { Key.Tab, Key.Right }, "Quit")]
    [InlineData(new[] { Key.Right, Key.Left }, "Resume")]
    public void ArrowsAndTab_MoveTheFocus_WrappingRound(Key[] keys, string focused)
    {
        var panels = Open();
        foreach (var k in keys) panels.Host.Press(k);
        Assert.Equal(focused, panels.Main.Focused!.Name);
        Assert.True(Marked(panels.Main.Focused));
        Assert.Single(new[] { "Resume", "Settings", "Quit" }, n => Marked(panels.Button(n)));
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

        panels.Sub.SetActive(false);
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
