using System.Globalization;
using System.Text;
using System.Xml;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;
using SproutXml = AbcSprout.Data.Xml;

namespace AbcSprout.Data;

/// <summary>
/// Structured player data in XML files of the data folder: a root element, one element per group and
/// under each group named data elements that carry their values as attributes. One file holds every
/// group, or each group has its own file. Files are read when the component is first enabled; later
/// enablings keep what is in memory, so nothing unsaved is lost. Every save goes through the file
/// system's atomic write, which keeps the previous copy as "name.bak". A file that does not read is
/// moved aside and logged, and the storage starts from its backup when that reads, else afresh.
/// Names that come from data are encoded into valid XML names; nothing here throws on bad data.
/// </summary>
public sealed class CXMLStorage : Component
{
    public const string FileExtension = ".xml";

    public sealed class CGroup
    {
        public bool m_AutoCreate = true;
        public int m_ID;
        public string m_Name = "";
        /// <summary>The group's file in split mode, relative to the data folder ("scores.xml").</summary>
        [NonSerialized] public string m_ActualFilename = "";
        [NonSerialized] public XmlElement? m_Node;
        [NonSerialized] public XmlDocument? m_XMLDocument;
        [NonSerialized] public int m_ContinueNodeId;

        public int ContinueNodeId { get => m_ContinueNodeId; set => m_ContinueNodeId = value; }
    }

    public sealed class CAttributeData
    {
        public string m_Label = "";
        public string m_Value = "";
    }

    public bool m_SplitGroupsIntoFiles;
    public string m_Filename = "keystore";
    public string m_RootName = "settings";
    public List<CGroup> m_Groups = new();
    public List<MessageData> m_OnDataLoadedMessages = new();
    [NonSerialized] public XmlElement? m_RootNode;
    [NonSerialized] public XmlDocument? m_XmlDocument;
    [NonSerialized] public bool m_IsDataLoaded;
    public static CXMLStorage? m_Instance;

    public static CXMLStorage? Instance => m_Instance;
    public bool IsDataLoaded => m_IsDataLoaded;

    private IFileSystem? Files => World?.Services.TryGet<IFileSystem>();

    private string SingleFile => m_Filename + FileExtension;

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void OnEnable()
    {
        // The instance first, then the flag, then the messages: a receiver that asks for the storage
        // finds it, loaded.
        m_Instance = this;
        LoadFiles();
        bool structureAdded = BindGroups();
        m_IsDataLoaded = true;
        Util.ProcessMessages(m_OnDataLoadedMessages, this);
        SaveNewFiles(structureAdded);
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    /// <summary>Reads the files that are not in memory yet, creating the missing ones.</summary>
    private void LoadFiles()
    {
        if (!m_SplitGroupsIntoFiles)
        {
            m_XmlDocument ??= LoadOrCreate(SingleFile);
            return;
        }
        for (int i = 0; i < m_Groups.Count; i++) LoadGroupFile(m_Groups[i]);
    }

    private void LoadGroupFile(CGroup group)
    {
        if (group.m_XMLDocument != null) return;
        if (!IsPlainFileName(group.m_Name))
        {
            Util.Log(this, "[ XMLStorage: group name '" + group.m_Name + "' is no plain file name; the group has no file ]", null, Logging._LogType.Warning);
            group.m_ActualFilename = "";
            return;
        }
        group.m_ActualFilename = group.m_Name + FileExtension;
        group.m_XMLDocument = LoadOrCreate(group.m_ActualFilename);
    }

    /// <summary>The document of a file: read, or its backup when it is damaged, or made afresh (and
    /// written) with just the root element.</summary>
    private XmlDocument LoadOrCreate(string file)
    {
        var files = Files;
        var text = files?.ReadDataText(file);
        if (text != null)
        {
            var document = TryRead(text, out var reason);
            if (document != null) return document;
            MoveAside(files!, file, text, reason);
            var backup = files!.ReadDataText(file + ".bak");
            var restored = backup == null ? null : TryRead(backup, out _);
            if (restored != null)
            {
                Report("[ XMLStorage: " + file + " restored from its backup ]");
                Write(restored, file);
                return restored;
            }
        }
        var fresh = new XmlDocument();
        fresh.AppendChild(fresh.CreateElement(EncodeName(m_RootName) ?? "settings"));
        Write(fresh, file);
        return fresh;
    }

    private XmlDocument? TryRead(string text, out string reason) => ReadDocument(text, m_RootName, out reason);

    /// <summary>A storage file's document: its top element must be the root, else none with the
    /// reason. No DTD is read and nothing outside the text is fetched. A pure function of the text
    /// that never throws.</summary>
    public static XmlDocument? ReadDocument(string? text, string rootName, out string reason)
    {
        if (text == null)
        {
            reason = "no text";
            return null;
        }
        var document = new XmlDocument { XmlResolver = null };
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            document.Load(reader);
        }
        // A declaration with a version other than 1.x comes out of the document as an argument
        // fault rather than an XML one; both mean a file that does not read.
        catch (Exception e) when (e is XmlException or ArgumentException)
        {
            reason = e.Message;
            return null;
        }
        var root = document.DocumentElement;
        if (root == null || root.Name != (EncodeName(rootName) ?? "settings"))
        {
            reason = "its top element is not '" + rootName + "'";
            return null;
        }
        reason = "";
        return document;
    }

