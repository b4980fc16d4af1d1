using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;
using AbcSprout.Graphics;
using AbcSprout.Text;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Data;

/// <summary>
/// The app's texts in the player's language. It reads the text table once, decides the language (the
/// one stored under <see cref="m_StoreKey"/>; on a first start the system's when the table lists it,
/// else English), answers look-ups by key, and on <see cref="SetLanguageCode"/> switches every text,
/// every per-language picture and the spoken clips at once. The country comes from the system's
/// locale: no network service is asked.
/// </summary>
public sealed class CLocalization : CSingleton<CLocalization>, ITextLocaliser
{
    public const string DefaultCode = "en_UK";
    public const string DefaultStoreKey = "localizationId";

    public sealed class CLanguages
    {
        public string m_Abbreviation = "";
        public string m_ISO3166Code = "";
        public string m_ActualLanguageString = "";

        /// <summary>A language of a code ("de_DE": language, "_", country) and a device language name.</summary>
        public static CLanguages Make(string code, string language)
        {
            var parts = code.Split('_');
            return new CLanguages { m_Abbreviation = code, m_ISO3166Code = parts.Length > 1 ? parts[1] : "", m_ActualLanguageString = language };
        }
    }

    public sealed class CLocalisedText
    {
        public string m_DefaultText = "";
        public string m_Abbreviation = "";
    }

    public sealed class CTextString
    {
        public string m_StringName = "";
        public string m_DefaultText = "";
        public List<CLocalisedText> m_Strings = new();
    }

    public sealed class CFlagCountryData
    {
        public string m_Abbreviation = "";
        public Texture? m_Texture;
    }

    public sealed class CFlagSettings
    {
        public Material? m_FlagMaterial;
        public List<CFlagCountryData> m_FlagMaterialData = new();
    }

    public DeviceLanguage m_ForcedLanguage = DeviceLanguage.Unknown;
    /// <summary>The text table, a content path.</summary>
    public string m_LocalizationData = "";
    public string m_StoreKey = DefaultStoreKey;
    [NonSerialized] public List<CLanguages> m_Languages = new();
    [NonSerialized] public List<CTextString> m_Strings = new();
    public CFlagSettings m_FlagSettings = new();
    public List<CLocalizedObjects> m_LocalizedObjectComps = new();
    [NonSerialized] public string m_ForcedLanguageString = "";
    [NonSerialized] public string m_ActualSystemLanguage = "";
    [NonSerialized] public string m_GEOLocationISOCode = "";
    public List<MessageData> m_OnGEOLocationReceivedMessages = new();
    [NonSerialized] public string m_SystemUnknown = "";
    [NonSerialized] public string[]? m_GeoData;
    [NonSerialized] public bool m_DataLoaded;

    /// <summary>The texts by key, ignoring case; the first text of a key wins, as a search would find it.</summary>
    [NonSerialized] private readonly Dictionary<string, CTextString> m_Index = new(StringComparer.OrdinalIgnoreCase);
    [NonSerialized] private int m_IndexedCount = -1;

