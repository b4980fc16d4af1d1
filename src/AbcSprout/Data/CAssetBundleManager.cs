using System.Collections;
using System.Xml;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Graphics;
using AbcSprout.Text;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Data;

/// <summary>
/// Start-up loading of the preload files, then the font and atlas managers build their data. Bundles
/// are folders under the content root on a desktop; their files are found by name, and nothing a
/// bundle names can reach a file outside the content root.
/// </summary>
public sealed class CAssetBundleManager : CSingleton<CAssetBundleManager>
{
    public enum _State { PreLoad = 0, Loading = 1, Waiting = 2, CheckingBundleInfo = 3, Finished = 4, Disabled = 5, LoadAssetsFromStreamingFolder = 6, WaitForPreLoadAssets = 7 }

    public enum _Type { Texture2D = 0, AudioClip = 1, TextAsset = 2, Model3D = 3, None = 99 }

    public enum _Location { Local = 0, Online = 1, Downloading = 2, Loaded = 3, Error = 4, None = 5 }

    /// <summary>The desktop stand-in for the streaming-assets folder, under the content root.</summary>
    public const string StreamingFolder = "streaming";
    public const string BundleInfoName = "bundleinfo";

    public _State m_State = _State.PreLoad;
    public CAtlasManager? m_AtlasManager;
    public CFontManager? m_FontManager;
    public Component? m_AudioLibrary;
    public bool m_MovePreLoadAssets = true;
    public bool m_ClearCache = true;
    public bool m_AutoDownloadOnlineBundles = true;
    public string m_BuildBundleSettings = "";
    public List<CBundleInfo> m_Bundles = new();
    public List<CAsset> m_PreLoadAssets = new();
    public List<MessageData> m_OnPreAssetsLoadedMessages = new();
    public List<MessageData> m_OnAssetBundlesLoadedMessages = new();
    [NonSerialized] public int m_PreAssetLoadedCounter;
    [NonSerialized] public int m_AssetsToLoad;
    public static bool m_DataLoaded;

    public static bool DataLoaded => m_DataLoaded;

    private IFileSystem? Files => World?.Services.TryGet<IFileSystem>();

    protected override void FixedUpdate()
    {
        switch (m_State)
        {
            case _State.PreLoad:
                // A desktop has no download cache to clear: content is read from disk every time.
                m_State = _State.LoadAssetsFromStreamingFolder;
                break;
            case _State.LoadAssetsFromStreamingFolder:
                m_AssetsToLoad = 0;
                m_PreAssetLoadedCounter = 0;
                for (int i = 0; i < m_PreLoadAssets.Count; i++)
                {
                    m_AssetsToLoad++;
                    StartTask(FetchPreLoadAsset(m_PreLoadAssets[i]));
                }
                m_State = _State.WaitForPreLoadAssets;
                break;
            case _State.WaitForPreLoadAssets:
                if (m_PreAssetLoadedCounter < m_AssetsToLoad) break;
                // Sheets first: texts drawn from atlas images look their glyphs up in the new tables.
                if (Live(m_AtlasManager)) m_AtlasManager!.LoadTexturesFromAssetBundleManager("");
                if (Live(m_FontManager)) m_FontManager!.ScanAndBuild("");
                Util.ProcessMessages(m_OnPreAssetsLoadedMessages, (Component?)null);
                m_State = _State.Disabled;
                break;
            case _State.Loading:
                m_DataLoaded = false;
                if (m_Bundles.Count == 0) { m_State = _State.Finished; break; }
                m_Bundles[0].m_Location = _Location.Downloading;
                StartTask(LoadBundle(m_Bundles[0]));
                m_State = _State.Waiting;
                break;
            case _State.Waiting:
                if (!m_DataLoaded) break;
                m_State = _State.CheckingBundleInfo;
                GetAndProcessBundleInfo(0);
                // Texts drawn from the bundle's atlas images take them up now.
                if (Live(m_FontManager)) m_FontManager!.ScanAndBuild("");
                Util.ProcessMessages(m_OnAssetBundlesLoadedMessages, (Component?)null);
                m_State = _State.Finished;
                break;
        }
    }

