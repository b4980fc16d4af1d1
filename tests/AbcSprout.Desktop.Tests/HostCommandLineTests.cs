namespace AbcSprout.Desktop.Tests;

public sealed class HostCommandLineTests
{
    [Fact]
    public void EveryOption_IsRead()
    {
        var script = Path.GetTempFileName();
        try
        {
            var exit = HostCommandLine.Parse(
                ["--window", "800x600", "--fullscreen", "--frames", "12", "--screenshot", "out.png", "--script", script,
                 "--seed", "42", "--mute", "--content", Path.GetTempPath()],
                TextWriter.Null, TextWriter.Null, out var options);

            Assert.Null(exit);
            Assert.Equal((800, 600), options.Window);
            Assert.True(options.FullScreen);
            Assert.Equal(12, options.Frames);
            Assert.Equal("out.png", options.ScreenshotPath);
            Assert.Equal(Path.GetFullPath(script), options.ScriptPath);
            Assert.Equal(42, options.Seed);
            Assert.True(options.Mute);
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), options.ContentFolder);
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Fact]
    public void NoOptions_RunTheAppAtItsDesignSizeUntilClosed()
    {
        Assert.Null(HostCommandLine.Parse([], TextWriter.Null, TextWriter.Null, out var options));
        Assert.Equal(new HostOptions(), options);
    }

    [Theory]
    [InlineData("--window", "1280")]
    [InlineData("--window", "0x720")]
    [InlineData("--window", "1280x-720")]
    [InlineData("--window", "99999x720")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "x")]
    [InlineData("--script", "/no/such/script.txt")]
    [InlineData("--content", "/no/such/folder")]
    [InlineData("--colour", "blue")]
    public void BadOptions_PrintWhyAndTheUsage_AndExitWith2(string option, string value)
    {
        var error = new StringWriter();

        var exit = HostCommandLine.Parse([option, value], TextWriter.Null, error, out _);

        Assert.Equal(2, exit);
        Assert.Contains("Usage", error.ToString());
        Assert.Contains("--screenshot", error.ToString());
    }

    [Fact]
    public void Help_PrintsTheOptions_AndExitsWith0()
    {
        var output = new StringWriter();

        var exit = HostCommandLine.Parse(["--help"], output, TextWriter.Null, out _);

        Assert.Equal(0, exit);
        Assert.Contains("--frames", output.ToString());
    }

    [Fact]
    public void Version_PrintsTheAppsVersion_AsTheInformationDialogShowsIt()
    {
        var output = new StringWriter();

        var exit = HostCommandLine.Parse(["--version"], output, TextWriter.Null, out _);

        Assert.Equal(0, exit);
        Assert.Equal(AppInfo.Version, output.ToString().Trim());
        Assert.DoesNotContain("+", output.ToString());
    }
}
