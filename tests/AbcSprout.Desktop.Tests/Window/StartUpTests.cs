/*
 * Starts the built desktop app as a child process and judges it from outside, by exit code,
 * captured output, saved preferences and log file. Each run gets a TempFolder as its home, deleted
 * when the test ends, so preferences carry over only between runs inside one test. The no-display
 * test sets up its own process to strip the display variables, while the theory after it calls
 * DisplayCheck.NoDisplay directly and starts nothing.
 */
using System.Diagnostics;
using System.Text.Json;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>A start that cannot work says why and ends with a non-zero code instead of showing a
/// black window or waiting for ever; --mute and --log as a parent would use them.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartUpTests
{
    [SkippableTheory]
    [InlineData("", "scenes/main.json: scene file not found")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", ", "scenes/main.json: not valid JSON")]
    [InlineData("{ \"objects\": [] }", "scenes/main.json: the scene has no objects")]
    [InlineData("{ \"objects\": [ { \"name\": \"Empty\" } ] }", "scenes/main.json: the scene has no camera")]
    public void Content_that_makes_no_app_fails_at_start_with_the_file_and_the_reason(string mainScene, string reason)
    {
        using var temp = new TempFolder();
        var content = Path.Combine(temp.Path, "content");
        Directory.CreateDirectory(content);
        // An empty mainScene writes no file at all, so the first case meets a missing scene, not
        // an empty one.
        if (mainScene.Length > 0)
        {
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            File.WriteAllText(Path.Combine(content, "scenes", "main.json"), mainScene);
        }

        var run = WindowProcess.Run(WindowProcess.DesktopDll, ["--content", content, "--frames", "5"], temp.Path, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 1, run.ToString());
        // The reason is cut at its first colon: "scenes/main.json: not valid JSON" gives the file,
        // joined to the content folder, and " not valid JSON" with its leading space. The limit of
        // 2 keeps any later colon inside the reason.
        Assert.Contains("ABC Sprout cannot start: " + Path.Combine(content, reason.Split(':')[0]) + ":" + reason.Split(':', 2)[1], run.Errors);
        // No audio folder either: that is said too.
        Assert.Contains("no audio folder", run.Output + run.Errors);
    }

    [Fact]
    public async Task Without_a_display_the_app_says_so_and_ends()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } d && File.Exists(d) ? d : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(WindowProcess.DesktopDll);
        // Only the child's copy of the environment changes. All three variables must go, since any
        // one with a value counts as a display.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("SDL_VIDEODRIVER");
        info.Environment["ABC_SPROUT_HOME"] = temp.Path;
        using var process = Process.Start(info)!;
        // Reading starts before the wait: a child that filled the error pipe with nobody reading
        // would block and look like a hang.
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try { await process.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            // Cancelling the wait leaves the process running, so it is killed with its children
            // before the test fails.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the app waited without a display");
        }
        Assert.Equal(DisplayCheck.ExitCode, process.ExitCode);
        Assert.Contains(DisplayCheck.Message, await errors);
    }

    [Theory]
    [InlineData(null, null, null, true)]
    [InlineData(":0", null, null, false)]
    [InlineData(null, "wayland-0", null, false)]
    [InlineData(null, null, "offscreen", false)] // asked for on purpose
    [InlineData("", "", "", true)]
    public void A_session_names_a_display_or_the_window_could_not_be_seen(string? display, string? wayland, string? driver, bool none)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A dictionary stands in for the environment, so no process-wide variable is touched. Null
        // plays an unset variable, and the last case demands that empty ones count the same.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        Assert.Equal(none, DisplayCheck.NoDisplay(name => env.GetValueOrDefault(name)));
    }

    [SkippableFact]
    public void Mute_starts_silent_and_the_sound_button_brings_the_sound_back_with_the_log_in_a_file()
    {
        using var temp = new TempFolder();
        var log = temp.File("run.log");
        var script = temp.File("script.txt");
        File.WriteAllText(script, """
            1.0 tap /Title/SoundButton
            wait 0.6
            quit
            """);

        var run = WindowProcess.Run(WindowProcess.DesktopDll, ["--mute", "--log", log, "--script", script, "--frames", "100000"], temp.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The device was opened: a muted run is the app's own switch, not a dead back-end.
        Assert.DoesNotContain("no sound is played", run.Output);
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "config", "preferences.json")));
        // The run began muted, so a stored "1" shows that the tap switched the sound on and that
        // this was saved.
        Assert.Equal("1", prefs.RootElement.GetProperty("strings").GetProperty("audioenabled").GetString());

        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^info \d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3} \[ Host \] --mute"));
        // Holds for each line, so a message spilling onto a second line without its own level and
        // date fails here.
        Assert.All(lines, l => Assert.Matches(@"^(info|warning|error) \d{4}-", l));
        Assert.DoesNotContain(lines, l => l.Contains("<color") || l.Contains("</color>"));
        // The \1 repeats the first tag: "[ Host ] [ Host ]" fails, two different tags pass.
        Assert.DoesNotContain(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"\[ (\w+) \] \[ \1 \]"));
        // The terminal gets the same lines without the colour tags.
        Assert.DoesNotContain("<color", run.Output + run.Errors);

        // --mute holds for its own run: left alone, the sound switch is back on afterwards.
        File.WriteAllText(script, "wait 0.5\nquit\n");
        // Same folder, so this run starts from the "1" saved above. With no tap in the script, a
        // mute written to the preferences would show up in the last check.
        var quiet = WindowProcess.Run(WindowProcess.DesktopDll, ["--mute", "--script", script, "--frames", "100000"], temp.Path);
        Assert.True(quiet.ExitCode == 0, quiet.ToString());
        Assert.Contains("--mute: the sound starts switched off", quiet.Output);
        prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(temp.Path, "config", "preferences.json")));
        Assert.Equal("1", prefs.RootElement.GetProperty("strings").GetProperty("audioenabled").GetString());
    }
}
