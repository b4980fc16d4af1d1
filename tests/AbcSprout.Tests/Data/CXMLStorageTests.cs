/*
 * Checks CXMLStorage, which keeps named groups of XML nodes in one keystore.xml or, in split mode,
 * in a file per group. Loading happens while the component is being added, so these tests call no
 * Step and read the files straight after AddStorage. A second run is played by SceneOver, which
 * copies the data folder into a new scene. Further tests place damaged files before loading, work
 * on nodes by group index, and feed random text to ReadDocument.
 */
using AbcSprout.Data;
using SproutXml = AbcSprout.Data.Xml;

namespace AbcSprout.Tests.Data;

public sealed class CXMLStorageTests
{
    /// <summary>
    /// Everything is set inside the callback because the storage loads during Add. The id goes into
    /// the group's XML attribute, whereas later calls take the group's position in m_Groups: group
    /// (1, "A") is reached with index 0.
    /// </summary>
    private static CXMLStorage AddStorage(TestScene scene, bool split = false, params (int id, string name)[] groups) =>
        scene.Add<CXMLStorage>(s =>
        {
            s.m_SplitGroupsIntoFiles = split;
            foreach (var (id, name) in groups) s.m_Groups.Add(new CXMLStorage.CGroup { m_ID = id, m_Name = name });
            s.m_OnDataLoadedMessages = scene.List("loaded");
        }, "Storage");

    /// <summary>
    /// Reads from the disk rather than from the component, so it shows only what has been saved.
    /// </summary>
    private static string ReadData(TestScene scene, string file) => File.ReadAllText(Path.Combine(scene.Host.DataFolder, file));

    /// <summary>A second run over the same data folder.</summary>
    private static TestScene SceneOver(TestScene earlier)
    {
        var scene = new TestScene();
        Directory.CreateDirectory(scene.Host.DataFolder);
        // Backups are left out, so a .bak file in the new folder can only have been made by the
        // second run.
        foreach (var file in Directory.GetFiles(earlier.Host.DataFolder))
            if (!file.EndsWith(".bak", StringComparison.Ordinal)) File.Copy(file, Path.Combine(scene.Host.DataFolder, Path.GetFileName(file)));
        return scene;
    }

    [Fact]
    public void First_run_writes_the_groups_and_a_second_run_adds_nothing()
    {
        var first = new TestScene();
        AddStorage(first, false, (1, "A"), (2, "B"));
        var written = ReadData(first, "keystore.xml");
        Assert.Contains("<settings>", written);
        Assert.Contains("<A id=\"1\" />", written);
        Assert.Contains("<B id=\"2\" />", written);

        var second = SceneOver(first);
        var storage = AddStorage(second, false, (1, "A"), (2, "B"));
        Assert.Equal(written, ReadData(second, "keystore.xml"));
        Assert.False(File.Exists(Path.Combine(second.Host.DataFolder, "keystore.xml.bak"))); // not even rewritten
        Assert.Equal("A", storage.GetRootNodeForGroup(0)!.Name);
        // Exactly one A node shows that the existing group was matched and not appended again.
        Assert.Single(storage.m_RootNode!.SelectNodes("A")!);
    }

    /// <summary>
    /// The probe is set before AddStorage because the message is sent during that call. Set
    /// afterwards, it would miss it.
    /// </summary>
    [Fact]
    public void Data_loaded_messages_find_the_instance_loaded()
    {
        var scene = new TestScene();
        scene.Recorder.Probe = () => CXMLStorage.Instance is { IsDataLoaded: true } ? "yes" : "no";
        AddStorage(scene, false, (1, "A"));
        Assert.Equal(new[] { "loaded:yes" }, scene.Recorder.Calls);
    }

