/*
 * Checks the cue on the power-up slots twice over: what it shows for a given stock and moment, and
 * where it lies on screen. The first test seeds a store with shields, uses one by a scripted key
 * in the shop scene, and compares the PowerUpSlotCue with the child objects that draw it. The
 * second lays out the game scene at several sizes and interface scales and compares screen
 * rectangles. Both reach a slot through the button name that PowerUpLook gives for its kind.
 */
using Pilgrim.Content.Level;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Storage;
using Pilgrim.Engine.UI;
using Pilgrim.Game.game;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Tests;

/// <summary>A power-up slot tells ready, at work and empty by shape: a tick, a ring running down, a dash.</summary>
public class PowerUpReadinessTests
{
    // Shields owned at the start, whether one is used (key 3, at frame 2), and when the slot is looked at.
    public static TheoryData<int, bool, float, bool, bool, float, float> Moments() => new()
    {
        // owned, used, seconds after, ready (tick), running (ring), share left from, to
        { 1, false, 0.5f, true, false, 0f, 0f },
        { 0, false, 0.5f, false, false, 0f, 0f },
        { 1, true, 0.1f, false, true, 0.97f, 1f },
        { 1, true, 5f, false, true, 0.47f, 0.53f },
        { 2, true, 5f, true, true, 0.47f, 0.53f },
        { 1, true, 10.5f, false, false, 0f, 0f },
    };

    /// <summary>
    /// Tick and ring are independent: with two shields owned and one used, both show at once. The
    /// dash appears just when neither does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moments))]
    public void TheShieldSlot_ShowsItsReadinessByShape(int owned, bool used, float after, bool ready, bool running, float leftFrom, float leftTo)
    {
        // The stock must be in the store before the scene is built, as the store is handed to the
        // constructor.
        var store = KeyValueStore.InMemory();
        store.SetInt(StoredKeys.Shield, owned);
        var play = new ScenePlay(ShopScene.Name, used ? "2 press D3" : "", store: store);
        // The key falls at frame 2 and a second is 60 frames, so 5 s after it means 302 frames in
        // all. By then half of the ring is left, hence the range 0.47 to 0.53.
        play.Run(2 + (int)MathF.Round(after * 60f));

        var slot = play.Scene.Find(PowerUpLook.Of(PowerUpKind.Shield).ButtonName)!;
        var cue = slot.GetComponent<PowerUpSlotCue>()!;
        Assert.Equal(ready, cue.Ready);
        Assert.Equal(running, cue.Running);
        Assert.InRange(cue.Left, leftFrom, leftTo);
        Assert.Equal(ready, Child(slot, "Ready").ActiveSelf);
        Assert.Equal(!ready && !running, Child(slot, "Empty").ActiveSelf);
        var ring = Child(slot, "Timer");
        Assert.Equal(running, ring.ActiveSelf);
        if (running) Assert.Equal(cue.Left, ring.GetComponent<Image>()!.FillAmount);
        // The other slots own nothing and show the dash.
        foreach (var kind in PowerUpKind.All)
            if (kind != PowerUpKind.Shield) Assert.True(Child(play.Scene.Find(PowerUpLook.Of(kind).ButtonName)!, "Empty").ActiveSelf, kind.Name);
    }

    /// <summary>
    /// Pairs four screen sizes with the scales the settings offer, so a scale added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<int, int, int> Screens()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (2560, 1080), (3840, 2160) })
            foreach (int scale in GameSettings.InterfaceScales)
                data.Add(w, h, scale);
        return data;
    }

    // The mark sits in its slot's corner, clear of the count, the key and the next slot, and big enough to read.
    [Theory]
    [MemberData(nameof(Screens))]
    public void TheReadinessMark_StaysClearAndReadableAtEveryScale(int width, int height, int scale)
    {
        var play = new ScenePlay(GamePlayScene.Name);
        // Size and scale are set before the three frames run, and the rectangles are read after
        // them.
        play.Host.Runtime.Screen.Width = width;
        play.Host.Runtime.Screen.Height = height;
        PlayThrough.Of(play.Host.Runtime).Settings.InterfaceScale = scale;
        play.Run(3);

        var slots = PowerUpKind.All.Select(k => play.Scene.Find(PowerUpLook.Of(k).ButtonName)!).ToList();
        foreach (var slot in slots)
        {
            var mark = Rect(Child(slot, "Empty"));
            // Tick and dash fill the same rectangle, so the checks made on the dash below hold for
            // the tick too.
            Assert.Equal(mark, Rect(Child(slot, "Ready")));
            Assert.True(Meet(mark, Rect(slot)), $"{slot.Name}'s mark hangs on its slot");
            Assert.False(Meet(mark, Rect(Child(slot, "Badge"))), $"{slot.Name}'s mark meets its count");
            Assert.False(Meet(mark, Rect(Child(slot, "Key"))), $"{slot.Name}'s mark meets its key");
            foreach (var other in slots)
                if (other != slot)
                {
                    Assert.False(Meet(mark, Rect(other)), $"{slot.Name}'s mark meets {other.Name}");
                    Assert.False(Meet(mark, Rect(Child(other, "Badge"))), $"{slot.Name}'s mark meets {other.Name}'s count");
                }
            // From 720 pixels of height up the mark must be 20 wide; below that the limit shrinks
            // with the height, to about 16.7 at 600.
            Assert.True(mark.Width >= 20f * Math.Min(1f, height / 720f), $"{slot.Name}'s mark is {mark.Width} pixels wide");
        }
    }

    /// <summary>
    /// Searches under the given slot because the child names repeat from slot to slot.
    /// </summary>
    static SceneObject Child(SceneObject o, string name) => o.Transform.Find(name)!.SceneObject;

    static ScreenRect Rect(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Rectangles meet when they overlap by more than half a pixel on both axes. With a from 0 to
    /// 20, a b starting at 19.6 stays clear, while one starting at 19 meets it if their heights
    /// overlap too.
    /// </summary>
    static bool Meet(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
