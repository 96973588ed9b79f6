/*
 * Checks how a path is made printable on one line, for both separator styles, and how it is cut
 * when too long.
 */
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Tests.Core;

public class TextExcerptPathTests
{
    [Theory]
    // path, backslash separates folders (Windows), shown
    [InlineData(@"Z:\tmp\run\trace.jsonl", true, @"Z:\tmp\run\trace.jsonl")]
    [InlineData(@"C:\Users\ann\AppData\Roaming\Pilgrim\save.json", true, @"C:\Users\ann\AppData\Roaming\Pilgrim\save.json")]
    [InlineData("C:\\new\nline.png", true, @"C:\new\nline.png")]
    [InlineData("/tmp/a\\b/trace", false, @"/tmp/a\\b/trace")]
    [InlineData("/tmp/two\nlines", false, @"/tmp/two\nlines")]
    [InlineData("/tmp/\"quoted\"", false, @"/tmp/\""quoted\""")]
    public void APath_IsShownAsThePlatformWritesIt_OnOneLine(string path, bool windows, string shown)
    {
        // With Windows separators a backslash stays single; otherwise it is an ordinary character
        // and is doubled. A newline becomes backslash and n either way.
        Assert.Equal(shown, TextExcerpt.Path(path, 160, windows));
        Assert.DoesNotContain('\n', TextExcerpt.Path(path, 160, windows));
    }

    [Fact]
    public void ALongPath_IsCut()
    {
        // The limit counts kept characters only, so the result is 11 long.
        Assert.Equal(new string('a', 10) + "…", TextExcerpt.Path(new string('a', 50), 10, backslashSeparates: true));
    }
}
