namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// Where the app keeps the user's settings and data: $XDG_CONFIG_HOME/abc-sprout (or
/// ~/.config/abc-sprout) and $XDG_DATA_HOME/abc-sprout (or ~/.local/share/abc-sprout) on Linux,
/// %APPDATA%\abc-sprout on Windows. ABC_SPROUT_HOME, when set, holds both (tests, portable use).
/// When there is no home folder, or the usual place cannot be written, both go to
/// "abc-sprout-USER" in the system's temporary folder (owner-only), and <see cref="FallbackNotice"/>
/// says so: the host logs it once. Never a folder relative to wherever the app was started.
/// </summary>
public static class AppFolders
{
    public const string AppFolderName = "abc-sprout";

    private static readonly Lazy<(string Config, string Data, string? Notice)> s_resolved = new(() => Resolve(Environment.GetEnvironmentVariable));

    public static string ConfigFolder => s_resolved.Value.Config;
    public static string DataFolder => s_resolved.Value.Data;

    /// <summary>Why the fallback place is used, or null when the usual one is.</summary>
    public static string? FallbackNotice => s_resolved.Value.Notice;

    /// <summary>The folders for the given environment; they are made (owner-only) when missing, as
    /// that is how "can be written" is known.</summary>
    public static (string Config, string Data, string? Notice) Resolve(Func<string, string?> environment, string? temporaryFolder = null)
    {
        var temp = temporaryFolder ?? Path.GetTempPath();
        var overrideHome = environment("ABC_SPROUT_HOME");
        if (!string.IsNullOrEmpty(overrideHome))
        {
            // Portable use may name it relative to where the app starts: said so, it is meant.
            overrideHome = Path.GetFullPath(overrideHome);
            return Checked(Path.Combine(overrideHome, "config"), Path.Combine(overrideHome, "data"), "ABC_SPROUT_HOME " + overrideHome, temp);
        }
        string config, data;
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (!Path.IsPathRooted(appData)) return Fallback("there is no application data folder", temp);
            config = data = Path.Combine(appData, AppFolderName);
        }
        else
        {
            var home = environment("HOME");
            var xdgConfig = environment("XDG_CONFIG_HOME");
            var xdgData = environment("XDG_DATA_HOME");
            bool homeUsable = !string.IsNullOrEmpty(home) && Path.IsPathRooted(home);
            // Relative XDG values are to be ignored, as the base-directory convention asks.
            string? configBase = !string.IsNullOrEmpty(xdgConfig) && Path.IsPathRooted(xdgConfig) ? xdgConfig : homeUsable ? Path.Combine(home!, ".config") : null;
            string? dataBase = !string.IsNullOrEmpty(xdgData) && Path.IsPathRooted(xdgData) ? xdgData : homeUsable ? Path.Combine(home!, ".local", "share") : null;
            if (configBase == null || dataBase == null) return Fallback("HOME is not set", temp);
            config = Path.Combine(configBase, AppFolderName);
            data = Path.Combine(dataBase, AppFolderName);
        }
        return Checked(config, data, null, temp);
    }

    private static (string, string, string?) Checked(string config, string data, string? what, string temp)
    {
        if (CanWrite(config, out var reason) && CanWrite(data, out reason)) return (config, data, null);
        return Fallback($"{what ?? config} cannot be written ({reason})", temp);
    }

    private static (string, string, string?) Fallback(string why, string temp)
    {
        var user = Environment.UserName;
        var root = Path.Combine(temp, AppFolderName + "-" + (string.IsNullOrEmpty(user) ? "user" : user));
        var config = Path.Combine(root, "config");
        var data = Path.Combine(root, "data");
        // The temporary folder is shared: a folder planted there by someone else (or a link) is not used.
        if (!IsOwnFolder(root) || !CanWrite(config, out _) || !CanWrite(data, out _))
            return (config, data, $"[ Settings: {why}, and {root} is not usable either; settings will not be kept ]");
        return (config, data, $"[ Settings: {why}; settings and data are kept in {root} for now ]");
    }

    private static bool IsOwnFolder(string folder)
    {
        try
        {
            AtomicFile.CreateFolder(folder);
            var info = new DirectoryInfo(folder);
            if (info.LinkTarget != null) return false;
            // Only the owner (or root) may change a folder's mode, so this also proves it is ours.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, AtomicFile.FolderMode);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static bool CanWrite(string folder, out string reason)
    {
        reason = "";
        try
        {
            AtomicFile.CreateFolder(folder);
            var probe = Path.Combine(folder, ".probe-" + Environment.ProcessId);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
    }
}
