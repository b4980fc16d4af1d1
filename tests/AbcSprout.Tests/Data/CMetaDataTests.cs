/*
 * Checks how CMetaData reconciles authored entries with a preference store, and how its keys are
 * then read, set, incremented and deleted. A typical test builds a TestScene, adds the component
 * through AddMeta with groups made by Group and Entry, and calls Step, because loading is observed
 * only once the scene has stepped. The assertions compare the entries in memory with scene.Store,
 * since the two may rightly differ, for instance for memory-only or reset entries. Restart tests
 * pass the same store, or a new store over the same file, to a later scene. The last two tests
 * cover the GUID generator and the static AndroidPreferences store.
 */
using AbcSprout.Data;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using static AbcSprout.Data.CMetaData;

namespace AbcSprout.Tests.Data;

public sealed class CMetaDataTests
{
    /// <summary>
    /// With no optional arguments this gives a text entry that is kept in the store and is not
    /// reset on load, so a test names only the flag it varies.
    /// </summary>
    private static CUserData Entry(string key, string value, _Type type = _Type._String, bool store = true, bool reset = false) =>
        new() { m_ValueLabel = key, m_Value = value, m_Type = type, m_IsStoreEntry = store, m_ResetOnLoad = reset };

    /// <summary>
    /// The groups and the message list are set inside the callback given to Add, so they are in
    /// place before the first Step loads the data.
    /// </summary>
    private static CMetaData AddMeta(TestScene scene, params CGroup[] groups) =>
        scene.Add<CMetaData>(m =>
        {
            m.m_Groups.AddRange(groups);
            m.m_OnDataLoadedMessages = scene.List("loaded");
        }, "Meta");

    /// <summary>
    /// Entries keep the order in which they are passed. Tests rely on this when they index m_Data,
    /// and loading puts the player name after them.
    /// </summary>
    private static CGroup Group(string name, params CUserData[] data)
    {
        var g = new CGroup { m_Name = name };
        g.m_Data.AddRange(data);
        return g;
    }

    /// <summary>
    /// Covers the whole first load on an empty store: typed keys are written, the name entry is
    /// appended, and the message is sent once with the component already usable.
    /// </summary>
    [Fact]
    public void First_run_creates_typed_keys_and_appends_the_default_name()
    {
        var scene = new TestScene();
        var meta = AddMeta(scene, Group("default", Entry("coins", "5", _Type._Int), Entry("name", "x")));
        CMetaData? seenInstance = null;
        // The probe runs while the message is being recorded, so it captures what a listener would
        // see at that moment. Its result is joined to the list name, which gives "loaded:yes". If
        // the message went out before the loaded flag was set, the call would read "loaded:no".
        scene.Recorder.Probe = () => { seenInstance = CMetaData.Instance; return CMetaData.Instance!.IsDataLoaded ? "yes" : "no"; };

        scene.Step();

        Assert.True(meta.IsDataLoaded);
        Assert.Same(meta, seenInstance);
        Assert.Equal(new[] { "loaded:yes" }, scene.Recorder.Calls);
        Assert.Equal(5, scene.Store.GetInt("coins"));
        Assert.Equal("x", scene.Store.GetString("name"));
        Assert.Equal("0x0", meta.GUID);
        var data = meta.m_Groups[0].m_Data;
        // Two authored entries plus the appended name make three, so the name sits at index 2.
        Assert.Equal(3, data.Count);
        Assert.Equal(PreferenceKeys.PlayerName, data[2].m_ValueLabel);
        var deviceId = scene.World.Services.Get<IDevice>().DeviceId;
        // The default name takes the first six characters of the device id, so the id must be at
        // least that long.
        Assert.Equal("Player_" + deviceId[..6], data[2].m_Value);
        Assert.Equal(data[2].m_Value, scene.Store.GetString(PreferenceKeys.PlayerName));

        // Further steps must not load again. A second load would record a second call.
        scene.Step(3);
        Assert.Single(scene.Recorder.Calls);
    }