    private void MoveAside(IFileSystem files, string file, string text, string reason)
    {
        var aside = file + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        bool moved = files.WriteDataText(aside, text) && files.DeleteData(file);
        Report("[ XMLStorage: " + file + " does not read (" + reason + "); "
               + (moved ? "moved aside to " + aside : "could not be moved aside") + " ]");
    }

    /// <summary>Finds or makes every group element; true when an element was added.</summary>
    private bool BindGroups()
    {
        bool added = false;
        if (m_XmlDocument != null)
        {
            m_RootNode = m_XmlDocument.DocumentElement;
            if (m_RootNode == null)
            {
                m_RootNode = m_XmlDocument.CreateElement(EncodeName(m_RootName) ?? "settings");
                m_XmlDocument.AppendChild(m_RootNode);
                added = true;
            }
        }
        for (int i = 0; i < m_Groups.Count; i++)
        {
            var group = m_Groups[i];
            if (m_SplitGroupsIntoFiles)
            {
                // The document element, never a declaration or a comment before it.
                if (group.m_XMLDocument?.DocumentElement is { } top) group.m_Node = top;
                continue;
            }
            if (m_RootNode == null || group.m_Node?.ParentNode == m_RootNode) continue;
            var name = EncodeName(group.m_Name);
            if (name == null)
            {
                Util.Log(this, "[ XMLStorage: group " + i + " has no name ]", null, Logging._LogType.Warning);
                continue;
            }
            group.m_Node = Util.GetNode(m_RootNode, name) as XmlElement;
            if (group.m_Node != null) continue;
            var element = m_RootNode.OwnerDocument.CreateElement(name);
            element.SetAttribute("id", group.m_ID.ToString(CultureInfo.InvariantCulture));
            m_RootNode.AppendChild(element);
            group.m_Node = element;
            added = true;
        }
        return added;
    }

    /// <summary>Writes what the structure step added: the single file once, a group file that is missing.</summary>
    private void SaveNewFiles(bool structureAdded)
    {
        bool singleSaved = false;
        for (int i = 0; i < m_Groups.Count; i++)
        {
            var group = m_Groups[i];
            if (!group.m_AutoCreate) continue;
            if (group.m_XMLDocument != null)
            {
                if (!DoesGroupFileExist(i)) SaveLoadData(i);
            }
            else if (structureAdded && !singleSaved)
            {
                SaveLoadData(i);
                singleSaved = true;
            }
        }
    }

    // ---- groups -----------------------------------------------------------------------------

