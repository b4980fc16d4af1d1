/*
 * Keeps a list of named text values in memory in step with an IPreferenceStore. Each fixed step
 * calls TryLoad until one attempt succeeds: it adds a player name entry, passes the store entries
 * through Reconcile, saves, sets m_IsDataLoaded and sends the loaded messages. After that there
 * are two ways in: the group and entry methods work on m_Groups and may write through to the
 * store, while the key methods and message targets touch only the store. A change made by the
 * second way reaches the entries only when UpdateData or Reload copies it back.
 */
using System.Globalization;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Data;

/// <summary>
/// Typed player values over the preference store. The authored groups are reconciled with the store
/// in the first fixed step: stored values win, missing ones are created from the authored defaults.
/// </summary>
public sealed class CMetaData : Component
{
    /// <summary>
    /// Decides how stored text is read: _Int must parse as a whole number, while _String is taken
    /// as it stands.
    /// </summary>
    public enum _Type { _String = 0, _Int = 1, _Date = 2 }

    public sealed class CUserData
    {
        public _Type m_Type = _Type._String;
        /// <summary>
        /// Serves both as the store key and as the name by which entries are looked up in memory.
        /// </summary>
        public string m_ValueLabel = "";
        /// <summary>
        /// Held as text even for _Int entries, which loading rewrites in plain invariant form.
        /// Before the load it is the authored default.
        /// </summary>
        public string m_Value = "";
        /// <summary>
        /// The store is set back to "0" during the load, but m_Value keeps what was loaded, so the
        /// old value stays readable for this session.
        /// </summary>
        public bool m_ResetOnLoad;
        /// <summary>
        /// When false, TryLoad and SetUserDataKeyValue leave the store alone for this entry.
        /// UpdateData and Reload do not look at this flag.
        /// </summary>
        public bool m_IsStoreEntry = true;
    }

    public sealed class CGroup
    {
        public string m_Name = "";
        public List<CUserData> m_Data = new();
    }

    public const string PlayerNameDefaultPrefix = "Player_";

    public bool m_LogDataOnLoad;
    /// <summary>
    /// Order matters: key lookups return the first match, and the first group receives the player
    /// name entry.
    /// </summary>
    public List<CGroup> m_Groups = new();
    public List<MessageData> m_OnDataLoadedMessages = new();
    /// <summary>
    /// Ends the retries in FixedUpdate once it is true.
    /// </summary>
    [NonSerialized] public bool m_IsDataLoaded;
    public static CMetaData? m_Instance;
    [NonSerialized] public string m_GUID = "";

    // The default name entry belongs to the first load attempt only: a retry must not add it again.
    [NonSerialized] private bool m_DefaultDataAdded;
    /// <summary>
    /// A failing load is repeated each fixed step, so this limits the error to one log line.
    /// </summary>
    [NonSerialized] private bool m_ReportedBadDefault;

    public static CMetaData? Instance => m_Instance;
    public bool IsDataLoaded => m_IsDataLoaded;
    public string GUID => m_GUID;