    private static bool Live(Component? target) => target != null && !target.IsDestroyed;

    // A fetch task ends for good when this component is switched off; the count it would have
    // added never comes, so switching back on starts the interrupted step again instead of
    // waiting for ever.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_State == _State.WaitForPreLoadAssets && m_PreAssetLoadedCounter < m_AssetsToLoad) m_State = _State.LoadAssetsFromStreamingFolder;
        else if (m_State == _State.Waiting && !m_DataLoaded) m_State = _State.Loading;
    }

    /// <summary>A file that cannot be read still counts as fetched, so start-up always goes on.</summary>
    private IEnumerator FetchPreLoadAsset(CAsset asset)
    {
        yield return null;
        var path = StreamingFolder + "/" + asset.m_Resource;
        var bytes = Files?.ReadContentBytes(path);
        if (bytes == null)
        {
            asset.m_Texture = null;
            Util.Log(this, "[ AssetBundle: could not load " + asset.m_Resource + " ]", null, Logging._LogType.Warning);
        }
        else if (KindOf(path) == _Type.Texture2D)
        {
            // Kept on the asset: the atlas manager takes preloaded sheet textures from here.
            asset.m_Texture = World?.Services.TryGet<IResources>()?.LoadTexture(path);
        }
        m_PreAssetLoadedCounter++;
    }

    private IEnumerator LoadBundle(CBundleInfo bundle)
    {
        yield return null;
        bundle.m_Location = ReadBundleFolder(bundle) ? _Location.Loaded : _Location.Error;
        m_DataLoaded = true;
    }

    /// <summary>Reads every file of the bundle's folder into its lists by kind.</summary>
    public bool ReadBundleFolder(CBundleInfo bundle)
    {
        bundle.Clear();
        var files = Files;
        var resources = World?.Services.TryGet<IResources>();
        if (files == null) return false;
        var folder = bundle.Folder.Replace('\\', '/').TrimEnd('/');
        var full = folder.Length == 0 || Path.IsPathRooted(folder) || folder.StartsWith('/') ? null : SafePath.Resolve(files.ContentRoot, folder);
        if (full == null || !Directory.Exists(full) || !StaysInsideContent(files.ContentRoot, folder))
        {
            Util.Log(this, "[ AssetBundle: refused bundle folder '" + bundle.Folder + "' ]", null, Logging._LogType.Error);
            return false;
        }
        var entries = files.ListContent(folder, "*");
        for (int i = 0; i < entries.Count; i++)
        {
            var path = entries[i];
            if (!StaysInsideContent(files.ContentRoot, path))
            {
                Util.Log(this, "[ AssetBundle: skipped " + path + ", it leads outside the content ]", null, Logging._LogType.Warning);
                continue;
            }
            var name = Path.GetFileNameWithoutExtension(path);
            switch (KindOf(path))
            {
                case _Type.TextAsset:
                    var text = files.ReadContentText(path);
                    if (text == null) continue;
                    var asset = new CTextAsset(name, text);
                    bundle.ListFor(_Type.TextAsset).Add(asset);
                    if (bundle.m_BundleInfo == null && string.Equals(name, BundleInfoName, StringComparison.OrdinalIgnoreCase)) bundle.m_BundleInfo = asset;
                    break;
                case _Type.Texture2D:
                    var texture = resources?.LoadTexture(path);
                    if (texture != null) bundle.ListFor(_Type.Texture2D).Add(texture);
                    break;
                case _Type.AudioClip:
                    bundle.ListFor(_Type.AudioClip).Add(path);
                    break;
            }
        }
        return true;
    }

    private static _Type KindOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => _Type.Texture2D,
        ".wav" or ".ogg" => _Type.AudioClip,
        ".xml" or ".txt" or ".json" or "" => _Type.TextAsset,
        _ => _Type.None,
    };

    /// <summary>Lexically inside the root, and not a link whose target lies elsewhere.</summary>
    internal static bool StaysInsideContent(string contentRoot, string relativePath)
    {
        var full = SafePath.Resolve(contentRoot, relativePath);
        if (full == null) return false;
        var root = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        try
        {
            for (var dir = new FileInfo(full) as FileSystemInfo; dir != null && dir.FullName.Length >= root.Length; dir = (dir as FileInfo)?.Directory ?? (dir as DirectoryInfo)?.Parent)
            {
                if (dir.LinkTarget == null) continue;
                var target = dir.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !(target.FullName + Path.DirectorySeparatorChar).StartsWith(root, StringComparison.Ordinal)) return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return true;
    }

    // ---- look-ups ---------------------------------------------------------------------------

    /// <summary>A text or texture asset of the first bundle by exact name; none for other kinds.</summary>
    public object? GetItem(_Type _type, string _name) => m_Bundles.Count == 0 ? null : GetItemOf(m_Bundles[0], _type, _name);

    /// <summary>A text or texture asset of that bundle by exact name (a texture by its file name
    /// without extension); none for other kinds.</summary>
    public static object? GetItemOf(CBundleInfo _bundle, _Type _type, string _name)
    {
        if (_type != _Type.TextAsset && _type != _Type.Texture2D) return null;
        var assets = _bundle.m_Assets;
        int index = (int)_type;
        if (index >= assets.Count) return null;
        var items = assets[index].m_Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var name = item is CTextAsset t ? t.Name : item is Engine.Rendering.Texture tex ? Path.GetFileNameWithoutExtension(tex.Name) : null;
            if (string.Equals(name, _name, StringComparison.Ordinal)) return item;
        }
        return null;
    }

    public CAsset? FindAsset(string _name)
    {
        for (int i = 0; i < m_PreLoadAssets.Count; i++)
            if (m_PreLoadAssets[i].m_Resource.Contains(_name, StringComparison.Ordinal)) return m_PreLoadAssets[i];
        return null;
    }

    public bool AnyAudioClips() => m_Bundles.Count > 0 && m_Bundles[0].m_Assets.Count > 1;

    /// <summary>Reads the bundle's "bundleinfo": the root's first attribute is the description, each
    /// "atlas" child names an atlas, its data asset and its base folder by attribute position.</summary>
    public void GetAndProcessBundleInfo(int _id)
    {
        if (_id < 0 || _id >= m_Bundles.Count) return;
        var bundle = m_Bundles[_id];
        var info = bundle.m_BundleInfo ?? GetItemOf(bundle, _Type.TextAsset, BundleInfoName) as CTextAsset;
        if (info == null)
        {
            Util.Log(this, "[ AssetBundle: " + bundle.m_Name + " has no " + BundleInfoName + " ]", null, Logging._LogType.Warning);
            return;
        }
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(info.Text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            Util.Log(this, "[ AssetBundle: " + BundleInfoName + " of " + bundle.m_Name + " does not read: " + e.Message + " ]", null, Logging._LogType.Error);
            return;
        }
        var root = doc.DocumentElement;
        if (root == null) return;
        if (root.Attributes.Count > 0) bundle.m_Description = root.Attributes[0].Value;
        bundle.m_Atlases.Clear();
        foreach (XmlNode child in root.ChildNodes)
        {
            if (child.NodeType != XmlNodeType.Element || child.Name != "atlas") continue;
            var a = child.Attributes!;
            var atlas = new CBundleInfo.CAtlasInfo
            {
                m_Name = a.Count > 0 ? a[0].Value : "",
                m_Resource = a.Count > 1 ? a[1].Value : "",
                m_BaseFolder = a.Count > 2 ? a[2].Value : "",
            };
            atlas.m_Asset = GetItemOf(bundle, _Type.TextAsset, atlas.m_Resource) as CTextAsset;
            bundle.m_Atlases.Add(atlas);
        }
        if (Live(m_AtlasManager)) m_AtlasManager!.ScanAndLoadSheetsFromAssetBundles(bundle);
    }
}
