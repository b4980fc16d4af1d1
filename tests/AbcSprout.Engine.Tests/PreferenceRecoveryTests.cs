/*
 * Tests how JsonFilePreferenceStore opens and saves its settings file when the disk holds
 * something unexpected. A test usually lays out the main file, its .bak copy or leftovers by hand,
 * opens a store and checks values, files and log lines. Opening another store on the same path
 * shows what really reached the disk. Stores made by Open share one log list, so a log assert sees
 * the messages of each store opened so far in that test. The last test covers InstanceLock, which
 * lets one holder at a time own a settings folder.
 */
using AbcSprout.Engine.Services.Local;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

/// <summary>What the store finds on opening after kills, damage, other programs and planted files.</summary>
public sealed class PreferenceRecoveryTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly List<string> m_log = new();
    private readonly string m_path;

    public PreferenceRecoveryTests()
    {
        m_path = m_folder.File("config/preferences.json");
        // Tests write their files here before any store exists, so the folder must be there first.
        // The settings file itself is left missing.
        Directory.CreateDirectory(Path.GetDirectoryName(m_path)!);
    }

    public void Dispose() => m_folder.Dispose();

    private string Folder => Path.GetDirectoryName(m_path)!;
    private JsonFilePreferenceStore Open() => new(m_path, m_log.Add);

    private const string Good = """{ "strings": { "name": "Ada" }, "ints": { "level": 7 } }""";

    [Fact]
    public void A_start_with_no_main_file_and_a_good_backup_restores_and_keeps_the_values()
    {
        // What a kill between the two renames of a save used to leave.
        File.WriteAllText(m_path + ".bak", Good);
        var store = Open();
        Assert.Equal("Ada", store.GetString("name"));
        Assert.Equal(7, store.GetInt("level"));
        Assert.True(File.Exists(m_path)); // the restored copy is on disk at once
        Assert.Contains(m_log, l => l.Contains("missing; restored", StringComparison.Ordinal));

        // A run from the backup alone keeps its values through its own saves.
        store.SetInt("level", 8);
        store.Save();
        // Saving again without a change must not lose the restored values either.
        store.Save();
        var again = Open();
        Assert.Equal("Ada", again.GetString("name"));
        Assert.Equal(8, again.GetInt("level"));
    }

    [Fact]
    public void Recovery_writes_the_restored_copy_over_the_damage_and_leaves_the_backup_alone()
    {
        File.WriteAllText(m_path, "{ damaged");
        File.WriteAllText(m_path + ".bak", Good);
        var store = Open();
        Assert.Equal(7, store.GetInt("level"));
        // The comparison is on the exact text, so the restored file must be a copy of the backup
        // and not the same values written out anew.
        Assert.Equal(Good, File.ReadAllText(m_path));
        Assert.Equal(Good, File.ReadAllText(m_path + ".bak"));
        // The damaged text is kept under a new name, and exactly one such copy may exist.
        var aside = Assert.Single(Directory.GetFiles(Folder, "preferences.json.damaged-*"));
        Assert.Equal("{ damaged", File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_held_by_another_writer_is_not_damage()
    {
        File.WriteAllText(m_path, Good);
        File.WriteAllText(m_path + ".bak", """{ "ints": { "level": 6 } }""");
        // Holds the main file open without sharing, so the store's read fails although the content
        // is good.
        using (new FileStream(m_path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            if (CanReadWhileHeld()) return; // this system has no exclusive sharing to test with
            var store = Open();
            Assert.Equal(6, store.GetInt("level")); // the backup's values for now
        }
        // Failing to read says nothing about the content. Treating it as damage would move the
        // file aside and put the backup's level 6 over the newer 7.
        Assert.Empty(Directory.GetFiles(Folder, "*.damaged-*"));
        Assert.Equal(Good, File.ReadAllText(m_path));
        Assert.Contains(m_log, l => l.Contains("could not read", StringComparison.Ordinal));
        // With the handle closed, a new store reads the main file again and gets 7.
        Assert.Equal(7, Open().GetInt("level"));
    }

    /// <summary>
    /// Tries the read the store would do. If it succeeds in spite of the open handle, the lock
    /// cannot be simulated and the calling test ends early.
    /// </summary>
    private bool CanReadWhileHeld()
    {
        try { File.ReadAllBytes(m_path); return true; }
        catch (IOException) { return false; }
    }

    [Fact]
    public void Leftover_temporary_files_are_removed_at_start()
    {
        File.WriteAllText(m_path, Good);
        File.WriteAllText(m_path + ".tmp-0123456789abcdef", "{ half");
        File.WriteAllText(m_path + ".bak.tmp-fedcba9876543210", "{ half");
        File.WriteAllText(Path.Combine(Folder, "other.json.tmp-1"), "not ours");
        Assert.Equal(7, Open().GetInt("level"));
        // The two leftovers starting with this store's file name are gone, while another file's
        // temporary stays. Sorting is needed because GetFiles promises no order.
        Assert.Equal(["other.json.tmp-1", "preferences.json"], Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_link_planted_at_the_old_fixed_temporary_name_is_never_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        var victim = m_folder.File("victim.txt");
        File.WriteAllText(victim, "untouched");
        // A save that opened one of these names for writing would follow the link and overwrite
        // victim.txt.
        File.CreateSymbolicLink(m_path + ".tmp", victim);
        File.CreateSymbolicLink(m_path + ".bak.tmp", victim);
        var store = Open();
        store.SetString("name", "Ada");
        store.Save();
        // The second change makes the store replace an existing file, so the step that produces
        // the backup runs with its link in place too.
        store.SetString("name", "Grace");
        store.Save();
        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Equal("Grace", Open().GetString("name"));
    }

    /// <summary>
    /// The largest float is about 3.4e38, so 1e39 fits a double but not a float. Each value must
    /// come back as the nearest finite float.
    /// </summary>
    [Theory]
    [InlineData("1e39", float.MaxValue)]
    [InlineData("-1e39", float.MinValue)]
    [InlineData("1e308", float.MaxValue)]
    public void Floats_beyond_the_float_range_are_clamped_with_a_log_line_and_survive_a_save(string written, float expected)
    {
        // With two dollar signs only double braces insert a value, so the single braces stay plain
        // JSON.
        File.WriteAllText(m_path, $$"""{ "floats": { "volume": {{written}} }, "ints": { "level": 7 } }""");
        var store = Open();
        Assert.Equal(expected, store.GetFloat("volume"));
        Assert.Contains(m_log, l => l.Contains("beyond the float range", StringComparison.Ordinal));
        // Changing an unrelated value forces the file to be rewritten, clamped float included. An
        // infinity would have no JSON number to be written as.
        store.SetInt("level", 8);
        store.Save();
        Assert.Equal(expected, Open().GetFloat("volume"));
    }

    [Fact]
    public void The_folder_and_files_are_readable_by_the_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        // Neither folder under the temporary one exists yet, so the store has to create them
        // itself and its choice of mode is what gets checked.
        var path = m_folder.File("fresh/abc-sprout/preferences.json");
        var store = new JsonFilePreferenceStore(path);
        store.SetInt("a", 1);
        store.Save();
        // A backup appears only once there is an earlier file to keep, hence the second change and
        // save.
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path + ".bak"));
    }

    [Fact]
    public void Deferred_saves_write_once_per_flush_and_only_after_a_change()
    {
        var store = new JsonFilePreferenceStore(m_path, m_log.Add, deferSaves: true);
        // 24 changes, each with its own Save, leave nothing on disk; the first Flush writes only
        // the last value, 23, and the second finds nothing to write.
        for (int i = 0; i < 24; i++) { store.SetInt("i", i); store.Save(); }
        Assert.False(File.Exists(m_path));
        store.Flush();
        store.Flush();
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(23, Open().GetInt("i"));
        store.Save(); // nothing changed
        store.Flush();
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void A_failing_save_is_logged_once_until_one_succeeds_again()
    {
        var blocker = m_folder.File("blocked");
        // A plain file in the folder's place makes each save fail, whatever rights the user
        // running the tests has.
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "preferences.json");
        var store = new JsonFilePreferenceStore(path, m_log.Add);
        for (int i = 0; i < 24; i++) { store.SetInt("i", i); store.Save(); }
        // 24 failed saves give one line, so a lasting fault does not flood the log.
        Assert.Single(m_log, l => l.Contains("could not save", StringComparison.Ordinal));

        File.Delete(blocker);
        store.SetInt("i", 99);
        // With the blocker gone, this save can create the folder and write the file, which ends
        // the run of failures and is logged once.
        store.Save();
        Assert.Single(m_log, l => l.Contains("works again", StringComparison.Ordinal));
        Assert.Equal(99, new JsonFilePreferenceStore(path).GetInt("i"));
        // Directory.Delete without the recursive flag needs an empty folder, so both files go
        // first. File.Delete accepts a missing backup.
        File.Delete(path); File.Delete(path + ".bak"); Directory.Delete(blocker);
        File.WriteAllText(blocker, "blocked again");
        store.SetInt("i", 100);
        store.Save();
        // The log still holds the line from the first run of failures, so 2 means the success in
        // between made the next failure count as new.
        Assert.Equal(2, m_log.Count(l => l.Contains("could not save", StringComparison.Ordinal)));
    }

    [Fact]
    public void Only_one_instance_holds_a_settings_folder()
    {
        using var first = InstanceLock.TryAcquire(Folder, out var held1);
        Assert.NotNull(first);
        // The out value tells why a lock was refused: true means another holder has it, and it
        // stays false when the lock is gained.
        Assert.False(held1);
        using (var second = InstanceLock.TryAcquire(Folder, out var held2))
        {
            if (second != null) return; // no exclusive sharing on this system
            Assert.True(held2);
        }
        // Releases the lock before the method ends, so the third attempt can succeed. The using
        // declaration disposes it again later, so Dispose must accept a second call.
        first!.Dispose();
        using var third = InstanceLock.TryAcquire(Folder, out var held3);
        Assert.NotNull(third);
        Assert.False(held3);
    }
}
