using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace AbcSprout.Desktop;

/// <summary>The desktop app's command line. Bad options print the reason and the usage and end with
/// exit code 2.</summary>
public static class HostCommandLine
{
    public const int UsageExitCode = 2;

    private const int MaxWindowSide = 16384;

    /// <summary>Parses the arguments; returns null when the app should run, otherwise the exit code
    /// (0 after --help or --version, 2 for bad options).</summary>
    public static int? Parse(string[] args, TextWriter output, TextWriter error, out HostOptions options)
    {
        options = new HostOptions();
        var window = new Option<(int Width, int Height)?>("--window")
        {
            Description = "Window client size in pixels, for example 1280x720",
            HelpName = "WxH",
            CustomParser = ParseWindowSize,
        };
        var fullScreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
        var frames = new Option<int>("--frames")
        {
            Description = "Quit after N frames (exit code 0)",
            HelpName = "N",
            CustomParser = ParseFrameCount,
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last frame drawn as PNG before quitting",
            HelpName = "PATH",
        };
        var script = new Option<FileInfo>("--script")
        {
            Description = "Play a timed input script (press, move, release, click, key, screenshot, quit)",
            HelpName = "FILE",
        };
        script.AcceptExistingOnly();
        var seed = new Option<int?>("--seed") { Description = "Seed every random draw of the run", HelpName = "N" };
        var mute = new Option<bool>("--mute") { Description = "Start with all sound off" };
        var content = new Option<DirectoryInfo>("--content")
        {
            Description = "Read content from this folder instead of the one beside the app",
            HelpName = "DIR",
        };
        content.AcceptExistingOnly();

        var root = new RootCommand("ABC Sprout: letters for young children.")
        {
            window, fullScreen, frames, screenshot, script, seed, mute, content,
        };
        // The version is the app's, as its information dialog shows it: one number, no build hash.
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new PrintAppVersion();
        var result = root.Parse(args);
        var invocation = new InvocationConfiguration { Output = output, Error = error };

        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return UsageExitCode;
        }
        // --help and --version have their own actions; everything else runs the app.
        if (result.Action is not null && result.CommandResult.Command == root && result.Action != root.Action)
            return result.Invoke(invocation);

        options = new HostOptions
        {
            Window = result.GetValue(window),
            FullScreen = result.GetValue(fullScreen),
            Frames = result.GetValue(frames),
            ScreenshotPath = NullIfEmpty(result.GetValue(screenshot)),
            ScriptPath = result.GetValue(script)?.FullName,
            Seed = result.GetValue(seed),
            Mute = result.GetValue(mute),
            ContentFolder = result.GetValue(content)?.FullName,
        };
        return null;
    }

    private static (int Width, int Height)? ParseWindowSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (TryParseWindowSize(text, out var size)) return size;
        result.AddError($"--window expects WIDTHxHEIGHT between 1 and {MaxWindowSide}, for example 1280x720, not '{text}'");
        return null;
    }

    private static int ParseFrameCount(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames)) return frames;
        result.AddError($"--frames expects a whole number of frames, 0 or more, not '{text}'");
        return 0;
    }

    public static bool TryParseWindowSize(string text, out (int Width, int Height) size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < 1 || h < 1 || w > MaxWindowSide || h > MaxWindowSide) return false;
        size = (w, h);
        return true;
    }

    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private sealed class PrintAppVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(AppInfo.Version);
            return 0;
        }
    }
}
