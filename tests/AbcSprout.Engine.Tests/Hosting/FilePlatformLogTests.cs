/*
 * Checks the log that writes a message as one line of level, time and plain text and hands the
 * unchanged message to an inner log, along with LogMarkup.Strip, which removes colour tags and
 * reads the level from them. The first test writes to a temporary file under a fixed clock, and
 * the second calls Strip directly.
 */
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Engine.Tests.Hosting;

public sealed class FilePlatformLogTests
{
    /// <summary>
    /// Red gives error and yellow warning, but a call to Error needs no tag. A line break becomes a
    /// space, so one message stays one line.
    /// </summary>
    [Theory]
    [InlineData("[ Scene ] loaded", false, "info 2026-12-24T09:05:03.007 [ Scene ] loaded")]
    [InlineData("<color=red>[ Error ] it broke</color>", false, "error 2026-12-24T09:05:03.007 [ Error ] it broke")]
    [InlineData("<color=yellow>[ Warning ] careful</color>", false, "warning 2026-12-24T09:05:03.007 [ Warning ] careful")]
    [InlineData("[ Audio ] clip not found", true, "error 2026-12-24T09:05:03.007 [ Audio ] clip not found")]
    [InlineData("two\nlines", false, "info 2026-12-24T09:05:03.007 two lines")]
    public void Each_line_is_written_with_its_level_and_time_and_without_colour_tags(string text, bool asError, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), "abc-sprout-log-" + Guid.NewGuid().ToString("N") + ".log");
        var inner = new MemoryPlatformLog();
        try
        {
            using (var log = new FilePlatformLog(path, inner, () => new DateTime(2026, 12, 24, 9, 5, 3, 7)))
            {
                if (asError) log.Error(text); else log.Info(text);
            }
            // Read after the using block, when the log has been disposed.
            Assert.Equal([expected], File.ReadAllLines(path));
            Assert.Equal([text], inner.Lines); // the other log gets the line as it was
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A tag without its closing bracket stays in the text and names no level.
    /// </summary>
    [Theory]
    [InlineData("<color=red>[ Error ] x</color>", "[ Error ] x", LogLevel.Error)]
    [InlineData("a <color=\"yellow\">b</color> c", "a b c", LogLevel.Warning)]
    [InlineData("no tags < here >", "no tags < here >", LogLevel.Info)]
    [InlineData("<color=red", "<color=red", LogLevel.Info)]
    public void Colour_tags_come_off_and_name_the_level(string text, string plain, LogLevel level)
    {
        Assert.Equal(plain, LogMarkup.Strip(text, out var found));
        Assert.Equal(level, found);
    }
}