    /// <summary>
    /// The rows cover broken markup, plain text, a well-formed document with the wrong root name, a
    /// bad version number and a document type with an external entity. All end the same way: the
    /// exact text is kept in one file set aside, the reason is logged, and a new keystore.xml holds
    /// the authored group.
    /// </summary>
    [Theory]
    [InlineData("<settings><A id=\"1\"><unclosed></settings>")]
    [InlineData("not xml at all")]
    [InlineData("<other><A id=\"1\"/></other>")]
    [InlineData("<?xml version=\"1.0NaN\"?><settings/>")]
    [InlineData("<!DOCTYPE settings [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><settings>&x;</settings>")]
    public void A_damaged_file_is_kept_aside_and_the_storage_starts_fresh(string damaged)
    {
        var scene = new TestScene();
        // The folder is created by hand because the damaged file must be there before the storage
        // loads.
        Directory.CreateDirectory(scene.Host.DataFolder);
        File.WriteAllText(Path.Combine(scene.Host.DataFolder, "keystore.xml"), damaged);

        var storage = AddStorage(scene, false, (1, "A"));

        Assert.True(storage.IsDataLoaded);
        var aside = Directory.GetFiles(scene.Host.DataFolder, "keystore.xml.damaged-*");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains("<A id=\"1\" />", ReadData(scene, "keystore.xml"));
        Assert.Contains(scene.Host.Log.Lines, l => l.Contains("keystore.xml does not read"));
    }

    /// <summary>
    /// The cut-off main file has lost its data, while the backup still holds coins with n at 7.
    /// That value must be readable, and the main file must be written again with it.
    /// </summary>
    [Fact]
    public void A_damaged_file_with_a_good_backup_starts_from_the_backup()
    {
        var scene = new TestScene();
        Directory.CreateDirectory(scene.Host.DataFolder);
        File.WriteAllText(Path.Combine(scene.Host.DataFolder, "keystore.xml"), "<settings><A");
        File.WriteAllText(Path.Combine(scene.Host.DataFolder, "keystore.xml.bak"), "<settings><A id=\"1\"><coins n=\"7\"/></A></settings>");
        var storage = AddStorage(scene, false, (1, "A"));
        Assert.Equal("7", storage.GetAttributeValue(0, "coins", "n"));
        Assert.Contains("coins", ReadData(scene, "keystore.xml"));
    }

    /// <summary>
    /// The document's first child is not its root element here, since a declaration and a comment
    /// come before it. Taking the first child would miss the "settings" node and the value 12.
    /// </summary>
    [Fact]
    public void A_declaration_and_a_leading_comment_still_bind_in_split_mode()
    {
        var scene = new TestScene();
        Directory.CreateDirectory(scene.Host.DataFolder);
        File.WriteAllText(Path.Combine(scene.Host.DataFolder, "scores.xml"),
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- kept by hand -->\n<settings><best value=\"12\"/></settings>");
        var storage = AddStorage(scene, true, (0, "scores"));
        Assert.Equal("settings", storage.GetRootNodeForGroup(0)!.Name);
        Assert.Equal("12", storage.GetAttributeValue(0, "best", "value"));
        Assert.True(storage.DoesGroupFileExist(0));
    }

    /// <summary>
    /// A group name becomes a file name, so one containing a path separator gets no file. Such a
    /// group keeps its index in the list but has no node: look-ups and additions return null and
    /// its child count is 0.
    /// </summary>
    [Fact]
    public void Split_mode_writes_one_file_per_group_and_keeps_names_inside_the_data_folder()
    {
        var scene = new TestScene();
        var storage = AddStorage(scene, true, (0, "scores"), (1, "../escape"), (2, "a/b"));
        Assert.Contains("<settings />", ReadData(scene, "scores.xml"));
        Assert.Equal(new[] { "scores.xml" }, Directory.GetFiles(scene.Host.DataFolder, "*.xml").Select(Path.GetFileName));
        Assert.False(File.Exists(Path.Combine(scene.Host.DataFolder, "..", "escape.xml")));
        Assert.Null(storage.GetRootNodeForGroup(1));
        Assert.Null(storage.AddNodeData(1, "x", null));
        Assert.Equal(0, storage.ChildCount(2));
    }

