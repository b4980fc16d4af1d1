/*
 * Checks how command-line text becomes a HostOptions, an exit code and messages. The tests call
 * HostCommandLine.Parse directly, with a StringWriter where the text matters and TextWriter.Null
 * where it does not. A null return means the program goes on with the options, 0 that a question
 * such as --help was answered, and 2 that the arguments were refused. Parse also looks at the
 * disk, so some tests make temporary files or folders.
 */
namespace AbcSprout.Desktop.Tests;

public sealed class HostCommandLineTests
{
    [Fact]
    public void EveryOption_IsRead()
    {
        // Parse refuses a script path that does not exist, so a real file is needed;
        // GetTempFileName creates an empty one.
        var script = Path.GetTempFileName();
        try
        {
            var exit = HostCommandLine.Parse(
                ["--window", "800x600", "--fullscreen", "--frames", "12", "--screenshot", "out.png", "--script", script,
                 "--seed", "42", "--mute", "--content", Path.GetTempPath(), "--log", "run.log"],
                TextWriter.Null, TextWriter.Null, out var options);

            Assert.Null(exit);
            Assert.Equal((800, 600), options.Window);
            Assert.True(options.FullScreen);
            Assert.Equal(12, options.Frames);
            Assert.Equal("out.png", options.ScreenshotPath);
            // Script and content paths come back as full paths, while the screenshot and log paths
            // stay as typed.
            Assert.Equal(Path.GetFullPath(script), options.ScriptPath);
            Assert.Equal(42, options.Seed);
            Assert.True(options.Mute);
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), options.ContentFolder);
            Assert.Equal("run.log", options.LogPath);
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
        // Two separate instances are compared by value, so Parse must leave the defaults of
        // HostOptions as they are.
        Assert.Equal(new HostOptions(), options);
    }

    /// <summary>
    /// The pairs cover a missing height, a zero, negative or oversized side, a negative or
    /// non-numeric count, paths that do not exist and an unknown option.
    /// </summary>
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

    /// <summary>
    /// 99999999999 is all digits but above Int32.MaxValue (2,147,483,647), so overflow has to give
    /// the same message as letters do.
    /// </summary>
    [Theory]
    [InlineData("--seed", "abc", "--seed expects a whole number")]
    [InlineData("--seed", "99999999999", "--seed expects a whole number")]
    [InlineData("--screenshot", "{folder}", "is a folder")]
    [InlineData("--screenshot", "{folder}/", "is a folder")]
    [InlineData("--log", "{folder}", "is a folder")]
    public void A_bad_value_is_explained_in_words_not_type_names(string option, string value, string reason)
    {
        using var folder = new TempFolder();
        var error = new StringWriter();

        var exit = HostCommandLine.Parse([option, value.Replace("{folder}", folder.Path)], TextWriter.Null, error, out _);

        Assert.Equal(2, exit);
        Assert.Contains(reason, error.ToString());
        Assert.DoesNotContain("System.", error.ToString());
        // Refusing a path must leave the folder untouched, so the check may not leave a trial file
        // behind.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData("--frames 3")]       // a response file would set an option nobody sees
    [InlineData("{folder}")]         // "@" with a folder
    [InlineData("@{self}")]          // a file that names itself
    public void Response_files_are_not_expanded(string content)
    {
        using var folder = new TempFolder();
        var file = folder.File("args.rsp");
        File.WriteAllText(file, content.Replace("{folder}", folder.Path).Replace("{self}", file));
        // Both arguments must stay whole: the message quotes them with their "@", and Frames keeps
        // its default 0 where an expanded "--frames 3" would set 3.
        foreach (var argument in new[] { "@" + file, "@" + folder.Path })
        {
            var error = new StringWriter();
            var exit = HostCommandLine.Parse([argument], TextWriter.Null, error, out var options);
            Assert.Equal(2, exit);
            Assert.Contains(argument, error.ToString());
            Assert.Equal(0, options.Frames);
        }
    }

    [Fact]
    public void Version_PrintsTheAppsVersion_AsTheInformationDialogShowsIt()
    {
        var output = new StringWriter();

        var exit = HostCommandLine.Parse(["--version"], output, TextWriter.Null, out _);

        Assert.Equal(0, exit);
        Assert.Equal(AppInfo.Version, output.ToString().Trim());
        // Build metadata, as in 1.2.3+abc, starts at a plus sign and must not be shown.
        Assert.DoesNotContain("+", output.ToString());
    }
}
