/*
 * Checks how AppFolders.Resolve picks the config and data folders from an environment lookup and
 * an optional temporary folder. The tests build their paths inside a TempFolder that is disposed
 * afterwards, and hand Resolve a lambda in place of the real environment, so the user's own HOME
 * plays no part. On Windows they return at once and pass without checking anything.
 */
using AbcSprout.Engine.Services.Local;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

public sealed class AppFoldersTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// A name that is not listed reads as unset: FirstOrDefault then gives the default tuple, whose
    /// Value is null.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string? Value)[] values) =>
        key => values.FirstOrDefault(v => v.Key == key).Value;

    [Fact]
    public void The_usual_place_is_under_the_home_folder()
    {
        if (OperatingSystem.IsWindows()) return;
        var home = m_folder.File("home");
        Directory.CreateDirectory(home);
        var (config, data, notice) = AppFolders.Resolve(Env(("HOME", home)));
        Assert.Equal(Path.Combine(home, ".config", "abc-sprout"), config);
        Assert.Equal(Path.Combine(home, ".local", "share", "abc-sprout"), data);
        Assert.Null(notice);
        Assert.Equal(AtomicFile.FolderMode, File.GetUnixFileMode(config));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    [InlineData("FILE")]
    public void Without_a_usable_home_the_settings_go_to_the_documented_fallback_and_say_so(string? home)
    {
        if (OperatingSystem.IsWindows()) return;
        if (home == "FILE")
        {
            // An attribute cannot hold a path made at run time, so "FILE" is swapped here for an
            // absolute path that exists but is a regular file.
            home = m_folder.File("not-a-folder");
            File.WriteAllText(home, "x");
        }
        var temp = m_folder.File("tmp");
        var (config, data, notice) = AppFolders.Resolve(Env(("HOME", home)), temp);
        var fallback = Path.Combine(temp, "abc-sprout-" + Environment.UserName);
        Assert.Equal(Path.Combine(fallback, "config"), config);
        Assert.Equal(Path.Combine(fallback, "data"), data);
        Assert.NotNull(notice);
        Assert.Contains(fallback, notice);
        // A relative HOME must not be resolved against the working directory.
        Assert.DoesNotContain(Path.Combine(Directory.GetCurrentDirectory(), ".config"), config);
    }

    [Fact]
    public void A_fallback_folder_planted_as_a_link_in_the_shared_temporary_folder_is_not_used()
    {
        if (OperatingSystem.IsWindows()) return;
        var temp = m_folder.File("tmp");
        var elsewhere = m_folder.File("someone-elses");
        Directory.CreateDirectory(temp);
        Directory.CreateDirectory(elsewhere);
        Directory.CreateSymbolicLink(Path.Combine(temp, "abc-sprout-" + Environment.UserName), elsewhere);
        var (_, _, notice) = AppFolders.Resolve(Env(("HOME", null)), temp);
        Assert.Contains("not usable", notice);
        // Nothing may have been created through the link either.
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
    }
}