    /// <summary>
    /// The coins node exists only in memory. Loading from the disk again on enable would lose it,
    /// so re-enabling must keep the current document.
    /// </summary>
    [Fact]
    public void Re_enabling_keeps_an_unsaved_node()
    {
        var scene = new TestScene();
        var storage = AddStorage(scene, false, (1, "A"));
        storage.AddNodeData(0, "coins", new() { new() { m_Label = "n", m_Value = "3" } });
        storage.enabled = false;
        storage.enabled = true;
        Assert.Equal("3", storage.GetAttributeValue(0, "coins", "n"));
    }

    /// <summary>
    /// The returned 1 is the new group's index, not its id of 2. The unsaved coins node must
    /// survive the call and be written along with the new group, which would fail if the file were
    /// read again first.
    /// </summary>
    [Fact]
    public void Creating_a_group_with_save_saves_without_reading_the_file_again()
    {
        var scene = new TestScene();
        var storage = AddStorage(scene, false, (1, "A"));
        storage.AddNodeData(0, "coins", new() { new() { m_Label = "n", m_Value = "3" } });
        int index = storage.CreateGroupNode(2, "B", true);
        Assert.Equal(1, index);
        Assert.Same(storage.m_Groups[1], storage.LastCreatedGroup());
        var saved = ReadData(scene, "keystore.xml");
        Assert.Contains("<coins n=\"3\" />", saved);
        Assert.Contains("<B id=\"2\" />", saved);
        Assert.Equal("3", storage.GetAttributeValue(0, "coins", "n"));
    }

    /// <summary>
    /// The first update adds stars after name. The second changes name in place, so the order stays
    /// name, stars. Saving over an existing file leaves the previous one as the backup.
    /// </summary>
    [Fact]
    public void Updating_a_missing_attribute_appends_it_and_saves()
    {
        var scene = new TestScene();
        var storage = AddStorage(scene, false, (1, "A"));
        storage.AddNodeData(0, "player", new() { new() { m_Label = "name", m_Value = "Kim" } });
        storage.UpdateAttribute(0, "player", "stars", "4", true);
        storage.UpdateAttribute(0, "player", "name", "Ana", true);
        Assert.Contains("<player name=\"Ana\" stars=\"4\" />", ReadData(scene, "keystore.xml"));
        Assert.True(File.Exists(Path.Combine(scene.Host.DataFolder, "keystore.xml.bak")));
    }

    /// <summary>
    /// XML names cannot contain a space or begin with a digit, yet callers pass and look up the
    /// plain name, such as "1st place". An attribute with an empty label does not stop the node
    /// from being made, but an empty node name returns null. The second scene shows that the
    /// encoded names still match after a save and a load.
    /// </summary>
    [Fact]
    public void Names_from_data_are_encoded_never_thrown_on()
    {
        var scene = new TestScene();
        var storage = AddStorage(scene, false, (1, "my group"));
        var node = storage.AddNodeData(0, "1st place", new() { new() { m_Label = "a b", m_Value = "<&\">" }, new() { m_Label = "", m_Value = "x" } });
        Assert.NotNull(node);
        Assert.Same(node, storage.FindData(0, "1st place", false));
        Assert.Equal("<&\">", storage.GetAttributeValue(0, "1st place", "a b"));
        Assert.Null(storage.AddNodeData(0, "", null));
        storage.SaveLoadData(0);
        var second = SceneOver(scene);
        var again = AddStorage(second, false, (1, "my group"));
        Assert.Equal("<&\">", again.GetAttributeValue(0, "1st place", "a b"));
    }