    /// <summary>
    /// Both scenes share one store object, which stands for two runs on one device. The second run
    /// authors 50 and "changed", yet reports the 5 and "x" that the first run stored.
    /// </summary>
    [Fact]
    public void Stored_values_win_over_changed_authored_defaults()
    {
        var store = new InMemoryPreferenceStore();
        var first = new TestScene(store);
        AddMeta(first, Group("g", Entry("coins", "5", _Type._Int), Entry("name", "x")));
        first.Step();

        var second = new TestScene(store);
        var meta = AddMeta(second, Group("g", Entry("coins", "50", _Type._Int), Entry("name", "changed")));
        second.Step();

        Assert.Equal("5", meta.GetUserDataKeyValue("coins"));
        Assert.Equal("x", meta.GetUserDataKeyValue("name"));
    }

    /// <summary>
    /// Each row holds a label, an action that prepares the store, the value expected in memory and
    /// the integer expected in the store. A null action leaves the key absent.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>?, string, int> IntReconciliation => new()
    {
        { "missing", null, "5", 5 },
        { "good integer", s => s.SetInt("coins", 7), "7", 7 },
        { "integer written as text", s => s.SetString("coins", "12"), "12", 12 },
        { "damaged text", s => s.SetString("coins", "twelve"), "5", 5 },
        { "empty text", s => s.SetString("coins", ""), "5", 5 },
    };

    /// <summary>
    /// The store is prepared before the component loads. Text that parses is adopted and can be
    /// read back as an integer, so "12" gives 12. Text that does not parse, such as "twelve" or an
    /// empty string, is replaced by the authored 5 both in memory and in the store. The first
    /// parameter serves only to label the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntReconciliation))]
    public void Integer_entries_reconcile_over_missing_good_and_damaged_values(string _, Action<IPreferenceStore>? prepare, string expectedValue, int expectedStored)
    {
        var scene = new TestScene();
        prepare?.Invoke(scene.Store);
        var meta = AddMeta(scene, Group("g", Entry("coins", "5", _Type._Int)));

        scene.Step();

        Assert.True(meta.IsDataLoaded);
        Assert.Equal(expectedValue, meta.GetUserDataKeyValue("coins"));
        Assert.Equal(expectedStored, scene.Store.GetInt("coins"));
    }

    /// <summary>
    /// The stored kind need not match the entry's kind: the integer 42 reaches a text entry as "42"
    /// and replaces the authored "x".
    /// </summary>
    [Fact]
    public void Text_entries_read_a_number_stored_as_integer()
    {
        var scene = new TestScene();
        scene.Store.SetInt("name", 42);
        var meta = AddMeta(scene, Group("g", Entry("name", "x")));
        scene.Step();
        Assert.Equal("42", meta.GetUserDataKeyValue("name"));
    }

    /// <summary>
    /// Three exceptions to the usual load are checked together. The date entry keeps its authored
    /// text and creates no key. The reset entry reads the stored 9 into memory while the store goes
    /// to "0", so the old value lasts for this run only. The memory-only entry is readable but has
    /// no key.
    /// </summary>
    [Fact]
    public void Date_entries_are_neither_read_nor_written_and_reset_entries_store_zero()
    {
        var scene = new TestScene();
        scene.Store.SetString("visits", "9");
        var meta = AddMeta(scene, Group("g", Entry("when", "1/1/25", _Type._Date), Entry("visits", "0", _Type._Int, reset: true), Entry("memo", "m", store: false)));
        scene.Step();

        Assert.False(scene.Store.HasKey("when"));
        Assert.Equal("1/1/25", meta.GetUserDataKeyValue("when"));
        Assert.Equal("9", meta.GetUserDataKeyValue("visits"));
        Assert.Equal("0", scene.Store.GetString("visits"));
        Assert.False(scene.Store.HasKey("memo"));
        Assert.Equal("m", meta.GetUserDataKeyValue("memo"));
    }

    /// <summary>
    /// A failed load is tried again on a later step. The name entry must not pile up across those
    /// attempts, so after four failures and one success the group holds two entries: coins and a
    /// single name.
    /// </summary>
    [Fact]
    public void An_unparsable_integer_default_retries_without_adding_the_name_again()
    {
        var scene = new TestScene();
        // The test keeps its own reference to this entry so that it can repair the default between
        // steps.
        var bad = Entry("coins", "five", _Type._Int);
        var meta = AddMeta(scene, Group("g", bad));

        scene.Step(4);
        Assert.False(meta.IsDataLoaded);
        Assert.Empty(scene.Recorder.Calls);

        bad.m_Value = "5";
        scene.Step();

        Assert.True(meta.IsDataLoaded);
        Assert.Equal(2, meta.m_Groups[0].m_Data.Count);
        Assert.Single(meta.m_Groups[0].m_Data, d => d.m_ValueLabel == PreferenceKeys.PlayerName);
    }

