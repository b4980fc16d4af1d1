namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// Where the app keeps the user's settings and data: $XDG_CONFIG_HOME/abc-sprout (or
/// ~/.config/abc-sprout) and $XDG_DATA_HOME/abc-sprout (or ~/.local/share/abc-sprout) on Linux,
/// %APPDATA%\abc-sprout on Windows. ABC_SPROUT_HOME, when set, holds both (tests, portable use).
/// </summary>
public static class AppFolders
{
    public const string AppFolderName = "abc-sprout";

    public static string ConfigFolder => Resolve(isConfig: true);
    public static string DataFolder => Resolve(isConfig: false);

    private static string Resolve(bool isConfig)
    {
        var overrideHome = Environment.GetEnvironmentVariable("ABC_SPROUT_HOME");
        if (!string.IsNullOrEmpty(overrideHome)) return Path.Combine(overrideHome, isConfig ? "config" : "data");
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var xdg = Environment.GetEnvironmentVariable(isConfig ? "XDG_CONFIG_HOME" : "XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(home, isConfig ? ".config" : Path.Combine(".local", "share"));
        return Path.Combine(baseDir, AppFolderName);
    }
}
