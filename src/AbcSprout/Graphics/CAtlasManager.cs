using System.Numerics;
using System.Xml;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Data;
using AbcSprout.Engine.Services;

namespace AbcSprout.Graphics;

/// <summary>
/// Knows every atlas image by its file name, with the sheet (material and texture) that carries it and
/// its place on the sheet. The sheet descriptions named in <see cref="m_AtlasData"/> are read from the
/// content on the manager's first frame, before any graphic is generated. A description or
/// sheet that cannot be read is skipped with a log line; the others load.
/// </summary>
[ExecutionOrder(-90)]
public sealed class CAtlasManager : Component
{
    /// <summary>One sheet description to load.</summary>
    public sealed class AtlasData
    {
        public string m_Name = "";

        /// <summary>The description's path under the content root ("atlases/ui.xml").</summary>
        public string m_AtlasData = "";
        [NonSerialized] public int m_TotalSheets;
        [NonSerialized] public int m_TotalImages;
        public string m_BaseFolder = "";

        /// <summary>Description text delivered by an asset bundle; read instead of the path when set.</summary>
        [NonSerialized] public string? m_Text;

        /// <summary>The bundle that delivered <see cref="m_Text"/>; its sheet textures come from that
        /// bundle on every later reload too.</summary>
        [NonSerialized] public CBundleInfo? Bundle;
    }

    public sealed class AtlasLoadData
    {
        public bool m_Error;
    }

    public sealed class DocumentData
    {
        public XmlDocument? m_pDocument;
        public XmlElement? m_pRoot;
    }

    private const string ResourcesPrefix = "assets/resources/";
    private const string BundlePrefix = "StreamingAssets/resources/textures/";

    public static CAtlasManager? m_Instance;
    public static CAtlasManager? Instance => m_Instance;

    [NonSerialized] public List<DocumentData> m_Documents = new();
    public bool m_DeleteQuadBatchObjects = true;
    public List<AtlasData> m_AtlasData = new();
    [NonSerialized] public List<CImageData> m_ImageData = new();
    [NonSerialized] public List<CAtlasSheetData> m_MaterialData = new();
    [NonSerialized] public List<string> m_SheetFilename = new();
    [NonSerialized] public List<string> m_Filenames = new();
    [NonSerialized] public bool m_LoadingFromBundle;

    /// <summary>When set, sheet textures are taken from its preloaded assets before the content.</summary>
    public CAssetBundleManager? m_AssetBundleManager;

    // The bundle whose description is being read, so its sheets find their textures in it.
    [NonSerialized] private CBundleInfo? m_ReadingBundle;

    [NonSerialized] private readonly List<CImageData> m_SheetImages = new();

    /// <summary>True once the descriptions have been read.</summary>
    public bool IsLoaded { get; private set; }

    protected override void Awake() => m_Instance = this;

