using AbcSprout.Fuzz.Saving;

namespace AbcSprout.Fuzz.Tests;

/// <summary>A child process saving the preferences in a loop, killed at random: after every kill the
/// store opens with every value, the last completed save, a good backup and no temporary file.</summary>
public sealed class KillDuringSaveTests
{
    private static string Folder(string name) => Path.Combine(Path.GetTempPath(), "abc-sprout-kill-ci", name + "-" + Environment.ProcessId);

    [Fact]
    public void Two_hundred_kills_during_saves_lose_nothing()
    {
        var result = KillTest.Execute(Folder("saves"), kills: 200, recovery: false, seed: 1);
        Assert.True(result.Losses == 0, result.ToString());
    }

    [Fact]
    public void Kills_during_recovery_from_a_damaged_file_lose_nothing()
    {
        var result = KillTest.Execute(Folder("recovery"), kills: 60, recovery: true, seed: 2);
        Assert.True(result.Losses == 0, result.ToString());
    }
}