    /// <summary>Appends a group and binds its element; with <paramref name="_save"/> its file is
    /// written (a new group file is made; the single file is saved, never read again over memory).</summary>
    public int CreateGroupNode(int _id, string _name, bool _save)
    {
        var group = new CGroup { m_ID = _id, m_Name = _name ?? "" };
        m_Groups.Add(group);
        if (m_SplitGroupsIntoFiles && _save) LoadGroupFile(group);
        if (m_XmlDocument == null && !m_SplitGroupsIntoFiles && _save) m_XmlDocument = LoadOrCreate(SingleFile);
        BindGroups();
        int index = m_Groups.Count - 1;
        if (_save) SaveLoadData(index);
        return index;
    }

    public CGroup? LastCreatedGroup() => m_Groups.Count == 0 ? null : m_Groups[^1];

    public bool DoesGroupFileExist(int _groupId)
    {
        var group = Group(_groupId);
        return group != null && group.m_ActualFilename.Length > 0 && Files?.DataExists(group.m_ActualFilename) == true;
    }

    public int ChildCount(int _groupId) => Group(_groupId)?.m_Node?.ChildNodes.Count ?? 0;

    public XmlElement? GetRootNodeForGroup(int _groupId) => Group(_groupId)?.m_Node;

    // ---- saving -----------------------------------------------------------------------------

    public void SaveLoadData(int _groupId)
    {
        var group = Group(_groupId);
        if (group?.m_XMLDocument != null)
        {
            SaveGroup(group);
            return;
        }
        if (m_XmlDocument != null) Write(m_XmlDocument, SingleFile);
    }

    public void SaveGroup(CGroup? _group)
    {
        if (_group?.m_XMLDocument == null || _group.m_ActualFilename.Length == 0) return;
        _group.m_Node ??= _group.m_XMLDocument.DocumentElement;
        Write(_group.m_XMLDocument, _group.m_ActualFilename);
    }

    private void Write(XmlDocument document, string file)
    {
        var files = Files;
        if (files == null) return;
        var text = new StringBuilder();
        var settings = new XmlWriterSettings { Indent = true, OmitXmlDeclaration = false, Encoding = new UTF8Encoding(false), NewLineChars = "\n" };
        using (var writer = XmlWriter.Create(new StringWriter(text, CultureInfo.InvariantCulture), settings)) document.Save(writer);
        if (!files.WriteDataText(file, text.ToString())) Report("[ XMLStorage: could not write " + file + " ]");
    }

    /// <summary>What happens to the player's data is always written to the platform log, whatever the
    /// log mask says.</summary>
    private void Report(string text) => World?.Services.TryGet<IPlatformLog>()?.Error(text, SceneObject);

    // ---- data -------------------------------------------------------------------------------

    /// <summary>The group's child named <paramref name="_name"/>, searched from the last hit on when
    /// <paramref name="_continue"/> is true, so a repeated search returns the same child.</summary>
    public XmlElement? FindData(int _groupId, string _name, bool _continue)
    {
        if (m_Groups.Count == 0) return null;
        var group = Group(_groupId);
        if (group == null) return null;
        if (!_continue) group.m_ContinueNodeId = 0;
        var node = group.m_Node;
        var name = EncodeName(_name);
        if (node == null || name == null)
        {
            group.m_ContinueNodeId = 0;
            return null;
        }
        var children = node.ChildNodes;
        int count = children.Count;
        int start = Math.Clamp(group.m_ContinueNodeId, 0, count);
        for (int n = 0; n < count; n++)
        {
            int i = (start + n) % count;
            if (children[i] is XmlElement element && element.Name == name)
            {
                group.m_ContinueNodeId = i;
                return element;
            }
        }
        group.m_ContinueNodeId = 0;
        return null;
    }

    /// <summary>Sets the attribute of the group's first child of that name, adding it when the child
    /// lacks it; saves when asked, even when no child matched.</summary>
    public void UpdateAttribute(int _groupId, string _name, string _attribute, string _value, bool _save)
    {
        var child = FirstChild(_groupId, _name);
        if (child != null) UpdateAttribute(_groupId, child, _attribute, _value);
        if (_save) SaveLoadData(_groupId);
    }

