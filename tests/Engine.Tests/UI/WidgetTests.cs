/*
 * Checks how widgets turn authored sizes and anchors into screen rectangles, and how sliders,
 * buttons and a dropdown answer scripted mouse input. A test describes its scene in a callback, a
 * headless host loads it, and references captured in the callback are inspected afterwards. Input
 * tests assign a script whose lines start with a frame number, then run enough frames to play it
 * before asserting. Screen coordinates start at the bottom left with y pointing up, so a widget
 * near the top has a large y.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.UI;

namespace Pilgrim.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The screen size is set before Load, so the scene is laid out for it from the start. By the
    /// time this returns, build has run and the references it captures are set.
    /// </summary>
    static HeadlessHost Host(Action<Scene> build, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(scenes => scenes.Register("ui", build));
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        host.Runtime.RethrowExceptions = true;
        host.Load("ui");
        return host;
    }

    [Theory]
    [InlineData(1280, 720, 100f, 50f)]       // reference height: sizes as authored
    [InlineData(2560, 1440, 200f, 100f)]     // twice as high: twice as large
    [InlineData(3440, 1440, 200f, 100f)]     // wider than 16:9: the height decides
    [InlineData(1920, 1440, 200f, 100f)]     // 4:3: still the height
    [InlineData(720, 720, 75f, 37.5f)]       // narrower than 4:3: the width decides, so 960 reference pixels fit across
    public void RectTransform_ScalesWithTheScreen_HoldingFourByThreeAtLeast(int width, int height, float w, float h)
    {
        RectTransform rect = null!;
        // The expected sizes fit a scale that is the smaller of height / 720 and width / 960. For
        // 3440x1440 that is min(3.58, 2) = 2; for 720x720 it is min(1, 0.75) = 0.75, which turns
        // 100x50 into 75x37.5.
        Host(s => rect = s.Create("W").AddComponent<RectTransform>(r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50), Vector2.Zero)), width, height);
        Assert.Equal(new ScreenRect(0f, 0f, w, h), rect.ScreenRect);
    }

    [Fact]
    public void ExtraScale_GrowsAWidgetAndEverythingInIt()
    {
        RectTransform root = null!, child = null!;
        Host(s =>
        {
            var r = s.Create("Root");
            // Anchor and pivot are both the top left corner, so the offset (10, -10) moves the
            // widget right and down from there.
            root = r.AddComponent<RectTransform>(t => { t.Place(new Vector2(0f, 1f), new Vector2(10, -10), new Vector2(100, 50), new Vector2(0f, 1f)); t.ExtraScale = 1.5f; });
            child = s.Create("Child", r.Transform).AddComponent<RectTransform>(t => t.Place(new Vector2(0f, 0f), new Vector2(20, 0), new Vector2(10, 10), Vector2.Zero));
        });
        // ExtraScale multiplies the widget's own offset as well as its size: 10 becomes 15 and
        // 100x50 becomes 150x75. The top edge lies at 720 - 15 = 705 and the bottom edge at 630.
        Assert.Equal(new ScreenRect(15f, 720f - 15f - 75f, 150f, 75f), root.ScreenRect);
        // The child hangs on the root's bottom left corner and inherits the factor: its offset of
        // 20 becomes 30 and its side of 10 becomes 15.
        Assert.Equal(new ScreenRect(15f + 30f, 720f - 15f - 75f, 15f, 15f), child.ScreenRect);
        Assert.Equal(1.5f, child.UnitScale);
    }

    [Fact]
    public void RectTransform_AnchorsFollowTheParentAndPositionSetterPlacesThePivot()
    {
        RectTransform bar = null!, fill = null!;
        Host(s =>
        {
            var b = s.Create("Bar");
            bar = b.AddComponent<RectTransform>(r => r.Place(new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(200, 20), new Vector2(1f, 1f)));
            var f = s.Create("Fill", b.Transform);
            // Stretch comes first because the narrower AnchorMax has to replace the one it sets;
            // the fill then covers the left quarter of the bar.
            fill = f.AddComponent<RectTransform>(r => { r.Stretch(); r.AnchorMax = new Vector2(0.25f, 1f); });
        });
        // The right edge is 1280 - 20 = 1260 and the top edge 720 - 20 = 700; taking off the size
        // 200x20 gives the corner (1060, 680). A quarter of 200 makes the fill 50 wide.
        Assert.Equal(new ScreenRect(1060, 680, 200, 20), bar.ScreenRect);
        Assert.Equal(new ScreenRect(1060, 680, 50, 20), fill.ScreenRect);

        // Position refers to the pivot, here the top right corner, so the bar ends at x 640 and y
        // 360 and its lower left corner is (440, 340). The fill moves along without being touched.
        bar.Position = new Vector2(640, 360);
        Assert.Equal(new Vector2(640, 360), bar.Position);
        Assert.Equal(new ScreenRect(440, 340, 200, 20), bar.ScreenRect);
        Assert.Equal(440f, fill.ScreenRect.X);
    }

    [Fact]
    public void RectTransform_MirroredScaleKeepsTheRectangle()
    {
        RectTransform icon = null!;
        Host(s =>
        {
            var o = s.Create("Icon");
            icon = o.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40)));
            o.Transform.LocalScale = new Vector3(-1, 1, 1);
        });
        // A negative x scale is reported through MirroredX, while the rectangle keeps a positive
        // width and its place: 640 - 20 = 620, 360 - 20 = 340.
        Assert.True(icon.MirroredX);
        Assert.Equal(new ScreenRect(620, 340, 40, 40), icon.ScreenRect);
    }

    [Theory]
    [InlineData(0f, 10f, false, 15f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 4.5f, 4.5f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(2f, 4f, false, float.NaN, 2f)]
    public void Slider_KeepsValueWithinRange(float min, float max, bool whole, float set, float expected)
    {
        Slider slider = null!;
        // The range is set before the value, since the value is held to the range in force. NaN
        // ends at the minimum, which a clamp made of plain comparisons would not ensure, as they
        // are all false for NaN.
        Host(s => slider = s.Create("S").AddComponent<Slider>(x => { x.MinValue = min; x.MaxValue = max; x.WholeNumbers = whole; }));
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Slider_RangeChangeClampsAndDragSetsValue()
    {
        Slider slider = null!;
        RectTransform fill = null!;
        var host = Host(s =>
        {
            var o = s.Create("S");
            o.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40)));
            o.AddComponent<Image>();
            var f = s.Create("Fill", o.Transform);
            fill = f.AddComponent<RectTransform>(r => r.Stretch());
            slider = o.AddComponent<Slider>(x => { x.MaxValue = 10f; x.FillRect = fill; });
        });
        var changes = new List<float>();
        // The listener is added after loading, so the list holds just the changes made below.
        slider.OnValueChanged.AddListener(changes.Add);
        slider.Value = 8f;
        // Lowering the maximum pulls the value from 8 to 5 without announcing it: the list checked
        // at the end goes from 8 straight to 1.25.
        slider.MaxValue = 5f;
        Assert.Equal(5f, slider.Value);

        // press at a quarter of the track, drag to three quarters
        host.Input = InputScript.Parse("0 mouse 540 360 down\n1 mouse 740 360 down\n2 mouse 740 360");
        // The track is 400 wide around x 640, so it runs from 440 to 840. Over a range of 5, x 540
        // gives 0.25 * 5 = 1.25 and x 740 gives 0.75 * 5 = 3.75. The fill's right anchor follows
        // the same fraction.
        host.Run(3);
        Assert.Equal(3.75f, slider.Value, 3);
        Assert.Equal(0.75f, fill.AnchorMax.X, 3);
        Assert.Equal([8f, 1.25f, 3.75f], changes.Select(v => MathF.Round(v, 3)));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]   // not interactable
    [InlineData(true, false, 0)]   // component disabled
    public void Button_ClicksOnlyWhenEnabledAndInteractable(bool interactable, bool enabled, int clicks)
    {
        Button button = null!;
        var host = Host(s =>
        {
            var o = s.Create("B");
            o.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)));
            o.AddComponent<Image>();
            button = o.AddComponent<Button>(b => { b.Interactable = interactable; b.Enabled = enabled; });
        });
        int count = 0;
        button.OnClick.AddListener(() => count++);
        // Press and release take a frame apiece, both over the button's centre, so the two frames
        // run below make one full click.
        host.Input = InputScript.Parse("0 mouse 640 360 down\n1 mouse 640 360");
        host.Run(2);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void Button_LookFollowsHoverPressAndDisable()
    {
        Button button = null!;
        Image image = null!;
        var host = Host(s =>
        {
            var o = s.Create("B");
            o.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)));
            image = o.AddComponent<Image>();
            button = o.AddComponent<Button>();
        });
        // One script line per frame, matching the single-frame runs below: outside the button,
        // which spans x 590 to 690, then hovering, pressed and released.
        host.Input = InputScript.Parse("0 mouse 10 10\n1 mouse 640 360\n2 mouse 640 360 down\n3 mouse 640 360");
        host.Run(1);
        Assert.Equal(button.NormalColor, image.Tint);
        host.Run(1);
        Assert.Equal(button.HighlightedColor, image.Tint);
        host.Run(1);
        Assert.Equal(button.PressedColor, image.Tint);
        // The pointer still rests on the button in the last frame, so this also shows that the
        // disabled colour takes precedence over the highlight.
        button.Interactable = false;
        host.Run(1);
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Image_FillAmountStaysWithinZeroAndOne(float set, float expected)
    {
        // The image belongs to no scene here: the property itself limits the value, without help
        // from an update or a layout pass.
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }
}

public class DropdownTests
{
    [Fact]
    public void Dropdown_OpensPicksAndClosesOnOutsidePress()
    {
        Dropdown dropdown = null!;
        Text caption = null!;
        // The screen size is left at the host's default, and the mouse positions below count on
        // its being 720 high, with the dropdown's centre at y 360.
        var host = new HeadlessHost(scenes => scenes.Register("ui", scene =>
        {
            var o = scene.Create("Choice");
            o.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 40)));
            o.AddComponent<Image>();
            var c = scene.Create("Caption", o.Transform);
            c.AddComponent<RectTransform>(r => r.Stretch());
            caption = c.AddComponent<Text>();
            dropdown = o.AddComponent<Dropdown>(d => { d.Options.AddRange(["Day", "Dusk", "Night"]); d.CaptionText = caption; d.ItemHeight = 40f; });
        }));
        host.Runtime.RethrowExceptions = true;
        host.Load("ui");
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);

        // the dropdown spans y 340–380; its rows hang below it, 40 px each: Night is the third, y 220–260
        host.Input = InputScript.Parse("""
            0 mouse 640 360 down
            1 mouse 640 360
            3 mouse 640 240 down
            4 mouse 640 240
            6 mouse 640 360 down
            7 mouse 640 360
            9 mouse 50 50 down
            10 mouse 50 50
            """);
        // Nine further script frames follow in batches of three: click to open, click the third
        // row, open again, press outside. A batch covers press, release and one spare frame, so
        // frame numbers and runs must be changed together.
        host.Run(3);
        Assert.True(dropdown.IsExpanded);
        host.Run(3);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Night", caption.Content);
        Assert.Equal([2], picked);
        host.Run(3);
        Assert.True(dropdown.IsExpanded);
        host.Run(3);
        Assert.False(dropdown.IsExpanded);
        // Closing by a press outside keeps the earlier choice.
        Assert.Equal(2, dropdown.Value);
    }
}