    /// <summary>
    /// The name entry needs a group to live in. With no groups, loading still completes, no name
    /// key is stored, and looking up the unknown key returns an empty string rather than null.
    /// </summary>
    [Fact]
    public void Without_groups_loading_completes_with_no_name_entry()
    {
        var scene = new TestScene();
        var meta = AddMeta(scene);
        scene.Step();
        Assert.True(meta.IsDataLoaded);
        Assert.Equal("", meta.GetUserDataKeyValue(PreferenceKeys.PlayerName));
        Assert.False(scene.Store.HasKey(PreferenceKeys.PlayerName));
    }

    /// <summary>
    /// The group is authored empty, so the name entry added by the load is the only one to find. A
    /// miss returns an empty string, so the "Player_" prefix tells a hit from a miss. The last two
    /// rows are a shortened and a lengthened key, and neither may match.
    /// </summary>
    [Theory]
    [InlineData("PLAYERNAMEVALUE", true)]
    [InlineData("playernameValue", true)]
    [InlineData("playername", false)]
    [InlineData("playernameValue2", false)]
    public void User_data_look_ups_ignore_case_but_match_the_whole_key(string key, bool found)
    {
        var scene = new TestScene();
        var meta = AddMeta(scene, Group("g"));
        scene.Step();
        Assert.Equal(found, meta.GetUserDataKeyValue(key).StartsWith("Player_", StringComparison.Ordinal));
    }

    /// <summary>
    /// One call with "Score" reaches "score" in the first group and "SCORE" in the second, and each
    /// is stored under its own label's spelling. An unknown key creates nothing in the store.
    /// </summary>
    [Fact]
    public void Setting_user_data_updates_every_group_and_keeps_memory_only_entries_out_of_the_store()
    {
        var store = new InMemoryPreferenceStore();
        var scene = new TestScene(store);
        var meta = AddMeta(scene, Group("a", Entry("score", "1")), Group("b", Entry("SCORE", "1"), Entry("memo", "m", store: false)));
        scene.Step();
        // Loading may save as well, so the baseline is taken after the step. The three calls below
        // must add exactly two saves between them.
        int saves = store.SaveCount;

        meta.SetUserDataKeyValue("Score", "9", true);
        meta.SetUserDataKeyValue("memo", "changed", false);
        meta.SetUserDataKeyValue("nothing", "x", true);

        Assert.Equal("9", meta.m_Groups[0].m_Data[0].m_Value);
        Assert.Equal("9", meta.m_Groups[1].m_Data[0].m_Value);
        Assert.Equal("9", store.GetString("score"));
        Assert.Equal("9", store.GetString("SCORE"));
        Assert.Equal("changed", meta.GetUserDataKeyValue("memo"));
        Assert.False(store.HasKey("memo"));
        Assert.False(store.HasKey("nothing"));
        Assert.Equal(saves + 2, store.SaveCount);
    }

    /// <summary>
    /// AddData does not look for an existing entry, so "seen" appears twice once GetData has
    /// appended it as well. A value already in the store wins over the one passed in: "seen"
    /// becomes "1", not "0". A group name that does not exist is ignored and writes no key.
    /// </summary>
    [Fact]
    public void Add_and_get_data_append_entries_to_existing_groups_only()
    {
        var scene = new TestScene();
        var meta = AddMeta(scene, Group("default"));
        scene.Step();
        scene.Store.SetString("seen", "1");

        meta.AddData("default", "dialogKey", "0");
        meta.AddData("default", "seen", "0");
        meta.AddData("missing", "other", "0");
        meta.GetData("default", "seen");

        var data = meta.m_Groups[0].m_Data;
        // The group was authored empty, so here the player name comes first and the added entries
        // follow in call order.
        Assert.Equal(new[] { PreferenceKeys.PlayerName, "dialogKey", "seen", "seen" }, data.ConvertAll(d => d.m_ValueLabel));
        Assert.Equal("1", data[2].m_Value);
        Assert.Equal("0", scene.Store.GetString("dialogKey"));
        Assert.False(scene.Store.HasKey("other"));
    }

