using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;

namespace Pilgrim.Engine.Tests.Input;

public class InputRecorderTests
{
    sealed class Seen : IRecordedEvents
    {
        public readonly List<(int Frame, byte Tag, byte First)> Events = new();
        public void OnRecordedEvent(int frame, byte tag, ReadOnlySpan<byte> data) => Events.Add((frame, tag, data[0]));
    }

    // One frame's devices: what is held, where the mouse is, a stick, touches, the focus and the window's size.
    static void Feed(int f, InputState input, AppServices app, Screen screen)
    {
        input.BeginFrame();
        input.SetKey(Key.Right, f is >= 2 and < 9);
        input.SetKey(Key.Space, f == 4);
        input.SetKey(Key.PadSouth, f == 6);
        input.SetMouseButton(0, f is 3 or 4);
        input.SetMousePosition(new Vector2(100f + (f < 5 ? f * 7f : 35f), 200f));
        if (f == 7) input.AddMouseDelta(new Vector2(3f, -2f));
        input.SetAnalogAxis("Horizontal", f is >= 5 and < 8 ? 0.25f * (f - 4) : 0f);
        input.SetTouches(f is 5 or 6 ? [new Touch(1, new Vector2(50f, 60f + f), new Vector2(0f, f - 5), f == 5 ? TouchPhase.Began : TouchPhase.Moved)] : []);
        app.HasFocus = f != 8;
        screen.Width = f < 6 ? 1280 : 1600;
        screen.Height = f < 6 ? 720 : 900;
    }

    static string Describe(InputState input, AppServices app, Screen screen) =>
        $"R{input.IsHeld(Key.Right)}{input.WentDown(Key.Right)} S{input.WentDown(Key.Space)}{input.WentUp(Key.Space)} P{input.WentDown(Key.PadSouth)} " +
        $"M{input.MouseWentDown(0)}{input.IsMouseHeld(0)} {input.MousePosition} {input.MouseDelta} H{input.GetAxis("Horizontal")} " +
        $"T{string.Join(",", input.Touches.ToArray())} F{app.HasFocus} {screen.Width}x{screen.Height}";

    [Fact]
    public void APlayback_GivesEveryFrameTheInputThatWasRecorded_EdgesIncluded()
    {
        var (input, app, screen) = (new InputState(), new AppServices(new Log()), new Screen());
        var buffer = new ByteBuffer(64);
        var recorder = new InputRecorder(buffer);
        // Held before the run starts: that key is not pressed on the first frame.
        input.SetKey(Key.Left, true);
        recorder.Start(input, app, screen);
        var recorded = new List<string>();
        for (int f = 0; f < 12; f++)
        {
            Feed(f, input, app, screen);
            input.SetKey(Key.Left, f < 3);
            recorder.Capture(f, input, app, screen);
            if (f == 5) recorder.Custom(f, InputRecorder.FirstCustomTag + 3, [42]);
            recorder.EndFrame();
            recorded.Add(Describe(input, app, screen) + $" L{input.IsHeld(Key.Left)}{input.WentDown(Key.Left)}");
        }

        // Split where a hand-over could have split it: between frame groups.
        var bytes = buffer.Written.ToArray();
        var seen = new Seen();
        var playback = new InputPlayback([bytes], seen);
        var (input2, app2, screen2) = (new InputState(), new AppServices(new Log()), new Screen());
        playback.Start(input2, app2, screen2);
        var played = new List<string>();
        for (int f = 0; f < 12; f++)
        {
            // A device touching the input in between changes nothing: the playback puts the whole state back.
            input2.SetKey(Key.Up, true);
            playback.Apply(f, input2, app2, screen2);
            played.Add(Describe(input2, app2, screen2) + $" L{input2.IsHeld(Key.Left)}{input2.WentDown(Key.Left)}");
        }
        Assert.Equal(recorded, played);
        Assert.False(input2.IsHeld(Key.Up));
        Assert.Equal([(5, InputRecorder.FirstCustomTag + 3, (byte)42)], seen.Events);
        Assert.True(playback.AtEnd);
    }

    [Fact]
    public void AKeyHeldIntoTheFirstFrame_IsNotPressedThereInPlayback_WhateverTheHostFedInBetween()
    {
        // Play chosen with Space: the key is down as the run starts and stays down into its first frames.
        var (input, app, screen) = (new InputState(), new AppServices(new Log()), new Screen());
        input.SetKey(Key.Space, true);
        input.SetMousePosition(new Vector2(640f, 263f));
        input.NoteDevice(InputDevice.Touch);
        var buffer = new ByteBuffer(64);
        var recorder = new InputRecorder(buffer);
        recorder.Start(input, app, screen);
        var recorded = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            input.BeginFrame();
            input.SetKey(Key.Space, f < 2);
            recorder.Capture(f, input, app, screen);
            recorder.EndFrame();
            recorded.Add(Describe(input, app, screen));
        }

        // Watched in the same game: the watcher's own device and a script feeding the frame before the playback.
        var (input2, app2, screen2) = (new InputState(), new AppServices(new Log()), new Screen());
        input2.SetMousePosition(new Vector2(640f, 560f));
        var playback = new InputPlayback([buffer.Written.ToArray()]);
        playback.Start(input2, app2, screen2);
        Assert.Equal(InputDevice.Touch, input2.LastDevice);
        var played = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            input2.BeginFrame();
            input2.ReleaseAllKeys();
            input2.SetMousePosition(new Vector2(640f, 560f));
            playback.Apply(f, input2, app2, screen2);
            played.Add(Describe(input2, app2, screen2));
        }
        Assert.Equal(recorded, played);
    }

    [Fact]
    public void FramesWithNothingNew_CostNothing()
    {
        var (input, app, screen) = (new InputState(), new AppServices(new Log()), new Screen());
        var buffer = new ByteBuffer(64);
        var recorder = new InputRecorder(buffer);
        recorder.Start(input, app, screen);
        int start = buffer.Length;
        input.SetKey(Key.Right, true);
        for (int f = 0; f < 1000; f++)
        {
            input.BeginFrame();
            recorder.Capture(f, input, app, screen);
            recorder.EndFrame();
        }
        // The key going down once, and the frame group around it.
        Assert.InRange(buffer.Length - start, 1, 5);
    }

    [Theory]
    [InlineData(new byte[] { 1, 99 })]                 // an event no recorder writes
    [InlineData(new byte[] { 1, 1, 200, 1, 0 })]       // a key this game does not know
    [InlineData(new byte[] { 1, 3, 0, 0 })]            // a mouse position cut short
    public void AStreamThatIsNotARecording_IsRefused(byte[] bytes)
    {
        var playback = new InputPlayback([bytes]);
        Assert.Throws<InvalidDataException>(() => playback.Start(new InputState(), new AppServices(new Log()), new Screen()));
    }
}
