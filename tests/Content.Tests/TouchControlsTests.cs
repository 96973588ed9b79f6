using System.Numerics;
using Pilgrim.Content.Scenes;
using Pilgrim.Engine.UI;

namespace Pilgrim.Content.Tests;

/// <summary>The on-screen controls of the level on a 1280×720 screen: the stick's widget at (170, 170), jump at (1150, 140).</summary>
public class TouchControlsTests
{
    public static TheoryData<string, bool, float, bool> Pointers => new()
    {
        // script, phone, then: the hero's speed along x, whether it left the ground
        // a finger landing in the stick's strip but off every widget begins the stick
        { "10 touch 1 400 300\n11-100 touch 1 520 300", true, 5f, false },
        // one landing on the stick's own widget is handed to it by the widget's pointer-down
        { "10 touch 1 170 170\n11-100 touch 1 290 170", true, 5f, false },
        { "10 touch 1 170 170\n11-100 touch 1 50 170", true, -5f, false },
        // the jump button jumps and does not steer
        { "10 touch 2 1150 140\n11-14 touch 2 1150 140", true, 0f, true },
        // a second finger taps jump while the first steers: the run goes on through the jump
        { "10 touch 1 400 300\n11-100 touch 1 520 300\n12-13 touch 2 1150 140", true, 5f, true },
        // a finger landing on the jump button and sliding into the stick's strip never becomes the stick
        { "10 touch 2 1150 140\n11-100 touch 2 400 140", true, 0f, true },
        // the mouse stands in for a finger on the desktop
        { "0-9 mouse 400 300\n10 mouse 400 300 down\n11-100 mouse 520 300 down", false, 5f, false },
        { "0-9 mouse 170 170\n10 mouse 170 170 down\n11-100 mouse 290 170 down", false, 5f, false },
        // the press that reveals the controls on the knob itself is the stick's, however slowly it then moves
        { "0-9 mouse 170 170\n10-14 mouse 170 170 down\n15-100 mouse 220 170 down", false, 5f, false },
        // on the desktop the controls show from a click in the stick's strip; the jump button then works
        { "0 mouse 400 300 down\n1-9 mouse 1150 140\n10 mouse 1150 140 down\n11 mouse 1150 140", false, 0f, true },
        // before that they are hidden, and a click where the jump button would be does nothing
        { "0-9 mouse 1150 140\n10 mouse 1150 140 down\n11 mouse 1150 140", false, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void Pointers_SteerAndJumpTheHero(string script, bool phone, float speed, bool jumped)
    {
        var play = new ScenePlay(GamePlayScene.Name, script, phone);
        bool airborne = false;
        for (int i = 0; i < 100; i++)
        {
            play.Run(1);
            airborne |= !play.Motor.IsGrounded;
        }
        Assert.Equal(speed, play.Motor.Velocity.X, 1);
        Assert.Equal(jumped, airborne);
    }

    [Theory]
    [InlineData("0-2 touch 4 1150 140", true, 4, true)]      // on the jump button
    [InlineData("0-2 touch 4 170 170", true, 4, true)]       // on the stick's own widget
    [InlineData("0-2 touch 4 400 300", true, 4, false)]      // in the stick's strip, off the widgets
    [InlineData("0 mouse 400 300 down\n1-2 mouse 1150 140", false, PointerEventData.MousePointerId, true)]
    public void TouchBeginningOnAWidget_IsOverTheInterface(string script, bool phone, int pointer, bool over)
    {
        var play = new ScenePlay(GamePlayScene.Name, script, phone);
        play.Run(3);
        Assert.Equal(over, play.Host.Runtime.Interface.IsPointerOverWidget(pointer));
    }

    // Left to follow the device, the controls come with a touch and go with a key or the pad; the setting can force them.
    [Theory]
    [InlineData("", false, "Auto", false)]                                         // a desktop starts without them
    [InlineData("", true, "Auto", true)]                                           // a phone with them
    [InlineData("0 mouse 400 300 down", false, "Auto", true)]                      // a click in the stick's strip
    [InlineData("0 touch 1 900 300", false, "Auto", true)]                         // any touch
    [InlineData("0 mouse 400 300 down\n3 press Right", false, "Auto", false)]     // then a key
    [InlineData("0 mouse 400 300 down\n3 press PadSouth", false, "Auto", false)]  // or a pad button
    [InlineData("0 mouse 900 300 down", false, "Auto", false)]                     // the mouse elsewhere is only a mouse
    [InlineData("", false, "On", true)]
    [InlineData("0 touch 1 900 300", true, "Off", false)]
    public void TouchControls_FollowTheDeviceInUse(string script, bool phone, string mode, bool shown)
    {
        var play = new ScenePlay(GamePlayScene.Name, script, phone);
        Pilgrim.Game.game.PlayThrough.Of(play.Host.Runtime).Settings.TouchControls = Enum.Parse<Pilgrim.Game.menus.TouchControlsMode>(mode);
        play.Run(6);
        Assert.Equal(shown, play.Scene.FindIncludingInactive("Stick")!.ActiveSelf);
        Assert.Equal(shown, play.Scene.FindIncludingInactive("JumpButton")!.ActiveSelf);
    }

    [Fact]
    public void ActionButton_IsHiddenWithoutAnActionZone()
    {
        var play = new ScenePlay(GamePlayScene.Name);
        play.Run(3);
        var button = play.Scene.FindIncludingInactive("ActionButton")!;
        Assert.False(button.ActiveSelf);
    }

    // Going into the church hides the touch controls; coming out brings back only what was shown before.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheChurch_GivesBackTheTouchControlsAsTheyWere(bool phone)
    {
        var play = new ScenePlay(GamePlayScene.Name, "", phone);
        play.Run(3);
        bool shown = play.Scene.Find("Stick") != null;
        Assert.Equal(phone, shown);
        var church = play.Scene.FindObjectOfType<Pilgrim.Game.game.ChurchInteriorEnter>()!;
        church.Church_Enter();
        play.Run(3);
        Assert.Null(play.Scene.Find("Stick"));
        church.Church_Exit();
        play.Run(3);
        Assert.Equal(shown, play.Scene.Find("Stick") != null);
        Assert.Equal(shown, play.Scene.Find("JumpButton") != null);
    }
}
