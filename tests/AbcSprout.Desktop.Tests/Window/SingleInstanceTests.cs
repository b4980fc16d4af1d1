using AbcSprout.Engine.Services.Local;

namespace AbcSprout.Desktop.Tests.Window;

/// <summary>One app per settings folder: a second start with the folder held says so and leaves
/// before it opens a window; with the folder free it starts.</summary>
[Collection(WindowCollection.Name)]
public sealed class SingleInstanceTests
{
    [SkippableFact]
    public void A_second_start_on_a_held_settings_folder_says_so_and_exits()
    {
        using var temp = new TempFolder();
        var config = Path.Combine(temp.Path, "config");
        using (var held = InstanceLock.TryAcquire(config, out _))
        {
            Assert.NotNull(held);
            var second = WindowProcess.Run(WindowProcess.DesktopDll, ["--frames", "5", "--mute"], temp.Path);
            Assert.True(second.ExitCode == DesktopApp.AlreadyRunningExitCode, second.ToString());
            Assert.Contains("already running", second.Errors);
        }
        var later = WindowProcess.Run(WindowProcess.DesktopDll, ["--frames", "5", "--mute"], temp.Path);
        Assert.True(later.ExitCode == 0, later.ToString());
        // The app's files are the owner's alone.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(config, "preferences.json")));
    }
}
