/*
 * Checks that the interface's drawing order and pointer hits keep up with changes to the scene.
 * Panels builds a small hierarchy in a headless host and gives the order as a string of names.
 * Each theory row reads that order once, makes one change, and reads it again; the first reading
 * matters, because an order kept from it would be out of date after the change.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.UI;

namespace Pilgrim.Engine.Tests.UI;

/// <summary>The interface keeps its drawing order between frames; every change of the hierarchy must show in it.</summary>
public class WidgetRegistryTests
{
    sealed class Panels
    {
        public readonly HeadlessHost Host;
        public SceneObject A = null!, A1 = null!, B = null!, Level = null!;

        public Panels()
        {
            Host = TestHost.With(scene =>
            {
                Level = scene.Create("Level");
                // Plain objects with no widget parts, which must stay out of the order; the first
                // one gets an image in a later case.
                for (int i = 0; i < 5; i++) scene.Create("Block" + i, Level.Transform);
                A = Widget(scene, "A", null, 0);
                A1 = Widget(scene, "A1", A.Transform, 0);
                B = Widget(scene, "B", null, 1);
            });
            // A size of 1280×720 puts the centred widgets at 640,360, the point the hit test uses.
            Host.Runtime.Screen.Width = 1280;
            Host.Runtime.Screen.Height = 720;
        }

        public static SceneObject Widget(Scene scene, string name, Transform? parent, int sort)
        {
            var o = scene.Create(name, parent);
            o.AddComponent<RectTransform>(r => { r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)); r.SortOrder = sort; });
            o.AddComponent<Image>();
            return o;
        }

        public string Order() => string.Join(" ", Host.Runtime.Interface.DrawOrder().Select(g => g.Name));
    }

    public static TheoryData<string, string> Changes => new()
    {
        { "nothing", "A A1 B" },
        { "add a child widget", "A A1 A2 B" },
        { "add a root widget", "A A1 B C" },
        { "deactivate a root", "B" },
        { "reactivate a root", "A A1 B" },
        { "disable an image", "A B" },
        { "move a child to another root", "A B A1" },
        { "raise a sort order", "B A A1" },
        { "remove a root", "A A1" },
        { "add an image to a plain object", "A A1 B Block0" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void DrawOrder_FollowsTheHierarchy(string change, string expected)
    {
        var p = new Panels();
        Assert.Equal("A A1 B", p.Order());
        var scene = p.Host.Runtime.Scene;
        switch (change)
        {
            case "add a child widget": Panels.Widget(scene, "A2", p.A.Transform, 0); break;
            // C has the same sort order as B, so being created later is what puts it last.
            case "add a root widget": Panels.Widget(scene, "C", null, 1); break;
            case "deactivate a root": p.A.SetActive(false); break;
            // Reading the order in between makes the interface work it out without A, so the
            // return of A has to be noticed as a change of its own.
            case "reactivate a root": p.A.SetActive(false); p.Order(); p.A.SetActive(true); break;
            case "disable an image": p.A1.GetComponent<Image>()!.Enabled = false; break;
            case "move a child to another root": p.A1.Transform.SetParent(p.B.Transform); break;
            // 2 puts A above B's 1, and A1 moves along with its root although its own sort order
            // stays 0.
            case "raise a sort order": p.A.GetComponent<RectTransform>()!.SortOrder = 2; break;
            // A frame is run after Destroy before the order is read again.
            case "remove a root": scene.Destroy(p.B); p.Host.Step(); break;
            case "add an image to a plain object":
                var block = p.Level.Transform.GetChild(0).SceneObject;
                // 5 is above B's 1, so the block comes last even though its parent is the first
                // object in the scene.
                block.AddComponent<RectTransform>(r => r.SortOrder = 5);
                block.AddComponent<Image>();
                break;
        }
        Assert.Equal(expected, p.Order());
    }

    [Fact]
    public void PointerHits_SeeAWidgetAddedDuringTheGame()
    {
        var p = new Panels();
        var centre = new Vector2(640, 360);
        // The panels lie over each other at the centre, and B wins with sort order 1. This first
        // hit also comes before the popup exists, so the next one must take the new widget into
        // account.
        Assert.Equal("B", p.Host.Runtime.Interface.Raycast(centre)!.Name);
        var top = Panels.Widget(p.Host.Runtime.Scene, "Popup", null, 10);
        Assert.Equal("Popup", p.Host.Runtime.Interface.Raycast(centre)!.Name);
        top.SetActive(false);
        Assert.Equal("B", p.Host.Runtime.Interface.Raycast(centre)!.Name);
    }
}
