/*
 * Checks which addresses LocalDevice.OpenUrl passes to the system, and what it and
 * LocalServices.OpenWithSystem report back. The device tests give a delegate in place of a real
 * opener, or none, so no browser starts. The last test runs a small shell script as the opener:
 * launching it decides the immediate result, while a failing exit arrives later through a
 * callback.
 */
using AbcSprout.Engine.Services.Local;
using AbcSprout.TestSupport;

namespace AbcSprout.Engine.Tests;

/// <summary>The desktop device hands only web and mail addresses to the system, and says when the
/// system could not take one.</summary>
public sealed class LocalDeviceTests
{
    [Theory]
    [InlineData("https://abc-sprout.example.org/", true)]
    [InlineData("http://abc-sprout.example.org/a?b=c", true)]
    [InlineData("mailto:hello@abc-sprout.example.org?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://abc-sprout.example.org/", false)]
    [InlineData("abc-sprout.example.org", false)]
    [InlineData("", false)]
    public void Only_http_https_and_mailto_reach_the_system(string url, bool handed)
    {
        using var folder = new TempFolder();
        var given = new List<string>();
        var device = new LocalDevice(new LocalFileSystem(folder.Path, folder.Path), "1", () => { }, u => { given.Add(u); return true; });
        Assert.Equal(handed, device.OpenUrl(url));
        // An allowed address arrives unchanged; for a refused one the delegate is not called at
        // all.
        Assert.Equal(handed ? [url] : [], given);
    }

    [Fact]
    public void An_address_the_system_could_not_open_is_not_reported_as_opened()
    {
        using var folder = new TempFolder();
        var files = new LocalFileSystem(folder.Path, folder.Path);
        Assert.False(new LocalDevice(files, "1", () => { }, _ => false).OpenUrl("https://abc-sprout.example.org/"));
        // Without an opener delegate the address goes nowhere, so the answer is false here too.
        Assert.False(new LocalDevice(files, "1", () => { }).OpenUrl("https://abc-sprout.example.org/"));
    }

    [Theory]
    [InlineData("exit 0", true, false)]
    [InlineData("exit 3", true, true)]   // the opener found no program for the address
    [InlineData(null, false, false)]     // no opener installed
    public void The_systems_opener_that_is_missing_or_gives_up_is_reported(string? script, bool taken, bool failedLater)
    {
        if (!OperatingSystem.IsLinux()) return; // the stand-in opener is a shell script
        using var folder = new TempFolder();
        var opener = folder.File("opener");
        // With a null script the path names no file, so the launch itself fails.
        if (script != null)
        {
            File.WriteAllText(opener, "#!/bin/sh\n" + script + "\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        using var failed = new ManualResetEventSlim();
        Assert.Equal(taken, AbcSprout.Engine.Hosting.LocalServices.OpenWithSystem("https://abc-sprout.example.org/", failed.Set, opener));
        // A wait for an expected failure ends as soon as the callback sets the event, within 10
        // seconds; where none is expected, the full second must pass without it.
        Assert.Equal(failedLater, failed.Wait(TimeSpan.FromSeconds(failedLater ? 10 : 1)));
    }
}
