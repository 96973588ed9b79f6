/*
 * Checks which widget a pointer hits and which down, up and click events follow. Build sets up two
 * overlapping widgets in a headless host, with Recorder components that turn the events they get
 * into strings. Tests either ask Raycast directly or feed the host an input script, run enough
 * frames for the release to be seen, and compare the recorded strings in order.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;

namespace Pilgrim.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>Records every pointer event it receives.</summary>
    sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Position and movement are part of the text, so one string comparison covers both: "down
        /// -1 700,360 d10,10" is the mouse pressed at 700,360 after moving 10 each way.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.PointerId} {e.Position.X},{e.Position.Y} d{e.Delta.X},{e.Delta.Y}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.PointerId}");
        public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.PointerId}");
    }

    /// <summary>Two overlapping 200×200 widgets at the screen centre (1280×720): "Back" and, drawn later, "Front".</summary>
    static (HeadlessHost Host, Recorder Back, Recorder Front, SceneObject FrontObject) Build(int frontSortOrder = 0, bool frontHasHandler = true)
    {
        Recorder back = null!, front = null!;
        SceneObject frontObject = null!;
        var host = new HeadlessHost(scenes => scenes.Register("ui", scene =>
        {
            var a = scene.Create("Back");
            // Centred on 640,360 and 200 wide, Back spans x 540 to 740. Front sits 100 further
            // right and spans 640 to 840, so x = 700 lies in both and x = 560 in Back alone.
            a.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)));
            a.AddComponent<Image>();
            back = a.AddComponent<Recorder>();
            frontObject = scene.Create("Front");
            frontObject.AddComponent<RectTransform>(r => { r.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 200)); r.SortOrder = frontSortOrder; });
            frontObject.AddComponent<Image>();
            if (frontHasHandler) front = frontObject.AddComponent<Recorder>();
        }));
        host.Runtime.RethrowExceptions = true;
        host.Load("ui");
        return (host, back, front, frontObject);
    }

    [Theory]
    [InlineData(700f, 360f, "Front")]  // overlap: the later widget is on top
    [InlineData(560f, 360f, "Back")]   // only the back widget here
    [InlineData(100f, 100f, null)]     // nothing
    public void Raycast_FindsTopmostWidget(float x, float y, string? expected)
    {
        var (host, _, _, _) = Build();
        var hit = host.Runtime.Interface.Raycast(new Vector2(x, y));
        Assert.Equal(expected, hit?.SceneObject.Name);
    }

    [Fact]
    public void Raycast_SortOrderPutsARootBehind()
    {
        // At -1 Front sorts below Back's default, although it was created later, so the overlap
        // now belongs to Back.
        var (host, _, _, _) = Build(frontSortOrder: -1);
        Assert.Equal("Back", host.Runtime.Interface.Raycast(new Vector2(700, 360))!.SceneObject.Name);
    }

    [Fact]
    public void MousePress_GoesToTopmostOnlyThenUpAndClick()
    {
        var (host, back, front, _) = Build();
        // Frame 0 only places the mouse, which gives the press in frame 1 its movement of 10,10.
        // The button is up again in frame 3 at the same spot, hence up and then click.
        host.Input = InputScript.Parse("0 mouse 690 350\n1-2 mouse 700 360 down\n3 mouse 700 360");
        host.Run(4);
        Assert.Empty(back.Events);
        Assert.Equal(["down -1 700,360 d10,10", "up -1", "click -1"], front.Events);
    }

    [Fact]
    public void Release_OutsideTheWidget_SendsUpButNoClick()
    {
        var (host, _, front, _) = Build();
        // The button is released at 50,50, over no widget. The up event still goes to the widget
        // that took the press, but the click is withheld.
        host.Input = InputScript.Parse("0 mouse 700 360 down\n1 mouse 50 50");
        host.Run(2);
        Assert.Equal(["down -1 700,360 d0,0", "up -1"], front.Events);
    }

    [Fact]
    public void Touch_CarriesFingerIdAndMovement()
    {
        var (host, back, _, _) = Build();
        // The script has no touch in frame 2, and that absence is the release, so three frames
        // must run. The finger moves by 10,5 but stays on Back, so it still counts as a click.
        host.Input = InputScript.Parse("0 touch 3 560 360\n1 touch 3 570 365");
        host.Run(3);
        Assert.Equal(["down 3 560,360 d0,0", "up 3", "click 3"], back.Events);
    }

    [Fact]
    public void WidgetWithoutHandler_PassesThePressToItsParent()
    {
        Recorder parent = null!;
        var host = new HeadlessHost(scenes => scenes.Register("ui", scene =>
        {
            var p = scene.Create("Panel");
            // The panel has a handler but no image, and the icon an image but no handler, so the
            // press can only arrive by passing from the icon up to its parent.
            p.AddComponent<RectTransform>(r => r.Stretch());
            parent = p.AddComponent<Recorder>();
            var icon = scene.Create("Icon", p.Transform);
            icon.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50)));
            icon.AddComponent<Image>();
        }));
        host.Load("ui");
        host.Input = InputScript.Parse("0 mouse 640 360 down");
        host.Run(1);
        Assert.Equal(["down -1 640,360 d0,0"], parent.Events);
    }

    [Theory]
    [InlineData("0-1 touch 2 700 360", 2, true)]   // a touch that began on a widget is over the interface
    [InlineData("0-1 touch 2 50 50", 2, false)]
    [InlineData("0-1 touch 2 700 360", 5, false)]  // no such finger
    [InlineData("0-1 mouse 700 360", -1, true)]
    [InlineData("0-1 mouse 5 5 down", -1, false)]
    public void IsPointerOverWidget_ByPointerId(string script, int pointerId, bool expected)
    {
        var (host, _, _, _) = Build();
        host.Input = InputScript.Parse(script);
        // The scripts cover frames 0 and 1, so the pointer is still present when the question is
        // asked.
        host.Run(2);
        Assert.Equal(expected, host.Runtime.Interface.IsPointerOverWidget(pointerId));
    }

    [Fact]
    public void HiddenOrNonTargetWidgets_AreNotHit()
    {
        var (host, _, _, frontObject) = Build();
        frontObject.SetActive(false);
        Assert.Equal("Back", host.Runtime.Interface.Raycast(new Vector2(700, 360))!.SceneObject.Name);
        // Front is still inactive, so once Back stops being a target nothing is left at this
        // point.
        host.Runtime.Scene.Find("Back")!.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Null(host.Runtime.Interface.Raycast(new Vector2(700, 360)));
    }
}
