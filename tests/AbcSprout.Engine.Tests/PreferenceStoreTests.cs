/*
 * Checks the preference stores by what survives on disk: a test saves through one
 * JsonFilePreferenceStore and then opens another on the same path, so the asserts see the file and
 * not the first store's memory. Open builds such a store and passes it m_log, which lets a test
 * demand a message or demand silence; ReadBackup opens the .bak copy beside the file. xUnit
 * creates a new instance of the class per test case, so folder, path and log are not shared
 * between cases. The rules for converting between kinds need no file and run on
 * InMemoryPreferenceStore.
 */
using System.Globalization;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Engine.Tests.Support;

namespace AbcSprout.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly List<string> m_log = new();
    private readonly string m_path;

    /// <summary>
    /// The file sits in a config subfolder, so tests that write it by hand before a store has saved
    /// create that folder first.
    /// </summary>
    public PreferenceStoreTests() => m_path = m_folder.File("config/preferences.json");

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Stores opened in one test write to the same m_log, so an empty log at the end covers the
    /// reading store as well as the writing one.
    /// </summary>
    private JsonFilePreferenceStore Open() => new(m_path, m_log.Add);

    [Fact]
    public void Values_survive_a_reload()
    {
        var store = Open();
        store.SetString("name", "Ada \"Lovelace\" ü");
        store.SetInt("level", 12);
        store.SetFloat("volume", 0.75f);
        // Set and deleted before the only save, so the key must not reach the file.
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();
        Assert.False(store.IsDirty);

        var again = Open();
        Assert.Equal("Ada \"Lovelace\" ü", again.GetString("name"));
        Assert.Equal(12, again.GetInt("level"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        Assert.False(again.HasKey("gone"));
        Assert.Empty(m_log);
    }

    [Fact]
    public void Every_completed_save_leaves_a_backup_of_the_previous_copy()
    {
        var store = Open();
        store.SetInt("round", 1);
        store.Save();
        Assert.Equal(1, ReadBackup().GetInt("round")); // a first save has no previous copy: the same one
        store.SetInt("round", 2);
        store.Save();

        // The backup trails the file by one save: after the second save the file holds 2 and the
        // backup still 1.
        Assert.Equal(1, ReadBackup().GetInt("round"));
        Assert.Equal(2, Open().GetInt("round"));
        // Comparing the complete list also shows that a save leaves no temporary file behind.
        Assert.Equal(["preferences.json", "preferences.json.bak"], FilesInFolder());
    }

    private JsonFilePreferenceStore ReadBackup() => new(m_path + ".bak");

    /// <summary>
    /// Directory.GetFiles promises no order, so the names are sorted by ordinal value before they
    /// are compared.
    /// </summary>
    private string[] FilesInFolder() =>
        Directory.GetFiles(Path.GetDirectoryName(m_path)!).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Two of these inputs, the list and the number under "strings", are valid JSON of the wrong
    /// shape, so catching parse errors alone would not pass.
    /// </summary>
    [Theory]
    [InlineData("{ \"strings\": { \"a\": ")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"strings\": 5 }")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_from_the_backup(string damage)
    {
        var store = Open();
        store.SetString("kept", "from backup");
        store.Save();
        store.SetString("kept", "newest");
        store.Save(); // the backup now holds "from backup"
        // Only the main file is damaged. "newest" lived nowhere else and is lost; the backup is
        // one save older and supplies "from backup".
        File.WriteAllText(m_path, damage);

        var recovered = Open();
        Assert.Equal("from backup", recovered.GetString("kept"));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(m_path)!, "preferences.json.damaged-*"));
        // The damaged text must survive the move unchanged under its new name.
        Assert.Equal(damage, File.ReadAllText(aside));
        Assert.Contains(m_log, l => l.Contains("damaged", StringComparison.Ordinal));

        // Even if the app never saves again, the next start finds the restored values...
        Assert.Equal("from backup", Open().GetString("kept"));
        // ... and saves after it never lose the good copy.
        var later = Open();
        later.SetString("other", "1");
        later.Save();
        // Nothing changed since the save before. Whether or not this one writes, the file and its
        // backup must both still hold the restored value.
        later.Save();
        Assert.Equal("from backup", Open().GetString("kept"));
        Assert.Equal("from backup", new JsonFilePreferenceStore(m_path + ".bak").GetString("kept"));
    }

    [Fact]
    public void A_damaged_file_without_a_good_backup_gives_an_empty_store()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(m_path)!);
        File.WriteAllText(m_path, "{ nope");
        File.WriteAllText(m_path + ".bak", "{ also nope");
        // With both copies unreadable, opening must neither throw nor invent values, and the store
        // must remain usable for the save below.
        var store = Open();
        Assert.False(store.HasKey("anything"));
        Assert.Equal(5, store.GetInt("anything", 5));
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    [Fact]
    public void Values_of_the_wrong_kind_in_the_file_are_skipped_and_the_rest_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(m_path)!);
        // "k" is a number but not a whole one, so it is dropped rather than cut to 1; "s", "i" and
        // "f" have the wrong JSON type. Their neighbours in the same sections must still load.
        File.WriteAllText(m_path, """{ "strings": { "s": 5, "t": "ok" }, "ints": { "i": "x", "j": 2, "k": 1.5 }, "floats": { "f": "y", "g": 0.5 } }""");
        var store = Open();
        Assert.Equal("ok", store.GetString("t"));
        Assert.Equal(2, store.GetInt("j"));
        Assert.Equal(0.5f, store.GetFloat("g"));
        Assert.False(store.HasKey("s"));
        Assert.False(store.HasKey("i"));
        Assert.False(store.HasKey("k"));
        Assert.True(File.Exists(m_path)); // readable: not moved aside
    }

    public enum Kind { Text, Int, Float }

    /// <summary>
    /// Reads pass -1 as the default, so an expected "-1" means the conversion was refused. "1.5"
    /// read as Int gives -1 and not 1, and "1,5" read as Float gives -1 and not 15, which a parser
    /// that accepts group separators would return.
    /// </summary>
    [Theory]
    [InlineData(Kind.Text, "12", Kind.Int, "12")]
    [InlineData(Kind.Text, " 12 ", Kind.Int, "12")]
    [InlineData(Kind.Text, "abc", Kind.Int, "-1")]
    [InlineData(Kind.Text, "1.5", Kind.Int, "-1")]
    [InlineData(Kind.Text, "1.5", Kind.Float, "1.5")]
    [InlineData(Kind.Text, "1,5", Kind.Float, "-1")]
    [InlineData(Kind.Int, "12", Kind.Text, "12")]
    [InlineData(Kind.Int, "-7", Kind.Float, "-7")]
    [InlineData(Kind.Float, "2.5", Kind.Text, "2.5")]
    [InlineData(Kind.Float, "3", Kind.Int, "3")]
    [InlineData(Kind.Float, "2.5", Kind.Int, "-1")]
    public void Typed_reads_convert_across_kinds_or_give_the_default(Kind written, string value, Kind read, string expected)
    {
        var inv = CultureInfo.InvariantCulture;
        var store = new InMemoryPreferenceStore();
        switch (written)
        {
            case Kind.Text: store.SetString("k", value); break;
            case Kind.Int: store.SetInt("k", int.Parse(value, inv)); break;
            case Kind.Float: store.SetFloat("k", float.Parse(value, inv)); break;
        }
        // The result is turned into text with the invariant culture so that one expected column
        // serves the three kinds.
        string got = read switch
        {
            Kind.Text => store.GetString("k", "-1"),
            Kind.Int => store.GetInt("k", -1).ToString(inv),
            _ => store.GetFloat("k", -1f).ToString(inv),
        };
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Setting_a_key_as_another_kind_replaces_it()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt("k", 3);
        store.SetString("k", "text");
        Assert.Equal("text", store.GetString("k"));
        // A leftover integer would show up here as 3; "text" is not a number, so the read falls
        // back to 0.
        Assert.Equal(0, store.GetInt("k"));
    }

    [Fact]
    public void Non_finite_floats_do_not_break_saving()
    {
        var store = Open();
        // JSON has no number for NaN or infinity, so the store needs its own way to deal with
        // them, or the save fails and takes the good values with it. What the two keys read back
        // as is left open here.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetFloat("fine", 1.25f);
        store.SetString("name", "kept");
        store.Save();
        Assert.Empty(m_log);

        var again = Open();
        Assert.Equal(1.25f, again.GetFloat("fine"));
        Assert.Equal("kept", again.GetString("name"));
        Assert.Empty(m_log); // the file it wrote parses
    }

    /// <summary>The app runs with invariant globalization, so no named culture (de-DE and the like)
    /// is available to switch to; a culture of our own with a decimal comma and a period for
    /// thousands stands for them and runs everywhere.</summary>
    [Fact]
    public void Reading_and_writing_do_not_depend_on_a_decimal_comma_culture()
    {
        // The invariant culture is read-only; its clone can be changed.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        Assert.Equal("1,5", 1.5f.ToString(comma)); // the culture does change formatting
        UnderCulture(comma);
    }

    private void UnderCulture(CultureInfo culture)
    {
        // The current culture belongs to the running thread and outlives this method, so it is put
        // back in the finally block even when an assert throws. Otherwise later tests could run
        // with a decimal comma.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = culture;
            var store = Open();
            store.SetFloat("volume", 1.5f);
            store.SetString("ratio", "0.25");
            // Under the comma culture this text could pass for one thousand. The read below must
            // give the default instead.
            store.SetString("count", "1.000");
            store.Save();
            Assert.Contains("1.5", File.ReadAllText(m_path));
            var again = Open();
            Assert.Equal(1.5f, again.GetFloat("volume"));
            Assert.Equal("1.5", again.GetString("volume"));
            Assert.Equal(0.25f, again.GetFloat("ratio"));
            Assert.Equal(-1, again.GetInt("count", -1));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_keeps_the_old_file()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        // A file where the temporary file's folder should be: no write can succeed, even as root.
        var blocked = new JsonFilePreferenceStore(Path.Combine(m_path, "preferences.json"), m_log.Add);
        blocked.SetInt("a", 2);
        blocked.Save();
        // A failed save leaves the store dirty, so its unsaved state stays visible to the caller.
        Assert.True(blocked.IsDirty);
        Assert.Contains(m_log, l => l.Contains("could not save", StringComparison.Ordinal));
        Assert.Equal(1, Open().GetInt("a"));
    }
}
