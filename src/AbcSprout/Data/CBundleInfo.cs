namespace AbcSprout.Data;

/// <summary>One asset bundle: where it lives, its version and, once loaded, its atlases and assets.</summary>
public sealed class CBundleInfo
{
    public sealed class CAtlasInfo
    {
        public string m_Name = "";
        public string m_Resource = "";
        public string m_BaseFolder = "";
        [NonSerialized] public CTextAsset? m_Asset;
    }

    /// <summary>The bundle's objects of one kind; the list of these is indexed by the kind's value.</summary>
    public sealed class CObjects
    {
        public CAssetBundleManager._Type m_Type = CAssetBundleManager._Type.None;
        [NonSerialized] public List<object> m_Items = new();
    }

    public string m_Name = "";
    public string m_Description = "";
    /// <summary>The bundle's folder under the content root; the name is used when this is empty.</summary>
    public string m_URL = "";
    public CAssetBundleManager._Location m_Location = CAssetBundleManager._Location.None;
    [NonSerialized] public CTextAsset? m_BundleInfo;
    public int m_CurrentVersion = 1;
    public int m_NewestVersion = 1;
    public bool m_IsLocal;
    public bool m_IsNeeded;
    [NonSerialized] public List<CAtlasInfo> m_Atlases = new();
    [NonSerialized] public List<CObjects> m_Assets = new();

    public string Folder => m_URL.Length > 0 ? m_URL : m_Name;

    internal void Clear()
    {
        m_Atlases.Clear();
        m_Assets.Clear();
        m_BundleInfo = null;
    }

    internal List<object> ListFor(CAssetBundleManager._Type type)
    {
        int index = (int)type;
        while (m_Assets.Count <= index) m_Assets.Add(new CObjects { m_Type = (CAssetBundleManager._Type)m_Assets.Count });
        return m_Assets[index].m_Items;
    }
}
