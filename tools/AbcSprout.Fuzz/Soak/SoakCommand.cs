/*
 * Plays the desktop app under xvfb-run in back-to-back segments until the requested minutes have
 * passed, and returns 1 if a segment failed. For each segment Run picks a window size, has
 * MakeScript build a timed input script, and hands both to RunSegment, which starts the process,
 * collects its output and samples its resident memory from /proc. The script's path is both the
 * app's input and the mark by which FindApp recognises the process. One Random feeds sizes and
 * scripts, so changing the order of draws changes what a seed replays.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace AbcSprout.Fuzz.Soak;

/// <summary>
/// The real window under a private X server, played with random taps, drags and keys for N minutes,
/// in segments of a random window size each (landscape, portrait, square, wide). Fails on any logged
/// exception, an exit code other than 0, or memory that keeps growing within a segment.
/// </summary>
public static class SoakCommand
{
    /// <summary>
    /// Each size must fit the 2560x1440 virtual screen that RunSegment asks for.
    /// </summary>
    private static readonly (int W, int H)[] s_sizes = [(1280, 720), (1024, 768), (960, 960), (720, 1280), (2560, 1080), (800, 480)];
    private static readonly string[] s_keys = ["Back", "Enter", "Space", "Left", "Right", "Up", "Down", "Tab", "F1", "Home", "End"];

    public static int Run(string[] args)
    {
        var options = new Options(args);
        double minutes = options.Number("minutes", 5);
        int segmentSeconds = (int)options.Number("segment-seconds", 120);
        var random = new Random((int)options.Number("seed", 1));
        var desktop = options.Text("desktop") ?? Path.Combine(AppContext.BaseDirectory, "AbcSprout.Desktop.dll");
        var work = Path.Combine(Path.GetTempPath(), "abc-sprout-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        var end = DateTime.UtcNow.AddMinutes(minutes);
        int segment = 0, failures = 0;
        long taps = 0, keys = 0;
        while (DateTime.UtcNow < end)
        {
            segment++;
            var size = s_sizes[random.Next(s_sizes.Length)];
            // A segment lasts at least 20 s, so the last one may overrun the end: with 7 s left it
            // still runs for 20.
            int seconds = (int)Math.Max(20, Math.Min(segmentSeconds, (end - DateTime.UtcNow).TotalSeconds));
            var script = Path.Combine(work, $"segment-{segment}.txt");
            File.WriteAllText(script, MakeScript(random, size, seconds, ref taps, ref keys));
            var result = RunSegment(desktop, script, size, seconds, work);
            Console.WriteLine($"segment {segment}: {size.W}x{size.H}, {seconds} s: {result}");
            if (!result.Passed) failures++;
        }
        Console.WriteLine($"soak: {segment} segments over {minutes} min, {taps} taps and drags, {keys} keys, {failures} failing");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Writes one command a line in rising time order, from 3 s until 2 s before the end, and adds
    /// to the caller's running totals. Rolls 0 to 69 click, 70 to 81 drag and 82 to 99 press a key.
    /// </summary>
    private static string MakeScript(Random random, (int W, int H) size, int seconds, ref long taps, ref long keys)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        double t = 3; // the first screen is up
        while (t < seconds - 2)
        {
            int x = random.Next(size.W), y = random.Next(size.H);
            int roll = random.Next(100);
            if (roll < 70) { text.AppendLine(inv, $"{t:F2} click {x} {y}"); taps++; }
            else if (roll < 82)
            {
                text.AppendLine(inv, $"{t:F2} press {x} {y}");
                for (int m = 1; m <= 4; m++) text.AppendLine(inv, $"{t + 0.03 * m:F2} move {Math.Clamp(x + random.Next(-200, 200), 0, size.W - 1)} {Math.Clamp(y + random.Next(-200, 200), 0, size.H - 1)}");
                text.AppendLine(inv, $"{t + 0.15:F2} release {x} {y}");
                // Steps past the release, so that the next command cannot land in the middle of
                // the drag.
                t += 0.15;
                taps++;
            }
            else { text.AppendLine(inv, $"{t:F2} key {s_keys[random.Next(s_keys.Length)]}"); keys++; }
            t += 0.05 + random.NextDouble() * 0.25;
        }
        text.AppendLine(inv, $"{seconds - 1} quit");
        return text.ToString();
    }

    private sealed record SegmentResult(bool Passed, string Why)
    {
        public override string ToString() => (Passed ? "passed" : "FAILED") + " (" + Why + ")";
    }

    private static SegmentResult RunSegment(string desktop, string script, (int W, int H) size, int seconds, string work)
    {
        // One home for the whole run: files the app leaves there in one segment are still there in
        // the next.
        var home = Path.Combine(work, "home");
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 2560x1440x24", "dotnet", desktop, "--window", $"{size.W}x{size.H}", "--script", script, "--seed", "1" })
            info.ArgumentList.Add(a);
        info.Environment["ABC_SPROUT_HOME"] = home;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        var lines = new List<string>();
        using var process = Process.Start(info)!;
        // Output arrives on background threads, hence the lock. Both streams must be drained, or a
        // full pipe could block the app.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var samples = new List<long>();
        var deadline = DateTime.UtcNow.AddSeconds(seconds + 60);
        // The two-second wait is also the sampling interval. A process still alive 60 s after its
        // planned length is killed with its children.
        while (!process.WaitForExit(2000))
        {
            if (FindApp(script) is int pid && Rss(pid) is long rss) samples.Add(rss);
            if (DateTime.UtcNow > deadline)
            {
                process.Kill(entireProcessTree: true);
                return new SegmentResult(false, "did not end");
            }
        }
        // The timed wait can return before the last output lines are delivered; this call waits
        // for both streams to end.
        process.WaitForExit();
        string[] logged;
        lock (lines) logged = lines.Where(l => l.Contains("Exception", StringComparison.Ordinal)).ToArray();
        var memory = Memory(samples, out var growing);
        if (process.ExitCode != 0) return new SegmentResult(false, $"exit {process.ExitCode}; {string.Join(" | ", lines.TakeLast(5))}");
        if (logged.Length > 0) return new SegmentResult(false, $"{logged.Length} logged exceptions, first: {logged[0]}");
        if (growing) return new SegmentResult(false, "memory grows: " + memory);
        return new SegmentResult(true, $"0 exceptions, memory {memory}");
    }

    /// <summary>Memory is flat when the last third of the samples stays within 25 % (or 40 MB) of the
    /// middle third's: the first third is the start-up filling its caches.</summary>
    private static string Memory(List<long> samples, out bool growing)
    {
        growing = false;
        if (samples.Count < 9) return $"{samples.Count} samples";
        int third = samples.Count / 3;
        long middle = samples.Skip(third).Take(third).Max();
        long last = samples.Skip(2 * third).Max();
        // Both limits must be passed: 100 to 130 MB is 30 % but only 30 MB, 400 to 450 MB is 50 MB
        // but only 12.5 %, while 200 to 260 MB counts as growth.
        growing = last > middle * 1.25 && last - middle > 40L << 20;
        return $"{middle >> 20} MB → {last >> 20} MB resident";
    }

    private static int? FindApp(string script)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                var cmd = File.ReadAllText(Path.Combine(dir, "cmdline"));
                // Arguments in cmdline end with a zero character. The xvfb-run wrapper carries the
                // script path too, but there dotnet is a bare argument, neither at the start nor
                // after a slash, so the wrapper is passed over.
                if (cmd.Contains(script, StringComparison.Ordinal) && cmd.StartsWith("dotnet", StringComparison.Ordinal) || cmd.Contains("/dotnet\0", StringComparison.Ordinal) && cmd.Contains(script, StringComparison.Ordinal)) return pid;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>
    /// The second field of the VmRSS line is in kB: 51200 becomes 52,428,800 bytes. Null when the
    /// process has gone or has no such line, and the caller then records no sample.
    /// </summary>
    private static long? Rss(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }
}
