using System.Diagnostics;
using System.Globalization;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Fuzz.Saving;

/// <summary>
/// Starts <see cref="SaveLoop"/> in a child process again and again and kills it (SIGKILL) at a random
/// moment; after each kill the folder is opened as the app would open it and must hold every value,
/// with the counter at least at the last completed save, a good backup, and no temporary file left.
/// In recovery mode the main file is damaged before each start, so the kills land while the store
/// recovers from its backup.
/// </summary>
public static class KillTest
{
    public sealed record Result(int Kills, int Losses, IReadOnlyList<string> Problems)
    {
        public override string ToString() =>
            $"kill-test: {Kills} kills, {Losses} losses" + (Problems.Count == 0 ? "" : "\n  " + string.Join("\n  ", Problems.Take(10)));
    }

    public static int Run(string[] args)
    {
        var options = new Options(args);
        var folder = options.Text("folder") ?? Path.Combine(Path.GetTempPath(), "abc-sprout-kill-" + Environment.ProcessId);
        var result = Execute(folder, (int)options.Number("kills", 200), options.Has("recovery"), (int)options.Number("seed", 1));
        Console.WriteLine(result);
        return result.Losses == 0 ? 0 : 1;
    }

    public static Result Execute(string folder, int kills, bool recovery, int seed)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SaveLoop.FileName);
        var random = new Random(seed);
        var problems = new List<string>();
        int losses = 0;
        long lastPromised = 0;
        // A first clean run, so the folder has a main file and a backup before the kills start.
        RunChild(folder, promisedAtLeast: 3, killAfterMilliseconds: 0, out lastPromised);
        for (int k = 0; k < kills; k++)
        {
            if (recovery) File.WriteAllText(path, "{ \"strings\": { \"kept\": \"dam"); // a torn file
            long floor = recovery ? 1 : lastPromised;
            // Kills spread over the start (where recovery runs) and the saving that follows.
            int delay = recovery ? random.Next(0, 40) : random.Next(0, 60);
            RunChild(folder, promisedAtLeast: 0, killAfterMilliseconds: delay, out var promised);
            lastPromised = Math.Max(lastPromised, promised);
            var log = new List<string>();
            var reopened = new JsonFilePreferenceStore(path, log.Add);
            var fault = Check(reopened, path, Math.Max(floor, recovery ? 1 : promised));
            if (fault != null)
            {
                losses++;
                problems.Add($"kill {k + 1} (after {delay} ms, {promised} promised): {fault}; log: {string.Join(" | ", log)}");
            }
            lastPromised = Math.Max(lastPromised, reopened.GetInt(SaveLoop.CounterKey));
        }
        return new Result(kills, losses, problems);
    }

    private static string? Check(JsonFilePreferenceStore store, string path, long atLeast)
    {
        if (store.GetString(SaveLoop.KeptKey) != SaveLoop.KeptValue) return "the kept value is gone";
        if (store.GetInt(SaveLoop.CounterKey) < atLeast) return $"counter {store.GetInt(SaveLoop.CounterKey)} is below the completed save {atLeast}";
        if (!File.Exists(path)) return "no main file after opening";
        if (new JsonFilePreferenceStore(path + AtomicFile.BackupSuffix, _ => { }).GetString(SaveLoop.KeptKey) != SaveLoop.KeptValue) return "the backup is missing or bad";
        var left = Directory.GetFiles(Path.GetDirectoryName(path)!, "*" + AtomicFile.TempMarker + "*");
        if (left.Length > 0) return "temporary files left after opening: " + string.Join(", ", left.Select(Path.GetFileName));
        return null;
    }

    /// <summary>Runs the child until it promised the given count (then it is killed at once), or kills
    /// it the given time after it said it is opening the store; returns the last count it promised.</summary>
    private static void RunChild(string folder, long promisedAtLeast, int killAfterMilliseconds, out long promised)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(SaveLoop).Assembly.Location);
        info.ArgumentList.Add("save-loop");
        info.ArgumentList.Add(folder);
        using var child = Process.Start(info)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        long last = 0;
        var opening = new ManualResetEventSlim();
        var reachedTarget = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line == "opening") { opening.Set(); continue; }
                if (line.StartsWith("opened", StringComparison.Ordinal)) continue;
                if (long.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) Interlocked.Exchange(ref last, n);
                if (promisedAtLeast > 0 && n >= promisedAtLeast) reachedTarget.Set();
            }
            opening.Set();
            reachedTarget.Set();
        }) { IsBackground = true };
        reader.Start();
        if (promisedAtLeast > 0) reachedTarget.Wait(TimeSpan.FromSeconds(30));
        else
        {
            opening.Wait(TimeSpan.FromSeconds(30));
            if (killAfterMilliseconds > 0) Thread.Sleep(killAfterMilliseconds);
        }
        try { child.Kill(); } catch (InvalidOperationException) { }
        child.WaitForExit();
        reader.Join(TimeSpan.FromSeconds(5));
        // A count printed is a save completed before the kill; the pipe may hold a few more.
        promised = Interlocked.Read(ref last);
    }
}