    /// <summary>
    /// These methods work on the store directly, with no groups present. Incrementing treats an
    /// absent key as zero, and text that is not a number is left alone.
    /// </summary>
    [Fact]
    public void Increment_create_set_and_clear_keys_by_message()
    {
        var scene = new TestScene();
        var meta = AddMeta(scene);
        scene.Step();

        // The method is found by its name as a string, so renaming IncrementKey would break such
        // senders without a compile error.
        scene.World.Find("Meta")!.SendMessage("IncrementKey", "count");
        Assert.Equal("1", scene.Store.GetString("count"));
        meta.IncrementKey("count");
        meta.IncrementKey("count");
        Assert.Equal("3", scene.Store.GetString("count"));

        scene.Store.SetString("word", "abc");
        meta.IncrementKey("word");
        Assert.Equal("abc", scene.Store.GetString("word"));

        // Key and value travel in one string split at the comma. CreateKey only fills an absent
        // key, so the second call leaves "v" in place.
        meta.CreateKey("k,v");
        meta.CreateKey("k,other");
        Assert.Equal("v", scene.Store.GetString("k"));
        meta.SetKeyValueViaInspector("k,w");
        // Setting works only on a key that exists, and an argument without a comma changes
        // nothing, so "k" keeps "w".
        meta.SetKeyValueViaInspector("absent,w");
        meta.SetKeyValueViaInspector("k");
        Assert.Equal("w", scene.Store.GetString("k"));
        Assert.False(scene.Store.HasKey("absent"));

        // Clearing writes "0" and keeps the key, unlike deleting. An absent key is not created by
        // it.
        meta.ClearKey("k");
        meta.ClearKey("absent");
        Assert.Equal("0", scene.Store.GetString("k"));
        Assert.False(scene.Store.HasKey("absent"));
    }

