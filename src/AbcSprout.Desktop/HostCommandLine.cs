using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace AbcSprout.Desktop;

/// <summary>The desktop app's command line. Bad options print the reason and the usage and end with
/// exit code 2. Arguments are taken as they are written: "@file" response files are not expanded, so
/// an argument cannot pull in a file nobody sees on the command line.</summary>
public static class HostCommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// Inclusive limit for each side: 16384 is accepted and 16385 is refused. The error text of
    /// --window quotes it too.
    /// </summary>
    private const int MaxWindowSide = 16384;

    /// <summary>Parses the arguments; returns null when the app should run, otherwise the exit code
    /// (0 after --help or --version, 2 for bad options).</summary>
    public static int? Parse(string[] args, TextWriter output, TextWriter error, out HostOptions options)
    {
        options = new HostOptions();
        // A plain launch (the way a parent starts it) has nothing to parse: building the parser
        // would only compile it, a tenth of the time to the first frame.
        if (args.Length == 0) return null;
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
            CustomParser = r => ParseFilePath(r, "--screenshot"),
        };
        var script = new Option<FileInfo>("--script")
        {
            Description = "Play an input script (press, move, release, click or tap at a point or an object, wait, key, wheel, type, measure, screenshot, quit)",
            HelpName = "FILE",
        };
        script.AcceptExistingOnly();
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed every random draw of the run",
            HelpName = "N",
            CustomParser = ParseSeed,
        };
        var log = new Option<string?>("--log")
        {
            Description = "Also write the app's log lines to this file (type, time, text)",
            HelpName = "FILE",
            CustomParser = r => ParseFilePath(r, "--log"),
        };
        var mute = new Option<bool>("--mute") { Description = "Start with all sound off" };
        var content = new Option<DirectoryInfo>("--content")
        {
            Description = "Read content from this folder instead of the one beside the app",
            HelpName = "DIR",
        };
        content.AcceptExistingOnly();

        var root = new RootCommand("ABC Sprout: letters for young children.")
        {
            window, fullScreen, frames, screenshot, script, seed, mute, content, log,
        };
        // The version is the app's, as its information dialog shows it: one number, no build hash.
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new PrintAppVersion();
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var invocation = new InvocationConfiguration { Output = output, Error = error };

        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            root.Parse(["--help"], new ParserConfiguration { ResponseFileTokenReplacer = null }).Invoke(new InvocationConfiguration { Output = error, Error = error });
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
            LogPath = result.GetValue(log),
        };
        return null;
    }

    /// <summary>
    /// The null returned after AddError is never used as "no size given", because Parse stops at
    /// the error before it reads values. The other custom parsers rely on the same order.
    /// </summary>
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
        // NumberStyles.None allows digits only, so "-5", "+5", " 5" and "1,000" fail, as does
        // 2147483648, which overflows an int.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames)) return frames;
        result.AddError($"--frames expects a whole number of frames, 0 or more, not '{text}'");
        return 0;
    }

    private static int? ParseSeed(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // A leading sign is allowed here, so "-7" is a valid seed. The result is nullable so that
        // a seed of 0 differs from no seed.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) return seed;
        result.AddError($"--seed expects a whole number between {int.MinValue} and {int.MaxValue}, not '{text}'");
        return null;
    }

    /// <summary>A file to write: a folder (or an empty name) is refused before the run, not after it.</summary>
    private static string? ParseFilePath(ArgumentResult result, string option)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        if (string.IsNullOrWhiteSpace(text)) { result.AddError($"{option} expects a file name"); return null; }
        // Directory.Exists finds folders that are there; the trailing separator catches a folder
        // name that does not exist yet, such as "shots/".
        if (Directory.Exists(text) || text.EndsWith('/') || text.EndsWith(Path.DirectorySeparatorChar))
        {
            result.AddError($"{option} expects a file name, and '{text}' is a folder");
            return null;
        }
        return text;
    }

    public static bool TryParseWindowSize(string text, out (int Width, int Height) size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        // Covers both no separator (-1) and no width (0, as in "x720"). For "1280x720" the index
        // is 4, giving 1280 and 720; "1280x" and "1280x720x2" fail at the height.
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < 1 || h < 1 || w > MaxWindowSide || h > MaxWindowSide) return false;
        size = (w, h);
        return true;
    }

    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    /// <summary>
    /// Parse invokes this because it differs from the root command's action, and the 0 returned
    /// here becomes the exit code.
    /// </summary>
    private sealed class PrintAppVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(AppInfo.Version);
            return 0;
        }
    }
}
