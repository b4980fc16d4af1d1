using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;

namespace AbcSprout.Text;

/// <summary>Holds every loaded bitmap font under its name; texts find their font here.</summary>
public class CFontManager : CSingleton<CFontManager>
{
    /// <summary>Sheet paths as the descriptions' users know them; the sheets ship next to the
    /// descriptions, so the prefix maps onto <see cref="ContentFolder"/>.</summary>
    public const string SheetPrefix = "textures/fonts/";

    public const string ContentFolder = "fonts/";

    /// <summary>One loaded font, or a description waiting to be loaded.</summary>
    public sealed class CFontData
    {
        public string m_Name = "";
        /// <summary>The description as an app text resource path (for example "fonts/reader-body.xml").</summary>
        public string m_FontXmlFile = "";
        /// <summary>The description's text itself, when it does not come from a resource.</summary>
        [NonSerialized] public string? m_FontXmlText;
        public string m_BaseFolder = "";
        public string m_AssetName = "";
        [NonSerialized] public Material? m_Material;
        [NonSerialized] public CBaseFontLibraryData? m_BaseFontData;

        // Where a loaded font came from (its description entry and its place in it), so a reload
        // replaces it even when the font has no name.
        [NonSerialized] internal CFontData? Source;
        [NonSerialized] internal int SourceIndex;
    }

    public Component? m_AssetBundleManager;
    public List<CFontData> m_Fonts = new();
    public List<CFontData> m_InitialFontList = new();
    [NonSerialized] public List<string> m_FontNames = new();
    /// <summary>False makes a load create entries without reading names and glyphs. The scene keeps
    /// no glyph tables, so the app's scenes set it.</summary>
    public bool m_ScanViaSetup;

    // Every description loaded so far, so a rescan can read them again.
    [NonSerialized] private readonly List<CFontData> m_LoadedDescriptions = new();

    /// <summary>Descriptions are read on the first frame, before any text's first fixed step asks
    /// for its font (and once the root is there to take the log lines).</summary>
    protected override void Start()
    {
        base.Start();
        if (m_InitialFontList.Count > 0) LoadFontData();
    }

    /// <summary>The first loaded font whose name is exactly <paramref name="_fontname"/>.</summary>
    public CFontData? Get(string _fontname)
    {
        for (int i = 0; i < m_Fonts.Count; i++)
            if (m_Fonts[i].m_Name == _fontname) return m_Fonts[i];
        return null;
    }

    /// <summary>True when every loaded font can draw the character, so a typed name shows in whichever
    /// text it lands; false while no font is loaded.</summary>
    public bool EveryFontHas(char _character)
    {
        int loaded = 0;
        for (int i = 0; i < m_Fonts.Count; i++)
        {
            var table = m_Fonts[i].m_BaseFontData;
            if (table == null) continue;
            if (table.IndexOf(_character) < 0) return false;
            loaded++;
        }
        return loaded > 0;
    }

    /// <summary>The glyph table of the first loaded font whose name contains <paramref name="_name"/>, ignoring case.</summary>
    public CBaseFontLibraryData? Find(string _name)
    {
        for (int i = 0; i < m_Fonts.Count; i++)
            if (m_Fonts[i].m_Name.Contains(_name, StringComparison.OrdinalIgnoreCase)) return m_Fonts[i].m_BaseFontData;
        return null;
    }

    public void LoadLibrary() => LoadFontData();

