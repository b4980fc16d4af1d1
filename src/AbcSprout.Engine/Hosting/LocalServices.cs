using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Engine.Hosting;

/// <summary>
/// Registers the platform services that need nothing but .NET: files, preferences, clock, log,
/// device, resources and text entry from the keyboard. The window host adds input, audio and the overlay; tests swap in doubles.
/// </summary>
public static class LocalServices
{
    public const string PreferencesFileName = "preferences.json";

    /// <summary>Registers the services; the log is the console's unless another is given.</summary>
    public static void Register(World world, string contentRoot, string configFolder, string dataFolder, string appVersion, IPlatformLog? platformLog = null)
    {
        var log = platformLog ?? new ConsolePlatformLog();
        var files = new LocalFileSystem(contentRoot, dataFolder);
        world.ContentRoot = files.ContentRoot;
        world.Services.Set<IPlatformLog>(log);
        world.Services.Set<IFileSystem>(files);
        // Deferred: every save asked for in a frame becomes one write at the frame's end (and at quit).
        world.Services.Set<IPreferenceStore>(new JsonFilePreferenceStore(Path.Combine(configFolder, PreferencesFileName), text => log.Error(text), deferSaves: true));
        world.Services.Set<IClock>(new SystemClock());
        LocalDevice? device = null;
        // A late failure of the opener is reported on the main thread, where the app reads it.
        device = new LocalDevice(files, appVersion, world.RequestQuit,
            url => OpenWithSystem(url, () => world.Dispatcher.Post(() => device!.ReportOpenFailed(url))));
        world.Services.Set<IDevice>(device);
        world.Services.Set<IResources>(new ContentResources(files, log));
        world.Services.Set<ITextEntry>(new KeyboardTextEntry());
    }

    /// <summary>How soon after its start an opener that ends with an error counts as having failed to
    /// open the address; one that ends later ran the program it opened, which has been closed.</summary>
    private static readonly TimeSpan LateFailureWindow = TimeSpan.FromSeconds(10);

    /// <summary>Hands the address to the system's opener; false when the opener could not be started
    /// (none installed). An opener that soon ends with an error (no program for the address) calls
    /// <paramref name="failedLater"/> from its exit, on another thread.</summary>
    internal static bool OpenWithSystem(string url, Action failedLater, string? opener = null)
    {
        opener ??= OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new System.Diagnostics.ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(url); // one argument, never parsed by a shell
        var process = new System.Diagnostics.Process { StartInfo = info, EnableRaisingEvents = true };
        try
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            process.Exited += (_, _) =>
            {
                // explorer answers 1 even when it opened the address: only the others' codes mean anything.
                if (!OperatingSystem.IsWindows() && process.ExitCode != 0 && started.Elapsed < LateFailureWindow) failedLater();
                process.Dispose();
            };
            if (process.Start()) return true;
            process.Dispose();
            return false;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            process.Dispose();
            return false;
        }
    }

    /// <summary>The content folder: ABC_SPROUT_CONTENT when set, else "content" beside the app or in a
    /// parent folder (running from the repository).</summary>
    public static string FindContentRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable("ABC_SPROUT_CONTENT");
        if (!string.IsNullOrEmpty(fromEnv) && Directory.Exists(fromEnv)) return Path.GetFullPath(fromEnv);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
            }
        }
        return Path.GetFullPath("content");
    }
}
