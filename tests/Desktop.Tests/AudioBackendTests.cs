using Pilgrim.Desktop.Window;

namespace Pilgrim.Desktop.Tests;

public class AudioBackendTests
{
    // raylib's pan was measured on its output (an ALSA file sink): 1 plays on the left channel only.
    [Theory]
    [InlineData(1f, 0f)]     // the listener's right
    [InlineData(-1f, 1f)]    // the listener's left
    [InlineData(0f, 0.5f)]
    [InlineData(3f, 0f)]     // out of range is clamped
    public void DevicePan_MapsListenerRightToRaylibsRight(float pan, float expected) =>
        Assert.Equal(expected, AudioBackend.DevicePan(pan), 5);
}
