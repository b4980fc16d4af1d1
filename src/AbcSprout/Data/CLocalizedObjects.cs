using AbcSprout.Engine;
using AbcSprout.Text;

namespace AbcSprout.Data;

/// <summary>
/// Shows one group of scene objects per language: the group whose codes hold the current language's
/// code, else the "default" group. It runs on the first fixed step after the text table has loaded and
/// again whenever the language changes.
/// </summary>
public sealed class CLocalizedObjects : Component
{
    public sealed class CLocaleGroup
    {
        /// <summary>Comma-separated language codes ("de_DE,de_AT"), or "default".</summary>
        public string m_ISOCode = "";
        public List<SceneObject> m_Objects = new();
    }

    public bool m_IsEnabled = true;
    public List<CLocaleGroup> m_Groups = new();
    [NonSerialized] public bool m_IsInitialised;

    protected override void FixedUpdate()
    {
        if (m_IsInitialised || CLocalization.Instance is not { DataLoaded: true }) return;
        m_IsInitialised = true;
        CheckAndUpdateLocalizedObjects();
    }

    /// <summary>Called by the localisation when the language changes.</summary>
    internal void ShowCurrentGroup()
    {
        if (CLocalization.Instance is not { DataLoaded: true }) return;
        m_IsInitialised = true;
        CheckAndUpdateLocalizedObjects();
    }

    public void CheckAndUpdateLocalizedObjects()
    {
        if (!m_IsEnabled) return;
        var localization = CLocalization.Instance;
        var code = localization?.GetCurrentCode() ?? "";
        var group = DoWeHaveLanguageSetup(code) ?? DefaultGroup();
        if (group != null)
        {
            HideAllLocalizedObjects();
            ShowGroup(group);
        }
        CFontManager.Instance?.RefreshHostObjects();
    }

    public void HideAllLocalizedObjects()
    {
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var objects = m_Groups[g].m_Objects;
            for (int i = 0; i < objects.Count; i++) objects[i]?.SetActive(false);
        }
    }

    public void ShowGroup(CLocaleGroup? _group)
    {
        if (_group == null) return;
        for (int i = 0; i < _group.m_Objects.Count; i++) _group.m_Objects[i]?.SetActive(true);
    }

    public void HideDefaultGroup()
    {
        var group = DefaultGroup();
        if (group == null) return;
        for (int i = 0; i < group.m_Objects.Count; i++) group.m_Objects[i]?.SetActive(false);
    }

    /// <summary>The first group one of whose codes contains the code, ignoring case; none for no code.</summary>
    public CLocaleGroup? DoWeHaveLanguageSetup(string _code)
    {
        if (string.IsNullOrEmpty(_code)) return null;
        for (int g = 0; g < m_Groups.Count; g++)
            foreach (var entry in m_Groups[g].m_ISOCode.Split(','))
                if (entry.Trim().Contains(_code, StringComparison.OrdinalIgnoreCase)) return m_Groups[g];
        return null;
    }

    private CLocaleGroup? DefaultGroup()
    {
        for (int g = 0; g < m_Groups.Count; g++)
            if (m_Groups[g].m_ISOCode.Length == 0 || m_Groups[g].m_ISOCode.Contains("default", StringComparison.OrdinalIgnoreCase)) return m_Groups[g];
        return null;
    }
}
