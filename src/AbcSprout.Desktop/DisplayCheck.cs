using System.Runtime.InteropServices;

namespace AbcSprout.Desktop;

/// <summary>
/// Makes sure the window can be seen. On Linux a session without a display (no DISPLAY, no
/// WAYLAND_DISPLAY) would otherwise fall back to an invisible off-screen window and run for ever; the
/// app says so and ends instead. Asking for a video driver with SDL_VIDEODRIVER is taken as meant.
/// </summary>
public static class DisplayCheck
{
    public const string Message = "no display: run under a desktop, or under xvfb-run";
    public const int ExitCode = 1;

    private static readonly string[] s_invisibleDrivers = ["offscreen", "dummy", "evdev"];

    /// <summary>Before the window opens: true when the environment names no display to open it on.</summary>
    public static bool NoDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return false;
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"))) return false;
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    public static bool NoDisplay() => NoDisplay(Environment.GetEnvironmentVariable);

    /// <summary>Once the window exists: true when the window system fell back to a driver that shows
    /// nothing (the display named could not be opened).</summary>
    public static bool WindowInvisible()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return false;
        var driver = CurrentVideoDriver();
        return driver != null && Array.IndexOf(s_invisibleDrivers, driver.ToLowerInvariant()) >= 0;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetCurrentVideoDriver();

    private static string? CurrentVideoDriver()
    {
        if (!SdlLibrary.TryGetExport("SDL_GetCurrentVideoDriver", out var get)) return null;
        var name = Marshal.GetDelegateForFunctionPointer<GetCurrentVideoDriver>(get)();
        return name == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(name);
    }
}