    public bool DataLoaded => m_DataLoaded;
    bool ITextLocaliser.IsLoaded => m_DataLoaded;

    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void Start()
    {
        base.Start();
        if (Instance != this) return;
        ITextLocaliser.Current = this;
        m_ForcedLanguageString = m_ForcedLanguage.ToString();
        m_ActualSystemLanguage = World?.Services.TryGet<IDevice>()?.Language ?? DeviceLanguage.English.ToString();
        m_SystemUnknown = DeviceLanguage.Unknown.ToString();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            if (ITextLocaliser.Current == this) ITextLocaliser.Current = null;
            CSprite.CurrentLanguage = null;
            CAudioLibrary.SpeechLanguage = "";
        }
        base.OnDestroy();
    }

    protected override void FixedUpdate()
    {
        if (!m_DataLoaded && Instance == this) Load();
    }

    /// <summary>Reads the table and decides the language. Runs once: a bad table is read as far as it
    /// goes, each skipped entry logged, and the texts fall back to their keys.</summary>
    public void Load()
    {
        m_Strings.Clear();
        m_Languages.Clear();
        if (m_LocalizationData.Length > 0)
        {
            Util.Log(this, "[ Import Localized String Data ]", null, Logging._LogType.Localization);
            var text = World?.Services.TryGet<IResources>()?.LoadText(m_LocalizationData);
            if (text == null) Report("[ Localization: the text table " + m_LocalizationData + " is missing ]");
            else
            {
                var table = LocalizationTable.Parse(text);
                m_Languages.AddRange(table.Languages);
                m_Strings.AddRange(table.Strings);
                foreach (var problem in table.Problems) Report("[ Localization: " + m_LocalizationData + ": " + problem + " ]");
            }
        }
        Reindex();

        var store = Store;
        if (store != null && !store.HasKey(m_StoreKey))
        {
            // A first start speaks the system's language when the table has it.
            var system = GetISOCodeFromLanguage(m_ActualSystemLanguage);
            store.SetString(m_StoreKey, system?.m_Abbreviation ?? DefaultCode);
            store.Save();
        }
        if (ForcedName() == m_SystemUnknown || ForcedName().Length == 0)
        {
            var stored = store == null ? null : GetLanguageDataFromAbbreviationCode(store.GetString(m_StoreKey));
            if (stored != null) Force(stored);
        }
        CheckAndUpdateFlag();
        m_DataLoaded = true;
        // Keyed texts wait for the table and localise themselves; pictures may have been picked already.
        ApplyLanguage(refreshTexts: false);
        TakeCountryFromSystem();
    }

    private string ForcedName() => m_ForcedLanguageString;

    /// <summary>The country answer, from the system's locale instead of a network service.</summary>
    private void TakeCountryFromSystem()
    {
        var country = SystemLocale.Country();
        if (country.Length == 0) return;
        m_GeoData = ["", "", country];
        var language = GetLanguageDataFromISOCode(country);
        if (language != null) m_GEOLocationISOCode = language.m_Abbreviation;
        Util.ProcessMessages(m_OnGEOLocationReceivedMessages, this);
    }

    private void Report(string text)
    {
        Util.Log(this, text, null, Logging._LogType.Localization);
        World?.Services.TryGet<IPlatformLog>()?.Error(text, SceneObject);
    }

    // ---- look-ups ---------------------------------------------------------------------------

    /// <summary>The text of the key in the current language: the last translation in that language,
    /// else the default text; the key itself when no text has it. "\n" in a text is a line break.</summary>
    public string Get(string _stringname)
    {
        if (_stringname == null) return "";
        if (m_IndexedCount != m_Strings.Count) Reindex();
        if (!m_Index.TryGetValue(_stringname, out var text)) return _stringname;
        var language = GetISOCodeFromLanguage(GetCurrentLanguage());
        var result = text.m_DefaultText;
        if (language != null)
            for (int i = 0; i < text.m_Strings.Count; i++)
                if (text.m_Strings[i].m_Abbreviation == language.m_Abbreviation) result = text.m_Strings[i].m_DefaultText;
        if (string.IsNullOrEmpty(result)) result = text.m_DefaultText;
        return result.Contains("\\n", StringComparison.Ordinal) ? result.Replace("\\n", "\n", StringComparison.Ordinal) : result;
    }

    private void Reindex()
    {
        m_Index.Clear();
        for (int i = 0; i < m_Strings.Count; i++) m_Index.TryAdd(m_Strings[i].m_StringName, m_Strings[i]);
        m_IndexedCount = m_Strings.Count;
    }

    public string GetCurrentLanguage() =>
        m_ForcedLanguageString.Length > 0 && m_ForcedLanguageString != UnknownName ? m_ForcedLanguageString : m_ActualSystemLanguage;

    // Named once: an enum's ToString boxes, and a text look-up must not allocate every frame.
    private static readonly string UnknownName = DeviceLanguage.Unknown.ToString();

    /// <summary>The code of the language in force ("de_DE"), empty when the table does not list it.</summary>
    public string GetCurrentCode() => GetISOCodeFromLanguage(GetCurrentLanguage())?.m_Abbreviation ?? "";

    /// <summary>Message target: switches to the language of exactly that code, stores it and changes
    /// every text, picture and voice at once; a code the table does not list changes nothing.</summary>
    public void SetLanguageCode(string _code)
    {
        var language = GetLanguageDataFromAbbreviationCode(_code);
        if (language == null) return;
        Force(language);
        var store = Store;
        if (store != null)
        {
            store.SetString(m_StoreKey, language.m_Abbreviation);
            store.Save();
        }
        CheckAndUpdateFlag();
        ApplyLanguage(refreshTexts: true);
    }

    private void Force(CLanguages language)
    {
        m_ForcedLanguage = GetLanguageFromString(language.m_ActualLanguageString);
        m_ForcedLanguageString = language.m_ActualLanguageString;
    }

    /// <summary>Hands the language to the texts, pictures, localized objects and the voice.</summary>
    private void ApplyLanguage(bool refreshTexts)
    {
        var name = GetCurrentLanguage();
        CSprite.CurrentLanguage = name;
        var code = GetCurrentCode();
        int cut = code.IndexOf('_');
        var speech = cut > 0 ? code[..cut] : code;
        // English is the voice the base clips speak; other languages have a folder of their own.
        CAudioLibrary.SpeechLanguage = speech == "en" ? "" : speech;

        var world = World;
        if (world == null) return;
        var sprites = new List<CSprite>();
        var graphics = new List<CLocaleGraphic>();
        var objects = new List<CLocalizedObjects>();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(sprites, true);
            roots[i].GetComponentsInChildren(graphics, true);
            roots[i].GetComponentsInChildren(objects, true);
        }
        for (int i = 0; i < sprites.Count; i++) sprites[i].RefreshLocalisedImage();
        for (int i = 0; i < graphics.Count; i++) graphics[i].Refresh();
        for (int i = 0; i < m_LocalizedObjectComps.Count; i++)
            if (m_LocalizedObjectComps[i] != null && !objects.Contains(m_LocalizedObjectComps[i])) objects.Add(m_LocalizedObjectComps[i]);
        for (int i = 0; i < objects.Count; i++) objects[i].ShowCurrentGroup();
        if (refreshTexts) CFontManager.Instance?.RefreshHostObjects();
    }

    public CLanguages? GetLanguageDataFromAbbreviationCode(string _string)
    {
        for (int i = 0; i < m_Languages.Count; i++)
            if (m_Languages[i].m_Abbreviation == _string) return m_Languages[i];
        return null;
    }

    public string GetAbbreviationCodeFromLanguage(string _string)
    {
        if (string.IsNullOrEmpty(_string)) return "";
        for (int i = 0; i < m_Languages.Count; i++)
            if (m_Languages[i].m_ActualLanguageString.Contains(_string, StringComparison.OrdinalIgnoreCase)) return m_Languages[i].m_Abbreviation;
        return "";
    }

    public CLanguages? GetLanguageDataFromISOCode(string _string)
    {
        if (string.IsNullOrEmpty(_string)) return null;
        for (int i = 0; i < m_Languages.Count; i++)
            if (m_Languages[i].m_ISO3166Code.Contains(_string, StringComparison.OrdinalIgnoreCase)) return m_Languages[i];
        return null;
    }

    public CLanguages? GetLanguageDataFromSystemLanguage(string _string)
    {
        if (string.IsNullOrEmpty(_string)) return null;
        for (int i = 0; i < m_Languages.Count; i++)
            if (m_Languages[i].m_ActualLanguageString.Contains(_string, StringComparison.OrdinalIgnoreCase)) return m_Languages[i];
        return null;
    }

    public CLanguages? GetISOCodeFromLanguage(string _language)
    {
        for (int i = 0; i < m_Languages.Count; i++)
            if (m_Languages[i].m_ActualLanguageString == _language) return m_Languages[i];
        return null;
    }

    public string[] LanguagesCode(CLanguages? _language) => _language == null ? [] : _language.m_Abbreviation.Split(',');

    public bool IsCurrentLanguageWithinList(string _languages)
    {
        if (string.IsNullOrEmpty(_languages)) return true;
        foreach (var entry in _languages.Split(','))
            if (string.Equals(entry, m_GEOLocationISOCode, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public DeviceLanguage GetLanguageFromString(string _string) =>
        Enum.TryParse<DeviceLanguage>(_string, false, out var language) && Enum.IsDefined(language) && language.ToString() == _string
            ? language
            : DeviceLanguage.Unknown;

    public void AddLanguage(string _abbriviation, string _language)
    {
        if (_abbriviation == null || _language == null) return;
        m_Languages.Add(CLanguages.Make(_abbriviation, _language));
    }

    /// <summary>Shows the flag of the current language on the flag material, when there is one.</summary>
    public void CheckAndUpdateFlag()
    {
        var material = m_FlagSettings.m_FlagMaterial;
        var flags = m_FlagSettings.m_FlagMaterialData;
        if (material == null || flags.Count == 0) return;
        var code = GetAbbreviationCodeFromLanguage(GetCurrentLanguage());
        material.MainTexture = flags[0].m_Texture;
        for (int i = 0; i < flags.Count; i++)
        {
            if (flags[i].m_Abbreviation != code) continue;
            material.MainTexture = flags[i].m_Texture;
            break;
        }
    }
}
