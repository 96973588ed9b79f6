/*
 * Checks the text scripts that drive input frame by frame. Parsing turns each line into an
 * instruction for a frame or an inclusive range, and applying a frame to an input state sets keys,
 * mouse and touches, from which the state reports edges such as went down. Edges depend on the
 * frame applied before, so most tests apply frames in order to one state. The rest check that bad
 * lines are refused with the file name, the line number and a short, printable excerpt.
 */
using System.Numerics;
using Pilgrim.Engine.Input;

namespace Pilgrim.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void HoldAndPress_DriveKeysFrameByFrame()
    {
        var script = InputScript.Parse("# walk then jump\n0-2 hold Right\n1 press Space\n");
        var input = new InputState();
        var seen = new List<(bool right, bool spaceDown, bool spaceHeld)>();
        for (int f = 0; f < 4; f++)
        {
            script.Apply(f, input);
            seen.Add((input.IsHeld(Key.Right), input.WentDown(Key.Space), input.IsHeld(Key.Space)));
        }
        // Range 0-2 includes both ends, so Right is held for three frames. A press lasts one
        // frame: Space is down and held on frame 1 and up again on frame 2.
        Assert.Equal([(true, false, false), (true, true, true), (true, false, false), (false, false, false)], seen);
        // A held D key also drives the axis, to its full value of 1.
        Assert.Equal(1f, InputAfter("0 hold D").GetAxis("Horizontal"));
    }

    static InputState InputAfter(string text)
    {
        var input = new InputState();
        InputScript.Parse(text).Apply(0, input);
        return input;
    }

    [Fact]
    public void Mouse_SetsPositionAndButton()
    {
        var script = InputScript.Parse("0 mouse 100 200 down\n1 mouse 110 200 down\n2 mouse 110 200");
        var input = new InputState();
        script.Apply(0, input);
        Assert.True(input.MouseWentDown(0));
        script.Apply(1, input);
        Assert.Equal(new Vector2(10, 0), input.MouseDelta);
        Assert.True(input.IsMouseHeld(0));
        // A mouse line without "down" releases the button, which gives the up edge.
        script.Apply(2, input);
        Assert.True(input.MouseWentUp(0));
    }

    [Fact]
    public void Touch_BeginsMovesAndEnds()
    {
        var script = InputScript.Parse("0-1 touch 3 50 60\n2 touch 3 55 60");
        var input = new InputState();
        var phases = new List<TouchPhase>();
        for (int f = 0; f < 4; f++)
        {
            script.Apply(f, input);
            // One touch is listed per frame, so the phases line up with frames 0 to 3. Frame 3 has
            // no touch line, yet the touch is still listed once, as ended.
            foreach (var t in input.Touches) phases.Add(t.Phase);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
    }

    [Theory]
    [InlineData("5 jump Space", "line 1", "unknown instruction \"jump\"")]
    [InlineData("\n\nx hold Left", "line 3", "bad frame \"x\"")]
    [InlineData("9-3 hold Left", "line 1", "ends before it starts")]
    [InlineData("1 hold Banana", "line 1", "unknown key \"Banana\"")]
    [InlineData("1 hold", "line 1", "hold takes one key")]
    [InlineData("1 mouse 10", "line 1", "mouse takes X Y")]
    [InlineData("1 mouse 10 20 up", "line 1", "expected \"down\"")]
    [InlineData("1 touch -1 10 20", "line 1", "bad touch id")]
    [InlineData("1 touch 0 ten 20", "line 1", "bad number \"ten\"")]
    [InlineData("-1 hold Left", "line 1", "bad frame")]
    [InlineData("1 hold 5", "line 1", "unknown key \"5\"")]
    [InlineData("3 hold PadStart,A", "line 1", "unknown key \"PadStart,A\"")] // once combined into no key at all
    [InlineData("1 hold Left,Right", "line 1", "unknown key \"Left,Right\"")] // once combined into Up
    [InlineData("1 press Escape,Space", "line 1", "unknown key")]
    [InlineData("1 hold Left, Right", "line 1", "hold takes one key")]
    [InlineData("1 hold None", "line 1", "unknown key \"None\"")]
    [InlineData("# a picture\n40 press F12", "line 2", "--screenshot FRAME PATH")] // once taken for a key nothing reads
    public void BadLine_NamesTheLine(string text, string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(text, "script.txt"));
        Assert.Contains("script.txt:" + line.Split(' ')[1], e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>The frame index must give what a scan of every instruction gives, in any order of frames.</summary>
    [Fact]
    public void FrameIndex_MatchesEveryInstructionInFileOrder_WhicheverFramesAreAsked()
    {
        var script = InputScript.Parse("""
            0-20 mouse 10 10
            5 press Space
            3-8 hold Left
            4-6 mouse 50 60 down
            6 mouse 70 80
            10-12 touch 1 5 5
            0-1000000 hold Right
            """);
        var input = new InputState();
        // Applies a frame to the shared state and describes it as six fields split by spaces; the
        // third, Space going down, depends on the frame applied before.
        string Seen(int frame)
        {
            script.Apply(frame, input);
            return $"{input.MousePosition.X},{input.MousePosition.Y} {input.IsMouseHeld(0)} {input.WentDown(Key.Space)} {input.IsHeld(Key.Left)} {input.IsHeld(Key.Right)} {input.Touches.Length}";
        }
        var forwards = Enumerable.Range(0, 25).Select(Seen).ToArray();
        Assert.Equal("10,10 False False False True 0", forwards[0]);
        // Frame 5 is covered by both 0-20 and 4-6; the line further down the file sets the
        // position.
        Assert.Equal("50,60 True True True True 0", forwards[5]);
        // The button stays held although the last line lacks "down", because the 4-6 line still
        // asks for it.
        Assert.Equal("70,80 True False True True 0", forwards[6]); // the later line wins the position
        // Only the 0-20 line still covers the mouse here, so its position returns.
        Assert.Equal("10,10 False False True True 0", forwards[7]);
        Assert.Equal("10,10 False False False True 1", forwards[11]);

        // Jumping about (back, forward, the same frame twice) gives what walking forward gave; presses and touch
        // phases depend on the frame before, so the held state is compared.
        foreach (int frame in new[] { 6, 0, 20, 5, 5, 11, 3 })
        {
            // The local function captures the variable, not the object, so it uses this fresh
            // state from here on.
            input = new InputState();
            var jumped = Seen(frame);
            Assert.Equal(Held(forwards[frame]), Held(jumped));
        }
        // Keeps position, mouse button, Left and Right; drops the Space edge and the touch count.
        static string Held(string seen) => string.Join(' ', seen.Split(' ').Where((_, i) => i is 0 or 1 or 3 or 4));
    }

    [Theory]
    [InlineData(20_000_000)]
    [InlineData(300)]
    public void LongLines_AreQuotedAsAShortExcerpt(int length)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 hold " + new string('Q', length), "s.txt"));
        // The bound is the same for 300 and 20 million letters, so message size must not grow with
        // the input.
        Assert.True(e.Message.Length < 200, e.Message);
        Assert.Contains("…", e.Message);
    }

    [Fact]
    public void ControlBytes_AreEscapedInTheMessage()
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 hold \u001b[2J\u0007\u0000\u202e", "s.txt"));
        // The right-to-left override U+202E is a format character, not a control character, so it
        // needs its own check.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c == '\u202e');
        // Control characters are written with two hex digits, the override with four.
        Assert.Contains("\\x1B[2J\\x07\\x00\\u202E", e.Message);
    }
}
