/*
 * Checks that settings survive the trip through a run header's JSON, from serializing to reading
 * back; both values of the switch are tried, so a default cannot pass for the stored one.
 */
using Pilgrim.Game.menus;
using Pilgrim.Game.runs;

namespace Pilgrim.Game.Tests.runs;

public class RunHeaderTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ForgivingJumps_TravelsInTheHeader_SoAReplayJumpsAsTheRunDid(bool forgiving)
    {
        var settings = new GameSettings { ForgivingJumps = forgiving, CameraMotion = 50 };
        var header = new RunHeader
        {
            FrameTime = 1f / 60f,
            Clock = new Pilgrim.Engine.Core.ClockState(0, 0, 0, 0, 0, 1f, 0.02f),
            Settings = SettingsFile.Serialize(settings),
        };
        var read = RunHeader.Parse(header.ToJson()).ReadSettings();
        Assert.Equal(forgiving, read.ForgivingJumps);
        Assert.Equal(50, read.CameraMotion);
    }
}