    /// <summary>
    /// Looked up on each access and null without a world or a registered store, so callers test a
    /// local copy before using it.
    /// </summary>
    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    protected override void Start() => m_Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an older component does
        // not unregister a newer one.
        if (m_Instance == this) m_Instance = null;
    }

    protected override void FixedUpdate()
    {
        if (!m_IsDataLoaded) TryLoad();
    }

    /// <summary>One load attempt; false when an authored value stopped it (it is tried again next step).</summary>
    public bool TryLoad()
    {
        var store = Store;
        // Leaves before the default entry is added, so waiting for a store changes nothing.
        if (store == null) return false;
        // Must come before the loop, so that the player name is reconciled like the authored
        // entries.
        AddDefaultData();
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var group = m_Groups[g];
            for (int i = 0; i < group.m_Data.Count; i++)
            {
                var entry = group.m_Data[i];
                if (!entry.m_IsStoreEntry) continue;
                // Stops before Save and the messages. The next attempt starts again at the first
                // entry.
                if (!Reconcile(store, entry)) return false;
            }
        }
        store.Save();
        // Set before the messages go out, so a receiver that checks IsDataLoaded already finds it
        // true.
        m_IsDataLoaded = true;
        Util.ProcessMessages(m_OnDataLoadedMessages, (Component?)null);
        return true;
    }

    private void AddDefaultData()
    {
        m_GUID = "0x0";
        if (m_DefaultDataAdded) return;
        m_DefaultDataAdded = true;
        if (m_Groups.Count == 0) return;
        // The value here is only a default. Reconcile replaces it when the store already holds a
        // player name.
        m_Groups[0].m_Data.Add(new CUserData
        {
            m_Type = _Type._String,
            m_ValueLabel = PreferenceKeys.PlayerName,
            m_Value = DefaultPlayerName(World?.Services.TryGet<IDevice>()?.DeviceId),
        });
    }

    /// <summary>"Player_" and the first six characters of the device identifier (fewer when it is shorter).</summary>
    public static string DefaultPlayerName(string? deviceId)
    {
        var id = deviceId ?? "";
        // "a1b2c3d4" gives "Player_a1b2c3", "abc" gives "Player_abc", and a null identifier gives
        // just "Player_".
        return PlayerNameDefaultPrefix + (id.Length > 6 ? id[..6] : id);
    }

    /// <summary>
    /// Brings one entry and its key into agreement. It returns false only for an _Int entry when
    /// neither the store nor the authored default supplies a whole number.
    /// </summary>
    private bool Reconcile(IPreferenceStore store, CUserData entry)
    {
        var key = entry.m_ValueLabel;
        string prefix;
        if (store.HasKey(key))
        {
            prefix = "[ KeyStore: ";
            switch (entry.m_Type)
            {
                case _Type._Int:
                    var stored = store.GetString(key);
                    // The entry gets the normalised number, so a stored " 007" becomes "7" in
                    // memory while the store keeps its text.
                    if (TryParseInt(stored, out var number))
                        entry.m_Value = number.ToString(CultureInfo.InvariantCulture);
                    else if (TryParseInt(entry.m_Value, out var fallback))
                    {
                        // A damaged number must not turn into 0 unnoticed: say so and fall back to the default.
                        Util.Log(this, "[ KeyStore: " + key + " holds '" + stored + "', not a whole number; the default " + entry.m_Value + " is used ]", null, Logging._LogType.Warning);
                        // The default also overwrites the damaged text in the store, so both sides
                        // hold the same number.
                        store.SetInt(key, fallback);
                    }
                    else return ReportBadDefault(entry);
                    break;
                case _Type._String:
                    entry.m_Value = store.GetString(key);
                    break;
            }
        }
        else
        {
            prefix = "[ KeyStore: Create Key ";
            switch (entry.m_Type)
            {
                case _Type._String:
                    store.SetString(key, entry.m_Value);
                    break;
                case _Type._Int:
                    // Parsed before anything is written, so a bad default never creates the key.
                    if (!TryParseInt(entry.m_Value, out var value)) return ReportBadDefault(entry);
                    store.SetInt(key, value);
                    break;
            }
        }
        if (m_LogDataOnLoad) Util.Log(this, prefix + key + " - " + entry.m_Value + " ]", null, Logging._LogType.General);
        // Has to follow the switch: the entry has taken its value by now, and only the store goes
        // back to "0".
        if (entry.m_ResetOnLoad) store.SetString(key, "0");
        return true;
    }

    private bool ReportBadDefault(CUserData entry)
    {
        if (!m_ReportedBadDefault)
        {
            m_ReportedBadDefault = true;
            Util.Log(this, "[ KeyStore: the default of " + entry.m_ValueLabel + " is not a whole number: '" + entry.m_Value + "' ]", null, Logging._LogType.Error);
        }
        // Returned on repeated calls too, so Reconcile can pass the result straight on and the
        // load stays pending.
        return false;
    }

    /// <summary>
    /// Independent of the player's regional settings. Null, empty text and numbers outside the int
    /// range, such as "2147483648", give false instead of an exception.
    /// </summary>
    private static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    // ---- groups and entries -----------------------------------------------------------------

    public CGroup? FindGroup(string _name)
    {
        // Group names are case-sensitive, unlike the entry keys in GetUserDataKeyValue and
        // SetUserDataKeyValue.
        for (int i = 0; i < m_Groups.Count; i++)
            if (string.Equals(m_Groups[i].m_Name, _name, StringComparison.Ordinal)) return m_Groups[i];
        return null;
    }

    /// <summary>
    /// Adds an entry to an existing group. If the key is already stored, the default is ignored and
    /// GetData adds the entry with the stored text; otherwise the default goes to both memory and
    /// store. An unknown group or a missing store makes the call do nothing.
    /// </summary>
    public void AddData(string _groupName, string _name, string _defaultvalue)
    {
        var group = FindGroup(_groupName);
        var store = Store;
        if (group == null || store == null) return;
        if (store.HasKey(_name)) { GetData(_groupName, _name); return; }
        group.m_Data.Add(new CUserData { m_ValueLabel = _name, m_Value = _defaultvalue ?? "" });
        store.SetString(_name, _defaultvalue ?? "");
        store.Save();
    }

    /// <summary>
    /// Returns nothing: it appends a new _String entry filled from the store, and the caller then
    /// reads it through the group or GetUserDataKeyValue.
    /// </summary>
    public void GetData(string _groupName, string _name)
    {
        var group = FindGroup(_groupName);
        var store = Store;
        if (group == null || store == null) return;
        group.m_Data.Add(new CUserData { m_ValueLabel = _name, m_Value = store.GetString(_name) });
    }

    /// <summary>
    /// Reads memory only. An unknown key gives "", which a caller cannot tell from an entry that is
    /// empty.
    /// </summary>
    public string GetUserDataKeyValue(string _key)
    {
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var data = m_Groups[g].m_Data;
            for (int i = 0; i < data.Count; i++)
                if (string.Equals(data[i].m_ValueLabel, _key, StringComparison.OrdinalIgnoreCase)) return data[i].m_Value;
        }
        return "";
    }

    public void SetUserDataKeyValue(string _key, string _value, bool _save)
    {
        var store = Store;
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var data = m_Groups[g].m_Data;
            for (int i = 0; i < data.Count; i++)
            {
                var entry = data[i];
                if (!string.Equals(entry.m_ValueLabel, _key, StringComparison.OrdinalIgnoreCase)) continue;
                entry.m_Value = _value ?? "";
                if (entry.m_IsStoreEntry && store != null)
                {
                    // Written under the entry's own label, not _key, because the two may differ in
                    // case and the label is the key used for loading.
                    store.SetString(entry.m_ValueLabel, entry.m_Value);
                    if (_save) store.Save();
                }
                // Leaves only the inner loop, so the first match in each group is updated, not
                // just the first match overall.
                break;
            }
        }
    }

    /// <summary>Integer entries take the stored number; a stored text that is not one is kept as the
    /// entry's text rather than read as 0. Other entries take the stored text as it stands: a name or
    /// code such as "007" is not a number to rewrite.</summary>
    public void UpdateData()
    {
        var store = Store;
        if (store == null) return;
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var data = m_Groups[g].m_Data;
            for (int i = 0; i < data.Count; i++)
            {
                var entry = data[i];
                // An entry without a stored key keeps its present value.
                if (!store.HasKey(entry.m_ValueLabel)) continue;
                var text = store.GetString(entry.m_ValueLabel);
                if (entry.m_Type != _Type._Int) entry.m_Value = text;
                else if (TryParseInt(text, out var number)) entry.m_Value = number.ToString(CultureInfo.InvariantCulture);
                else
                    Util.Log(this, "[ KeyStore: " + entry.m_ValueLabel + " holds '" + text + "', not a whole number; kept " + entry.m_Value + " ]", null, Logging._LogType.Warning);
            }
        }
    }

    public void Reload()
    {
        var store = Store;
        if (store == null) return;
        for (int g = 0; g < m_Groups.Count; g++)
        {
            var data = m_Groups[g].m_Data;
            // Copies whatever GetString returns, without the key and number checks that UpdateData
            // makes.
            for (int i = 0; i < data.Count; i++) data[i].m_Value = store.GetString(data[i].m_ValueLabel);
        }
    }

    // ---- the store directly -----------------------------------------------------------------

    public string GetKeyValue(string _label) => Store?.GetString(_label) ?? "";

    /// <summary>
    /// A missing store gives 0, the same as a stored zero; KeyExists helps to tell them apart.
    /// </summary>
    public int GetKeyValueInt(string _label) => Store?.GetInt(_label) ?? 0;

    public bool KeyExists(string _label) => Store?.HasKey(_label) ?? false;

    /// <summary>
    /// Bypasses m_Groups, so an entry with this label keeps its old value until UpdateData or
    /// Reload runs.
    /// </summary>
    public void SetKeyValue(string _label, string _value, bool _save)
    {
        var store = Store;
        if (store == null) return;
        store.SetString(_label, _value ?? "");
        if (_save) store.Save();
    }

    public void SetKeyValueInt(string _label, int _value, bool _save)
    {
        var store = Store;
        if (store == null) return;
        store.SetInt(_label, _value);
        if (_save) store.Save();
    }

    public void Delete(string _label)
    {
        var store = Store;
        // Removes the key from the store only; a matching entry in m_Groups remains, and no Save
        // is made here.
        if (store != null && store.HasKey(_label)) store.DeleteKey(_label);
    }

    public void SaveOverride() => Store?.Save();

    /// <summary>Flushes the store. Scene messages name it "Destroy"; it hides the component's own
    /// removal only for callers typed as this class, and removing this component is never wanted.</summary>
    public new void Destroy() => Store?.Save();

    public void Delete()
    {
        var store = Store;
        if (store == null) return;
        store.Save();
        store.DeleteAll();
    }

    public void ClearAllStoreKeys()
    {
        var store = Store;
        if (store == null) return;
        store.DeleteAll();
        // Follows DeleteAll so that the emptied store is what gets saved. Entries in memory keep
        // their values.
        store.Save();
    }

    // ---- message targets --------------------------------------------------------------------

    public void CreateKey(string _arguments)
    {
        // Takes "key,value": "coins,5" creates coins with "5". An existing key is left as it is.
        if (!SplitKeyValue(_arguments, out var key, out var value)) return;
        var store = Store;
        if (store == null || store.HasKey(key)) return;
        store.SetString(key, value);
        store.Save();
    }

    public void SetKeyValueViaInspector(string _arguments)
    {
        if (!SplitKeyValue(_arguments, out var key, out var value)) return;
        var store = Store;
        // The reverse of CreateKey: it changes only a key that already exists.
        if (store == null || !store.HasKey(key)) return;
        store.SetString(key, value);
        store.Save();
    }

    public void IncrementKey(string _arguments)
    {
        var store = Store;
        if (store == null) return;
        var key = FirstPart(_arguments);
        if (!store.HasKey(key))
        {
            // A missing key counts as zero, so its first increment stores "1".
            store.SetString(key, "1");
            store.Save();
            return;
        }
        var text = store.GetString(key);
        // The largest int is refused because adding one would wrap to a negative number. Otherwise
        // "41" becomes "42".
        if (!TryParseInt(text, out var count) || count == int.MaxValue)
        {
            Util.Log(this, "[ KeyStore: cannot increment " + key + ", it holds '" + text + "' ]", null, Logging._LogType.Warning);
            return;
        }
        store.SetString(key, (count + 1).ToString(CultureInfo.InvariantCulture));
        store.Save();
    }

    public void ClearKey(string _arguments)
    {
        var store = Store;
        var key = FirstPart(_arguments);
        if (store == null || !store.HasKey(key)) return;
        // The key stays present with "0", so KeyExists still reports it.
        store.SetString(key, "0");
        store.Save();
    }

    private static string FirstPart(string? text)
    {
        text ??= "";
        int comma = text.IndexOf(',');
        // "score,5" gives "score", and text without a comma is the key as a whole.
        return comma < 0 ? text : text[..comma];
    }

    /// <summary>An argument without its value part is a caller's mistake: it is logged and ignored.</summary>
    private bool SplitKeyValue(string? text, out string key, out string value)
    {
        // Split returns at least one part, so parts[0] exists even for null. Parts are not
        // trimmed, and those after the second are dropped: "name,a,b" gives the value "a". "name,"
        // is accepted with an empty value.
        var parts = (text ?? "").Split(',');
        key = parts[0];
        value = parts.Length > 1 ? parts[1] : "";
        if (parts.Length > 1) return true;
        Util.Log(this, "[ KeyStore: '" + text + "' needs a key and a value ]", null, Logging._LogType.Warning);
        return false;
    }
}
