/*
 * Checks which addresses OpenUrl hands to the system: http and https go to Opener, others return
 * false and leave one log line.
 */
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class AppServicesTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c d", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void OpenUrl_AcceptsOnlyWebAddresses(string address, bool opened)
    {
        var log = new Log { WriteToStandardError = false, Keep = true };
        var handed = new List<string>();
        // Collects addresses in a list, so no browser starts.
        var app = new AppServices(log) { Opener = handed.Add };
        Assert.Equal(opened, app.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, handed.Count);
        if (!opened) Assert.Single(log.Lines);
    }
}