    public void CreateAttribute(int _groupId, XmlElement? _userdata, string _attribute, string _value)
    {
        if (_userdata == null) return;
        if (AttributeExist(_userdata, _attribute))
        {
            UpdateAttribute(_groupId, _userdata, _attribute, _value);
            return;
        }
        var name = EncodeName(_attribute);
        if (name == null) return;
        var attribute = _userdata.OwnerDocument.CreateAttribute(name);
        attribute.Value = _value ?? "";
        _userdata.Attributes.Append(attribute);
    }

    public void UpdateAttribute(int _groupId, XmlElement? _userdata, string _attribute, string _value)
    {
        if (_userdata == null) return;
        var name = EncodeName(_attribute);
        if (name == null) return;
        var existing = _userdata.Attributes[name];
        if (existing != null) existing.Value = _value ?? "";
        else CreateAttribute(_groupId, _userdata, _attribute, _value ?? "");
    }

    public void RemoveNode(int _group, XmlNode? _node)
    {
        var node = Group(_group)?.m_Node;
        if (node == null || _node == null || _node.ParentNode != node) return;
        node.RemoveChild(_node);
    }

    /// <summary>The group's child of that name, or a new one with the attributes (not saved).</summary>
    public XmlElement? AddNodeData(int _groupId, string _name, List<CAttributeData>? _attributes)
    {
        if (m_Groups.Count == 0)
        {
            m_Groups.Add(new CGroup { m_ID = 0, m_Name = _name ?? "" });
            BindGroups();
        }
        var group = Group(_groupId);
        var name = EncodeName(_name);
        if (group?.m_Node == null || name == null) return null;
        var existing = FirstChild(_groupId, _name);
        if (existing != null) return existing;
        var element = group.m_Node.OwnerDocument.CreateElement(name);
        group.m_Node.AppendChild(element);
        if (_attributes != null)
            for (int i = 0; i < _attributes.Count; i++)
                if (_attributes[i] is { } a) CreateAttribute(_groupId, element, a.m_Label, a.m_Value);
        return element;
    }

    public bool AttributeExist(XmlNode? _node, string _name)
    {
        var name = EncodeName(_name);
        return _node?.Attributes != null && name != null && _node.Attributes[name] != null;
    }

    public bool DoesUserAttributeExist(SproutXml.XmlElement? _datenode, string _name)
    {
        if (_datenode == null) return false;
        var attributes = _datenode.Attributes;
        for (int i = 0; i < attributes.Count; i++)
            if (attributes[i].name == _name) return true;
        return false;
    }

    public string GetAttributeValue(XmlNode? _userdata, string _attribute)
    {
        var name = EncodeName(_attribute);
        return name == null ? "" : _userdata?.Attributes?[name]?.Value ?? "";
    }

    public string GetAttributeValue(int _groupId, string _name, string _attribute) =>
        GetAttributeValue(FirstChild(_groupId, _name), _attribute);

    // ---- helpers ----------------------------------------------------------------------------

    private CGroup? Group(int index) => index >= 0 && index < m_Groups.Count ? m_Groups[index] : null;

    private XmlElement? FirstChild(int groupId, string? name)
    {
        var node = Group(groupId)?.m_Node;
        var encoded = EncodeName(name);
        if (node == null || encoded == null) return null;
        foreach (XmlNode child in node.ChildNodes)
            if (child is XmlElement element && element.Name == encoded) return element;
        return null;
    }

    /// <summary>A name from data as a valid XML name: characters XML does not allow in a name are
    /// written as _xHHHH_, so "high score" and "1st" are stored and found again; none for no name.</summary>
    public static string? EncodeName(string? name) => string.IsNullOrEmpty(name) ? null : XmlConvert.EncodeLocalName(name);

    /// <summary>A group file's base name: letters, digits, '-', '_' and '.', not starting with '.', so
    /// it stays one file inside the data folder.</summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 100 || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        return true;
    }
}
