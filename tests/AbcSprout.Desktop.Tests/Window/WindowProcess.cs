using System.Diagnostics;
using System.Text;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>What a window run printed and how it ended.</summary>
public sealed record WindowRun(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}

/// <summary>
/// Starts a program that opens a window, as a child process: on the display given by DISPLAY, or
/// under a private X server (xvfb-run) when there is none. Without either, the test is skipped,
/// except under CI, where it fails: CI installs xvfb and must not pass without the window tests.
/// Every run gets its own ABC_SPROUT_HOME, so tests never touch the user's settings, and the null
/// audio driver, so a machine without sound runs the same; a test may set further variables (or
/// another audio driver) through <c>environment</c>.
/// </summary>
public static class WindowProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>The desktop app, built beside the tests through the project reference.</summary>
    public static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "AbcSprout.Desktop.dll");

    /// <summary>This assembly, started as a program (see Fixtures/FixtureProgram.cs).</summary>
    public static string FixtureDll => typeof(WindowProcess).Assembly.Location;

    /// <summary>Runs the program in a window; under xvfb-run the virtual screen is <paramref name="screen"/>
    /// (WxHxDEPTH), large enough for the window asked for.</summary>
    public static WindowRun Run(string dll, IEnumerable<string> arguments, string home, TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string>? environment = null, string screen = "1280x720x24")
    {
        var info = CreateStartInfo(dll, arguments, screen);
        info.Environment["ABC_SPROUT_HOME"] = home;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment != null)
            foreach (var (name, value) in environment) info.Environment[name] = value;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.RedirectStandardInput = true;
        info.UseShellExecute = false;

        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var limit = timeout ?? DefaultTimeout;
        if (!process.WaitForExit(limit))
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            process.WaitForExit();
            Assert.Fail($"the window run did not end within {limit.TotalSeconds} s\n--- stdout\n{output}\n--- stderr\n{errors}");
        }
        process.WaitForExit(); // drains the redirected streams
        return new WindowRun(process.ExitCode, output.ToString(), errors.ToString());
    }

    private static ProcessStartInfo CreateStartInfo(string dll, IEnumerable<string> arguments, string screen)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        ProcessStartInfo info;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            info = new ProcessStartInfo(dotnet);
        }
        else
        {
            var xvfbRun = FindOnPath("xvfb-run");
            if (xvfbRun == null)
            {
                const string reason = "no DISPLAY and no xvfb-run: install xvfb (and xauth, Mesa) to run the window tests";
                if (IsCi) Assert.Fail(reason);
                Skip.If(true, reason);
            }
            info = new ProcessStartInfo(xvfbRun!);
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add("-screen 0 " + screen);
            info.ArgumentList.Add(dotnet);
        }
        info.ArgumentList.Add(dll);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }

    private static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