    /// <summary>
    /// The children sit at indexes 0 to 4, so "x" is at 3 and that position is remembered. A
    /// continued search begins at the remembered node itself, which is why "x" is found again. "b"
    /// at index 1 lies before it, so the search has to wrap round. A miss sets the position back to
    /// 0.
    /// </summary>
    [Fact]
    public void FindData_continues_from_its_last_hit_and_restarts_after_a_miss()
    {
        var scene = new TestScene();
        var storage = AddStorage(scene, false, (1, "A"));
        foreach (var name in new[] { "a", "b", "c", "x", "y" }) storage.AddNodeData(0, name, null);
        var hit = storage.FindData(0, "x", false);
        Assert.Equal(3, storage.m_Groups[0].ContinueNodeId);
        Assert.Same(hit, storage.FindData(0, "x", true));
        Assert.Same(storage.m_Groups[0].m_Node!.ChildNodes[1], storage.FindData(0, "b", true));
        Assert.Null(storage.FindData(0, "none", true));
        Assert.Equal(0, storage.m_Groups[0].ContinueNodeId);
    }

    /// <summary>
    /// An existing name wins: the second call returns the first element and drops its own attribute
    /// b, leaving one attribute and one child.
    /// </summary>
    [Fact]
    public void AddNodeData_twice_returns_the_same_element_without_new_attributes()
    {
        var scene = new TestScene();
        var storage = AddStorage(scene, false, (1, "A"));
        var first = storage.AddNodeData(0, "p", new() { new() { m_Label = "a", m_Value = "1" } });
        var second = storage.AddNodeData(0, "p", new() { new() { m_Label = "b", m_Value = "2" } });
        Assert.Same(first, second);
        Assert.Equal(1, first!.Attributes.Count);
        Assert.Equal(1, storage.ChildCount(0));
        storage.RemoveNode(0, first);
        Assert.Equal(0, storage.ChildCount(0));
    }

    /// <summary>
    /// AttributeExist serves the storage's own nodes, and DoesUserAttributeExist those of the small
    /// XmlParser. Both answer false for null, and the latter is case-sensitive. Reading from a
    /// missing node or from a group index out of range gives an empty string.
    /// </summary>
    [Fact]
    public void Attribute_tests_answer_for_both_document_models()
    {
        var scene = new TestScene();
        var storage = AddStorage(scene, false, (1, "A"));
        var node = storage.AddNodeData(0, "p", new() { new() { m_Label = "a", m_Value = "1" } });
        Assert.True(storage.AttributeExist(node, "a"));
        Assert.False(storage.AttributeExist(node, "b"));
        Assert.False(storage.AttributeExist(null, "a"));
        var small = new SproutXml.XmlParser("<p a=\"1\"/>").Parse();
        Assert.True(storage.DoesUserAttributeExist(small, "a"));
        Assert.False(storage.DoesUserAttributeExist(small, "A"));
        Assert.False(storage.DoesUserAttributeExist(null, "a"));
        Assert.Equal("", storage.GetAttributeValue(0, "missing", "a"));
        Assert.Equal("", storage.GetAttributeValue(5, "p", "a"));
    }

    /// <summary>Reading a storage file is a pure function of its text: random text never throws.</summary>
    [Fact]
    public void Random_storage_files_never_throw()
    {
        const string alphabet = "<>&;=\"!/? a\n#xs";
        // Whole tags are mixed with single characters, because single characters alone would
        // seldom form a document that reads.
        var pieces = new[] { "<settings>", "</settings>", "<A id=\"1\">", "</A>", "<?xml version=\"1.0\"?>", "<!--", "-->", "<!DOCTYPE x>", "&#0;", "&#x1F600;", "\u0001" };
        // The fixed seed repeats the same sequence of texts, so a failure can be reproduced.
        var random = new Random(5);
        var text = new System.Text.StringBuilder();
        int read = 0;
        for (int n = 0; n < 20_000; n++)
        {
            text.Clear();
            // Gives 0 to 9 parts, so empty text is tried as well.
            int parts = random.Next(10);
            for (int i = 0; i < parts; i++)
                if (random.Next(2) == 0) text.Append(alphabet[random.Next(alphabet.Length)]);
                else text.Append(pieces[random.Next(pieces.Length)]);
            var document = CXMLStorage.ReadDocument(text.ToString(), "settings", out var reason);
            if (document != null) read++;
            else Assert.NotEmpty(reason);
        }
        // Guards against a reader that refuses everything, which would otherwise pass this test.
        Assert.True(read > 0);
    }
}