    // The root has registered by now (it starts first), so load faults reach the log; every graphic
    // generates later, in its first fixed step.
    protected override void Start()
    {
        m_Instance = this;
        if (!IsLoaded) LoadSheetData();
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    // ---- look-ups ---------------------------------------------------------------------------

    /// <summary>The image of that name: an exact match first, else the first that differs only in
    /// letter case. <paramref name="_ignorelengthcheck"/> has no effect.</summary>
    public CImageData? Get(string _filename, bool _ignorelengthcheck = false)
    {
        int id = FindImage(_filename);
        return id < 0 ? null : m_ImageData[id];
    }

    /// <summary>The first image whose name is exactly <paramref name="_filename"/>, letter case
    /// included; for look-ups where case carries meaning (glyphs of an atlas font).</summary>
    public CImageData? GetExactly(string _filename)
    {
        for (int i = 0; i < m_ImageData.Count; i++)
            if (string.Equals(m_ImageData[i].m_Filename, _filename, StringComparison.Ordinal)) return m_ImageData[i];
        return null;
    }

    public bool DoesImageExist(string _filename) => FindImage(_filename) >= 0;

    /// <summary>The image's id (its index in the image list), or −1; finds what <see cref="Get"/> finds.</summary>
    public int GetImageIDFromFilename(string _filename) => FindImage(_filename);

    // One rule for every look-up, so that a name never finds an id but no image.
    private int FindImage(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < m_ImageData.Count; i++)
            if (string.Equals(m_ImageData[i].m_Filename, name, StringComparison.Ordinal)) return i;
        for (int i = 0; i < m_ImageData.Count; i++)
            if (string.Equals(m_ImageData[i].m_Filename, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public CImageData GetImageDataFromID(int _id) => m_ImageData[_id];

    public int GetMaterialIDFromImageMaterial(Material? _material)
    {
        for (int i = 0; i < m_MaterialData.Count; i++)
            if (m_MaterialData[i].m_Material == _material) return i;
        return -1;
    }

    /// <summary>The first image of sheet <paramref name="_sheetId"/> whose rectangle on the sheet
    /// (borders included) contains the pixel position.</summary>
    public CImageData? FindImageViaSheetPosition(Vector2 _position, int _sheetId)
    {
        if (_sheetId < 0 || _sheetId >= m_MaterialData.Count) return null;
        var material = m_MaterialData[_sheetId].m_Material;
        for (int i = 0; i < m_ImageData.Count; i++)
        {
            var image = m_ImageData[i];
            var meta = image.m_MetaData;
            if (meta == null || image.m_SheetData?.m_Material != material) continue;
            var min = meta.m_Position;
            var max = meta.m_Position + meta.m_TrimSize;
            if (_position.X >= min.X && _position.X <= max.X && _position.Y >= min.Y && _position.Y <= max.Y) return image;
        }
        return null;
    }

    // ---- loading ----------------------------------------------------------------------------

    public void AddSheetData(string _asset, string _basefolder) =>
        m_AtlasData.Add(new AtlasData { m_AtlasData = _asset, m_BaseFolder = (_basefolder ?? "").ToLowerInvariant().Replace('\\', '/') });

    /// <summary>Reads every listed description, replacing the tables.</summary>
    public void LoadSheetData()
    {
        m_Instance = this;
        m_Filenames.Clear();
        m_SheetFilename.Clear();
        m_MaterialData.Clear();
        // The image list runs parallel to the file names; both start again.
        m_ImageData.Clear();
        var resources = World?.Services.TryGet<IResources>();
        // The same description listed again adds only copies that no look-up reaches (the first
        // image of a name wins), and a list of thousands of copies would cost gigabytes: read once.
        var read = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < m_AtlasData.Count; i++)
        {
            var entry = m_AtlasData[i];
            if (entry == null) continue;
            entry.m_TotalSheets = 0;
            entry.m_TotalImages = 0;
            var text = entry.m_Text ?? (string.IsNullOrEmpty(entry.m_AtlasData) ? null : resources?.LoadText(entry.m_AtlasData));
            if (text == null)
            {
                if (!string.IsNullOrEmpty(entry.m_AtlasData) || entry.m_Text != null)
                    Util.Log(this, "[ Atlas description missing: " + entry.m_AtlasData + " ]", null, Logging._LogType.AtlasGeneration);
                continue;
            }
            if (!read.Add(text))
            {
                Util.Log(this, "[ Atlas description listed twice, read once: " + DescriptionName(entry) + " ]", null, Logging._LogType.Warning);
                continue;
            }
            m_ReadingBundle = entry.Bundle;
            try
            {
                Load(text, DescriptionName(entry), entry);
            }
            // Whatever one description does wrong (a bad declaration, memory running out), only that
            // description is skipped: the others still give their images.
            catch (Exception e)
            {
                Util.Log(this, "[ Atlas description skipped: " + DescriptionName(entry) + " ( " + e.Message + " ) ]", null, Logging._LogType.Warning);
            }
            finally
            {
                m_ReadingBundle = null;
            }
        }
        IsLoaded = true;
    }

    private static string DescriptionName(AtlasData entry) => entry.m_Name.Length > 0 ? entry.m_Name : entry.m_AtlasData;

    /// <summary>Reads one description: its sheets and their images. A sheet that does not parse, or
    /// whose texture is missing, adds no images; the other sheets still load.</summary>
    public void Load(string _text, string _name, AtlasData? _data)
    {
        var doc = Parse(_text);
        var root = doc.DocumentElement is { Name: "Settings" } r ? r : null;
        m_Documents.Add(new DocumentData { m_pDocument = doc, m_pRoot = root });
        if (root == null) return;
        var sheetList = ElementChild(root, 0);
        if (sheetList == null) return;
        int count = int.Parse(Attribute(sheetList, 0) ?? "", System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
        // The count is only a claim: a sheet that is not there would be an empty material and two
        // log lines, so a damaged count of a million would cost hundreds of megabytes.
        int present = CountElements(sheetList);
        if (count > present)
        {
            Util.Log(this, "[ " + _name + " names " + count + " sheets but holds " + present + " ]", null, Logging._LogType.Warning);
            count = present;
        }
        if (count < 0) count = 0;
        if (_data != null) _data.m_TotalSheets = count;
        var shader = Game.Instance?.m_TextureSettings.m_DefaultShader;
        for (int i = 0; i < count; i++)
        {
            var sheet = new CAtlasSheetData
            {
                m_Name = _name,
                m_Material = new Material("Sheet_" + (i + 1)),
            };
            if (!string.IsNullOrEmpty(shader)) sheet.m_Material.Shader = shader;
            m_MaterialData.Add(sheet);
            var node = ElementChild(sheetList, i);
            LoadTextureSheet(node, _data?.m_BaseFolder ?? "", sheet);
            if (node != null && sheet.m_Texture == null)
            {
                Util.Log(this, "[ Sheet texture missing: " + Attribute(node, 1) + " ( " + _name + " ) ]", null, Logging._LogType.Warning);
                continue;
            }
            try
            {
                LoadImages(node, sheet, _data);
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
            {
                Util.Log(this, "[ Sheet " + (i + 1) + " of " + _name + " skipped ( " + e.Message + " ) ]", null, Logging._LogType.Warning);
            }
        }
    }

    private static XmlDocument Parse(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        doc.Load(reader);
        return doc;
    }

    /// <summary>Finds the sheet texture: from the bundle that delivered the description, else from
    /// the bundle manager's preloaded assets or the content, and gives it to the sheet's material
    /// (a sheet without its texture would draw nothing).</summary>
    public void LoadTextureSheet(XmlElement? _node, string _basefolder, CAtlasSheetData _data)
    {
        if (_node == null)
        {
            Util.Log(this, "NODE = NULL", null, Logging._LogType.AtlasGeneration);
            return;
        }
        var path = (Attribute(_node, 1) ?? "").Replace(".png", "", StringComparison.Ordinal);
        if (m_ReadingBundle != null)
        {
            path = path.Replace(BundlePrefix, "", StringComparison.Ordinal);
            m_SheetFilename.Add(path);
            _data.m_Texture = CAssetBundleManager.GetItemOf(m_ReadingBundle, CAssetBundleManager._Type.Texture2D, Path.GetFileName(path)) as Texture;
        }
        else
        {
            path = path.Replace(ResourcesPrefix, "", StringComparison.Ordinal);
            m_SheetFilename.Add(path);
            // The resources refuse paths that leave the content root.
            _data.m_Texture = (path.Length == 0 ? null : m_AssetBundleManager?.FindAsset(path)?.m_Texture)
                              ?? (path.Length == 0 ? null : World?.Services.TryGet<IResources>()?.LoadTexture(path));
        }
        if (_data.m_Material != null) _data.m_Material.MainTexture = _data.m_Texture;
    }

    /// <summary>Reads every image of a sheet; nothing is added unless the whole sheet reads.</summary>
    public void LoadImages(XmlElement? _node, CAtlasSheetData _sheet, AtlasData? _data)
    {
        if (_node == null)
        {
            Util.Log(this, "NODE = NULL", null, Logging._LogType.General);
            return;
        }
        m_SheetImages.Clear();
        int children = 0;
        foreach (XmlNode child in _node.ChildNodes)
        {
            if (child is not XmlElement image) continue;
            children++;
            var meta = new CImageMetaData
            {
                m_Size = Util.Parse2(RequiredAttribute(image, 1)),
                m_TrimSize = Util.Parse2(RequiredAttribute(image, 2)),
                m_TrimPosition = Util.Parse4(RequiredAttribute(image, 3)),
                m_Rotated = int.Parse(RequiredAttribute(image, 4), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture),
                m_Position = Util.Parse2(RequiredAttribute(image, 5)),
            };
            var uv = Util.Parse4(RequiredAttribute(image, 9));
            // The description measures v down from the top of the sheet; textures have v upwards.
            meta.m_UV = new Vector4(uv.X, 1f - uv.W, uv.Z, 1f - uv.Y);
            m_SheetImages.Add(new CImageData { m_Filename = CleanFilename(RequiredAttribute(image, 6)), m_SheetData = _sheet, m_MetaData = meta });
        }
        for (int i = 0; i < m_SheetImages.Count; i++)
        {
            m_ImageData.Add(m_SheetImages[i]);
            m_Filenames.Add(m_SheetImages[i].m_Filename);
        }
        m_SheetImages.Clear();
        if (_data != null) _data.m_TotalImages += children;
    }

    /// <summary>Leading "/" go, and everything up to and including the first "../gfx/".</summary>
    public static string CleanFilename(string _name)
    {
        var name = _name.TrimStart('/');
        int at = name.IndexOf("../gfx/", StringComparison.Ordinal);
        return at < 0 ? name : name[(at + "../gfx/".Length)..];
    }

    private static int CountElements(XmlNode node)
    {
        int n = 0;
        foreach (XmlNode child in node.ChildNodes)
            if (child is XmlElement) n++;
        return n;
    }

    private static XmlElement? ElementChild(XmlNode node, int index)
    {
        int n = 0;
        foreach (XmlNode child in node.ChildNodes)
        {
            if (child is not XmlElement e) continue;
            if (n++ == index) return e;
        }
        return null;
    }

    private static string? Attribute(XmlElement node, int index) =>
        index < node.Attributes.Count ? node.Attributes[index].Value : null;

    private static string RequiredAttribute(XmlElement node, int index) =>
        Attribute(node, index) ?? throw new FormatException($"'{node.Name}' has no attribute {index}");

    // ---- asset bundles and refresh ----------------------------------------------------------

    /// <summary>Takes the atlases a loaded bundle carries (a matching name replaces the entry's
    /// description), reloads every sheet and brings the sprites up to date. The bundle's own sheet
    /// textures draw its sheets.</summary>
    public void ScanAndLoadSheetsFromAssetBundles(CBundleInfo _bundle)
    {
        m_LoadingFromBundle = true;
        try
        {
            foreach (var atlas in _bundle.m_Atlases)
            {
                if (atlas.m_Asset == null)
                {
                    Util.Log(this, "[ Bundle " + _bundle.m_Name + ": atlas " + atlas.m_Name + " has no description " + atlas.m_Resource + " ]", null, Logging._LogType.Warning);
                    continue;
                }
                bool matched = false;
                foreach (var entry in m_AtlasData)
                {
                    if (entry == null || entry.m_Name != atlas.m_Name) continue;
                    entry.m_Text = atlas.m_Asset.Text;
                    entry.m_AtlasData = atlas.m_Resource;
                    entry.Bundle = _bundle;
                    matched = true;
                }
                if (!matched)
                    m_AtlasData.Add(new AtlasData { m_Name = atlas.m_Name, m_AtlasData = atlas.m_Resource, m_Text = atlas.m_Asset.Text, m_BaseFolder = atlas.m_BaseFolder, Bundle = _bundle });
            }
            LoadSheetData();
        }
        finally
        {
            m_LoadingFromBundle = false;
        }
        RefreshHostObjects();
    }

    /// <summary>Reloads everything and brings every sprite up to date; the argument is not read.</summary>
    public void LoadTexturesFromAssetBundleManager(string _arguments)
    {
        LoadSheetData();
        RefreshHostObjects();
    }

    /// <summary>Rebuilds every sprite of the scene, inactive ones too, from the current tables.</summary>
    public void RefreshHostObjects()
    {
        var world = World;
        if (world == null) return;
        var objects = new List<SceneObject>();
        world.CollectObjects(objects);
        var sprites = new List<CSprite>();
        foreach (var obj in objects)
        {
            sprites.Clear();
            obj.GetComponents(sprites);
            foreach (var sprite in sprites)
            {
                if (sprite.InternalQuadData.m_HostObject == null || sprite.m_Misc.m_IsQuadUnique) continue;
                if (m_AssetBundleManager != null || m_AtlasData.Exists(static a => a?.Bundle != null))
                {
                    sprite.DeleteObject();
                    sprite.Generate(false, true);
                }
                sprite.UpdateObjectFromSetup(true);
            }
        }
    }
}
