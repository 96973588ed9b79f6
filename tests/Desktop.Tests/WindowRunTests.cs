/*
 * Starts the window with DISPLAY empty or naming a display that cannot be reached, and expects
 * exit code 1 with one line that gives the reason.
 */
using Pilgrim.Desktop;

namespace Pilgrim.Desktop.Tests;

public class WindowRunTests
{
    [LinuxTheory("an X display named by DISPLAY")]
    [InlineData("", "no display (DISPLAY is not set)")]
    [InlineData(":4242", "cannot connect to display \":4242\"")]
    public void NoReachableDisplay_StopsWithOneLine_InsteadOfCrashing(string display, string message)
    {
        // The variable belongs to the whole process, so it is put back even when a check fails.
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            var errors = new StringWriter();
            Assert.Equal(1, WindowRun.Run(CommandLine.Parse(["--frames", "1"]), errors));
            Assert.Contains(message, errors.ToString());
            Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        }
        finally { Environment.SetEnvironmentVariable("DISPLAY", before); }
    }
}