    /// <summary>
    /// Both calls empty the store, but Delete leaves it dirty, so the removal still has to be
    /// saved. ClearAllStoreKeys leaves nothing pending. Key "b" is written in between so that the
    /// second call has something to remove.
    /// </summary>
    [Fact]
    public void Delete_and_clear_all_remove_every_key_and_only_clear_all_saves_afterwards()
    {
        var store = new InMemoryPreferenceStore();
        var scene = new TestScene(store);
        var meta = AddMeta(scene, Group("g", Entry("a", "1")));
        scene.Step();

        meta.Delete();
        Assert.False(store.HasKey("a"));
        Assert.True(store.IsDirty);

        store.SetString("b", "1");
        meta.ClearAllStoreKeys();
        Assert.False(store.HasKey("b"));
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// UpdateData reads the store into the entries again but keeps the value in memory when an
    /// integer entry's stored text does not parse: "lots" leaves coins at 5.
    /// </summary>
    [Fact]
    public void Update_data_keeps_text_entries_and_damaged_numbers_instead_of_reading_zero()
    {
        var scene = new TestScene();
        var meta = AddMeta(scene, Group("g", Entry("coins", "5", _Type._Int), Entry("name", "Ann")));
        scene.Step();
        scene.Store.SetString("coins", "lots");
        scene.Store.SetInt("name", 3);

        meta.UpdateData();

        Assert.Equal("5", meta.GetUserDataKeyValue("coins"));
        Assert.Equal("3", meta.GetUserDataKeyValue("name"));

        scene.Store.SetString("name", "Bea");
        meta.UpdateData();
        Assert.Equal("Bea", meta.GetUserDataKeyValue("name"));

        // Reload does not make the same check. It takes the stored text as it is, even for an
        // integer entry.
        meta.Reload();
        Assert.Equal("lots", meta.GetUserDataKeyValue("coins"));
    }

    /// <summary>
    /// The same stored "007" ends differently by entry type: a text entry keeps its leading zeros,
    /// while an integer entry passes through a number and becomes "7".
    /// </summary>
    [Fact]
    public void Update_data_leaves_numeric_looking_text_as_stored()
    {
        var scene = new TestScene();
        var meta = AddMeta(scene, Group("g", Entry("code", "x"), Entry("coins", "5", _Type._Int)));
        scene.Step();
        scene.Store.SetString("code", "007");
        scene.Store.SetString("coins", "007");

        meta.UpdateData();

        Assert.Equal("007", meta.GetUserDataKeyValue("code"));
        Assert.Equal("7", meta.GetUserDataKeyValue("coins"));
    }

    /// <summary>
    /// Each run opens a new store on the same file, so values can pass between runs only through
    /// the disk. Run 3 finds a cut-off main file and recovers 9 and "Ann" from the backup. Run 4
    /// finds both files unreadable and falls back to the authored defaults.
    /// </summary>
    [Fact]
    public void Values_survive_a_restart_and_a_damaged_preference_file()
    {
        using var folder = new TempFolder("abc-sprout-meta");
        var file = folder.File("preferences.json");
        {
            CGroup Authored() => Group("g", Entry("coins", "5", _Type._Int), Entry("name", "x"));

            var run1 = new TestScene(new JsonFilePreferenceStore(file));
            var meta1 = AddMeta(run1, Authored());
            run1.Step();
            meta1.SetUserDataKeyValue("coins", "9", true);
            meta1.SetUserDataKeyValue("name", "Ann", true);
            meta1.IncrementKey("starts");

            var run2 = new TestScene(new JsonFilePreferenceStore(file));
            var meta2 = AddMeta(run2, Authored());
            run2.Step();
            Assert.Equal("9", meta2.GetUserDataKeyValue("coins"));
            Assert.Equal(9, run2.Store.GetInt("coins"));
            Assert.Equal("Ann", meta2.GetUserDataKeyValue("name"));
            Assert.Equal("1", run2.Store.GetString("starts"));

            // The last save of run 2 kept run 1's final file as the backup.
            File.WriteAllText(file, "{ \"strings\": { \"name\": ");
            var run3 = new TestScene(new JsonFilePreferenceStore(file));
            var meta3 = AddMeta(run3, Authored());
            run3.Step();
            Assert.True(meta3.IsDataLoaded);
            Assert.Equal("9", meta3.GetUserDataKeyValue("coins"));
            Assert.Equal("Ann", meta3.GetUserDataKeyValue("name"));
            // The unreadable file is kept under a new name, so its content is still there to
            // inspect.
            Assert.NotEmpty(Directory.GetFiles(folder.Path, "preferences.json.damaged-*"));

            File.WriteAllText(file, "not json");
            File.WriteAllText(file + ".bak", "not json either");
            var run4 = new TestScene(new JsonFilePreferenceStore(file));
            var meta4 = AddMeta(run4, Authored());
            run4.Step();
            Assert.True(meta4.IsDataLoaded);
            Assert.Equal("5", meta4.GetUserDataKeyValue("coins"));
            // Another new store reads the file here, which shows that the default reached the disk
            // and not only run 4's memory.
            Assert.Equal(5, new JsonFilePreferenceStore(file).GetInt("coins"));
        }
    }

    /// <summary>
    /// The first value is copied out before Generate runs again, this time by message, because the
    /// second call overwrites m_GUID.
    /// </summary>
    [Fact]
    public void Guid_generator_makes_lower_case_guids_of_36_characters()
    {
        var scene = new TestScene();
        var gen = scene.Add<CGuidGenerator>();
        gen.Generate();
        var first = gen.m_GUID;
        scene.World.Find("Object")!.SendMessage("Generate");
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.NotEqual(first, gen.m_GUID);
    }

    /// <summary>
    /// AndroidPreferences is static and works on whichever store UseStore was given. The write and
    /// the deletion together must cost one save.
    /// </summary>
    [Fact]
    public void Mediation_preferences_are_a_separate_store_that_commits_deletions()
    {
        var store = new InMemoryPreferenceStore();
        AndroidPreferences.UseStore(store);
        try
        {
            store.SetString(PreferenceKeys.AdsCookieConsent, "1");
            Assert.True(AndroidPreferences.HasKey(PreferenceKeys.AdsCookieConsent));
            AndroidPreferences.DeleteKey(PreferenceKeys.AdsCookieConsent);
            Assert.False(AndroidPreferences.HasKey(PreferenceKeys.AdsCookieConsent));
            Assert.Equal(1, store.SaveCount);
        }
        finally
        {
            // This has to run even when an assertion fails, or the static class would go on using
            // this test's store in later tests.
            AndroidPreferences.UseStore(null);
        }
    }
}
