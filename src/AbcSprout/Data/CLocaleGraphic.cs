using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Data;

/// <summary>
/// Gives a sprite the image of the language in force: the entry of that language, else the entry
/// marked <see cref="DeviceLanguage.Unknown"/> as the default. Picked once the sprite is ready and
/// again whenever the language changes.
/// </summary>
public sealed class CLocaleGraphic : Component
{
    public sealed class CLocaleGraphicData
    {
        public DeviceLanguage m_Language = DeviceLanguage.Unknown;
        public string m_Resource = "";
    }

    public CSprite? m_Quad;
    public List<CLocaleGraphicData> m_LocaleData = new();
    [NonSerialized] public bool m_Initialised;

    protected override void FixedUpdate()
    {
        if (m_Initialised || m_Quad == null || m_Quad.m_FirstRun > 0 || CLocalization.Instance is not { DataLoaded: true }) return;
        m_Initialised = true;
        Refresh();
    }

    /// <summary>Shows the image of the current language when it is not shown already.</summary>
    public void Refresh()
    {
        var localization = CLocalization.Instance;
        if (m_Quad == null || localization == null) return;
        var current = localization.GetLanguageFromString(localization.GetCurrentLanguage());
        CLocaleGraphicData? chosen = null;
        for (int i = 0; i < m_LocaleData.Count && chosen == null; i++)
            if (m_LocaleData[i].m_Language == current) chosen = m_LocaleData[i];
        for (int i = 0; i < m_LocaleData.Count && chosen == null; i++)
            if (m_LocaleData[i].m_Language == DeviceLanguage.Unknown) chosen = m_LocaleData[i];
        if (chosen == null || chosen.m_Resource.Length == 0 || chosen.m_Resource == m_Quad.m_Misc.m_Filename) return;
        m_Quad.UpdateResource(chosen.m_Resource);
    }
}
