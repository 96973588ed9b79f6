using Pilgrim.Desktop.Window;
using Pilgrim.Engine.Input;

namespace Pilgrim.Desktop.Tests;

/// <summary>Presses raylib queued between two reads of the devices reach the game, in order, one game frame each.</summary>
public sealed class InputBackendTests
{
    // Per drawn frame: did raylib queue a press of the key, is the key down at the read, and how many game frames it runs.
    // Returns what the game saw in each game frame.
    static string Fed(params (bool Pressed, bool Down, int Frames)[] drawn)
    {
        var backend = new InputBackend();
        var seen = "";
        foreach (var (pressed, down, frames) in drawn)
        {
            if (pressed) backend.Pressed(Key.Space);
            for (int i = 0; i < frames; i++) seen += backend.KeyState(Key.Space, down) ? "D" : "-";
        }
        return seen;
    }

    public static TheoryData<string, (bool, bool, int)[], string> Cases => new()
    {
        // A press held over frames: down from the frame it came, up once let go.
        { "held", [(false, false, 1), (true, true, 1), (false, true, 1), (false, false, 1)], "-DD-" },
        // Tapped and let go between two reads: down one frame, up the next.
        { "tap", [(false, false, 1), (true, false, 1), (false, false, 1)], "-D-" },
        // Tapped during a drawn frame that runs no game frame: kept for the next.
        { "tap, fast screen", [(true, false, 0), (false, false, 1), (false, false, 1)], "D-" },
        // Let go and pressed again between two reads while held: one frame up, then down again.
        { "again", [(true, true, 1), (true, true, 1), (false, true, 1)], "D-D" },
        // Two taps in two drawn frames in a row: each is seen.
        { "two taps", [(true, false, 1), (true, false, 1), (false, false, 1), (false, false, 1)], "D-D-" },
        // A slow screen running two frames for one read: the tap goes down in the first and up in the second.
        { "slow screen", [(true, false, 2), (false, false, 1)], "D--" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPress_ReachesTheGame(string what, (bool, bool, int)[] drawn, string seen) =>
        Assert.True(seen == Fed(drawn), $"{what}: the game saw {Fed(drawn)}, not {seen}");
}
