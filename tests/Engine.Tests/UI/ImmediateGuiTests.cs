/*
 * Checks that RunGui gathers label commands from enabled drawers only. A small component issues
 * one label, a headless host runs a frame, and the test calls RunGui itself and reads
 * Gui.Commands.
 */
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;

namespace Pilgrim.Engine.Tests.UI;

public class ImmediateGuiTests
{
    sealed class Drawer : Component, IGuiDrawer
    {
        public void OnGUI() => Runtime.Interface.Gui.Label(new GuiRect(0, 0, Runtime.Screen.Width, 20), "hello", new GuiStyle { Alignment = TextAnchor.UpperRight });
    }

    [Fact]
    public void RunGui_CollectsLabelsOfActiveDrawersOnly()
    {
        Drawer drawer = null!;
        var host = new HeadlessHost(s => s.Register("gui", scene => drawer = scene.Create("D").AddComponent<Drawer>()));
        host.Runtime.RethrowExceptions = true;
        host.Load("gui");
        host.Run(1);
        host.Runtime.Interface.RunGui();
        var command = Assert.Single(host.Runtime.Interface.Gui.Commands);
        Assert.Equal("hello", command.Text);
        Assert.Equal(TextAnchor.UpperRight, command.Style.Alignment);

        drawer.Enabled = false;
        // An empty list after this second pass shows that the earlier label was dropped too, not
        // merely that none was added.
        host.Runtime.Interface.RunGui();
        Assert.Empty(host.Runtime.Interface.Gui.Commands);
    }
}
