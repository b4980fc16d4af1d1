using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Graphics;

/// <summary>
/// Switches between colour themes (the camera's background, objects shown only in one theme, and the
/// colours of listed graphics) and remembers the choice in the preference store. The stored theme is
/// applied as soon as the manager is enabled, straight from the store, so the first frame drawn
/// already has its colours whatever order the scene starts in.
/// </summary>
public sealed class CThemeManager : CSingleton<CThemeManager>
{
    public sealed class CCameraColour
    {
        public Camera? m_Camera;
        public Color m_BackgroundColour = new(0.5f, 0.5f, 0.5f, 1f);
    }

    public sealed class CColour
    {
        public Color m_Colour = Color.White;
        public List<CBaseGraphic> m_Graphics = new();
    }

    public sealed class CTheme
    {
        public string m_Name = "";
        public CCameraColour m_CameraBackgroundColor = new();

        /// <summary>Objects shown only while this theme is chosen.</summary>
        public List<SceneObject> m_VisibleObjects = new();
        public List<CColour> m_ColourItems = new();
    }

    public List<CTheme> m_Themes = new();
    public List<MessageData> m_OnInitialLoadMessages = new();

    /// <summary>The preference-store key of the chosen theme's name.</summary>
    public string m_PrefKey = "themeId";
    [NonSerialized] public CTheme? m_SelectedTheme;

    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    protected override void OnEnable() => CheckAndUpdateTheme();

    /// <summary>Applies the stored theme (the first one when none is stored yet, which is then stored).
    /// With one theme or none there is nothing to choose and nothing is touched.</summary>
    public void CheckAndUpdateTheme()
    {
        if (m_Themes.Count <= 1) return;
        var store = Store;
        string name = m_Themes[0].m_Name;
        if (store != null && m_PrefKey.Length > 0)
        {
            if (store.HasKey(m_PrefKey)) name = store.GetString(m_PrefKey, name);
            else
            {
                store.SetString(m_PrefKey, name);
                store.Save();
            }
        }
        // A stored name no theme has (renamed since) falls back to the first theme.
        if (!Select(name)) Select(m_Themes[0].m_Name);
        Util.ProcessMessages(m_OnInitialLoadMessages, this);
    }

    /// <summary>Message target: chooses the theme of that name (exactly, ignoring case; else the first
    /// whose name contains it), stores it and shows it. An unknown name changes nothing.</summary>
    public void SetTheme(string _arguments) => Select(_arguments);

    private bool Select(string name)
    {
        var theme = Find(name);
        if (theme == null) return false;
        m_SelectedTheme = theme;
        var store = Store;
        if (store != null && m_PrefKey.Length > 0 && store.GetString(m_PrefKey) != theme.m_Name)
        {
            store.SetString(m_PrefKey, theme.m_Name);
            store.Save();
        }
        HideAllThemes();
        ShowTheme(theme.m_Name);
        return true;
    }

    private CTheme? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        // An exact name first: with "NightDark" listed before "Dark", "Dark" must still be reachable.
        for (int i = 0; i < m_Themes.Count; i++)
            if (string.Equals(m_Themes[i].m_Name, name, StringComparison.OrdinalIgnoreCase)) return m_Themes[i];
        for (int i = 0; i < m_Themes.Count; i++)
            if (m_Themes[i].m_Name.Contains(name, StringComparison.OrdinalIgnoreCase)) return m_Themes[i];
        return null;
    }

    public void HideAllThemes()
    {
        for (int t = 0; t < m_Themes.Count; t++)
        {
            var objects = m_Themes[t].m_VisibleObjects;
            for (int i = 0; i < objects.Count; i++)
                if (objects[i] is { IsDestroyed: false } o && o.ActiveSelf) o.SetActive(false);
        }
    }

    /// <summary>Shows the chosen theme (the argument is not read): its objects, its camera colour and
    /// its colours. Each graphic keeps its own alpha, so a faded or hidden graphic stays so.</summary>
    public void ShowTheme(string _themeName)
    {
        var theme = m_SelectedTheme;
        if (theme == null) return;
        for (int i = 0; i < theme.m_VisibleObjects.Count; i++)
            if (theme.m_VisibleObjects[i] is { IsDestroyed: false } o && !o.ActiveSelf) o.SetActive(true);
        var camera = theme.m_CameraBackgroundColor;
        if (camera.m_Camera is { IsDestroyed: false } c) c.BackgroundColor = camera.m_BackgroundColour;
        for (int k = 0; k < theme.m_ColourItems.Count; k++)
        {
            var item = theme.m_ColourItems[k];
            for (int g = 0; g < item.m_Graphics.Count; g++)
            {
                var graphic = item.m_Graphics[g];
                if (graphic == null || graphic.IsDestroyed) continue;
                float alpha = graphic.m_ColourAndMaterial.m_Colour.a;
                graphic.SetColour(item.m_Colour with { a = alpha }, alpha);
            }
        }
    }
}