    /// <summary>Loads every waiting description into the loaded fonts: a font of a name already
    /// loaded is replaced in its place, others are added, and none is dropped, so texts keep their
    /// fonts whatever a reload finds. A broken description is logged and skipped so that one bad
    /// file cannot leave the app without any font.</summary>
    public void LoadFontData()
    {
        m_FontNames.Clear();
        var resources = World?.Services.TryGet<IResources>();
        for (int e = 0; e < m_InitialFontList.Count; e++)
        {
            var entry = m_InitialFontList[e];
            var loaded = new List<CFontData>();
            var names = new List<string>();
            try
            {
                var xml = entry.m_FontXmlText ?? resources?.LoadText(entry.m_FontXmlFile)
                    ?? throw new FileNotFoundException("font description not found", entry.m_FontXmlFile);
                // Parsed once for all its fonts: a description of N fonts read N times grows as N².
                var probe = new CBaseFontLibraryData();
                probe.LoadXmlDataFile(xml);
                var document = probe.m_Document!;
                int count = probe.FontCount();
                probe.m_Document = null;
                if (count == 0) throw new InvalidDataException("no fonts under root/details");
                var sheet = LoadSheet(entry, resources);
                for (int id = 0; id < count; id++)
                {
                    var font = new CFontData
                    {
                        m_BaseFontData = new CBaseFontLibraryData(),
                        m_BaseFolder = entry.m_BaseFolder,
                        m_Material = Util.UIMaterial(),
                        Source = entry,
                        SourceIndex = id,
                    };
                    font.m_BaseFontData.LoadFontDataFromDocument(document, id, m_ScanViaSetup);
                    font.m_Material.MainTexture = sheet;
                    font.m_Material.Name = font.m_BaseFontData.m_FontName;
                    font.m_Name = font.m_BaseFontData.m_FontName;
                    names.Add(font.m_Name);
                    loaded.Add(font);
                }
            }
            // Whatever one description does wrong (a bad declaration, a missing entry, memory running
            // out), only that description is skipped: the other fonts still load.
            catch (Exception ex)
            {
                Util.Log(this, "[ Font description skipped: " + DescriptionName(entry) + " ( " + ex.Message + " ) ]", null, Logging._LogType.BitmapFont);
                continue;
            }
            m_FontNames.AddRange(names);
            for (int i = 0; i < loaded.Count; i++) Keep(loaded[i]);
            if (!m_LoadedDescriptions.Contains(entry)) m_LoadedDescriptions.Add(entry);
        }
        m_InitialFontList.Clear();
    }

    private void Keep(CFontData font)
    {
        for (int i = 0; i < m_Fonts.Count; i++)
        {
            var old = m_Fonts[i];
            bool same = font.m_Name.Length > 0 ? old.m_Name == font.m_Name : old.Source == font.Source && old.SourceIndex == font.SourceIndex;
            if (!same) continue;
            m_Fonts[i] = font;
            return;
        }
        m_Fonts.Add(font);
    }

    private static string DescriptionName(CFontData entry) =>
        entry.m_FontXmlFile.Length > 0 ? entry.m_FontXmlFile : entry.m_AssetName;

    /// <summary>The entry's sheet, named by "textures/fonts/" + asset name unless the name already
    /// is such a path; a missing sheet leaves the fonts without texture.</summary>
    private static Texture? LoadSheet(CFontData entry, IResources? resources)
    {
        if (!entry.m_Name.Contains(SheetPrefix)) entry.m_Name = SheetPrefix + entry.m_AssetName;
        return resources?.LoadTexture(SheetResourcePath(entry.m_Name));
    }

    /// <summary>The content path of a "textures/fonts/name" sheet.</summary>
    public static string SheetResourcePath(string sheetName)
    {
        int at = sheetName.IndexOf(SheetPrefix, StringComparison.Ordinal);
        var name = at >= 0 ? sheetName[(at + SheetPrefix.Length)..] : sheetName;
        return ContentFolder + name + ".png";
    }

    /// <summary>Reads every description again (those loaded before and those waiting) after asset
    /// bundles arrive, then regenerates every text; the argument is not read.</summary>
    public void ScanAndBuild(string _arguments)
    {
        for (int i = 0; i < m_LoadedDescriptions.Count; i++)
            if (!m_InitialFontList.Contains(m_LoadedDescriptions[i])) m_InitialFontList.Add(m_LoadedDescriptions[i]);
        LoadFontData();
        RefreshHostObjects();
    }

    public void RefreshHostObjects()
    {
        var texts = new List<CBaseBitmapFont>();
        var world = World ?? Game.Instance?.World;
        if (world == null) return;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(texts, true);
        for (int i = 0; i < texts.Count; i++)
            if (texts[i].SceneObject != null) texts[i].Generate(false, true);
    }

    public void ScanAndRefreshObjectsFromSetup()
    {
        m_ScanViaSetup = true;
        RefreshHostObjects();
        m_ScanViaSetup = false;
    }

    public new void Destroy() => m_Fonts.Clear();
}
