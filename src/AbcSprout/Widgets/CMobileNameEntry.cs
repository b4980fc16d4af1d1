using System.Globalization;
using AbcSprout.App;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Text;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>
/// Entering a name: <see cref="EnterText"/> opens the text entry with the current name, and when the
/// user is done the name is kept (under <see cref="m_NameStoreKey"/>) and handed to the chosen set of
/// finish messages. An empty name keeps the old one; a cancel changes nothing. Names are at most
/// <see cref="m_MaxCharacters"/> long and hold only characters the fonts can draw.
/// </summary>
public sealed class CMobileNameEntry : CBaseBehaviour
{
    public sealed class CFinishMessageData
    {
        public string m_ID = "";
        public List<MessageData> m_OnFinishEntryMessages = new();
    }

    public string m_DefaultValue = "";
    public string m_NameStoreKey = "";
    public int m_MaxCharacters = 12;
    /// <summary>Shows the name live while it is typed (optional).</summary>
    public CBaseBitmapFont? m_Label;
    [NonSerialized] public ITextEntry? m_Keyboard;
    [NonSerialized] public bool m_EnteringName;
    public List<MessageData> m_OnShowEntryMessages = new();
    public List<CFinishMessageData> m_FinishEntryMessages = new();
    /// <summary>Run when the entry closes, done or cancelled, before the finish set (which gets the
    /// name as the argument of every message, so it cannot carry messages of its own).</summary>
    public List<MessageData> m_OnHideEntryMessages = new();
    [NonSerialized] public bool m_Initialised;
    [NonSerialized] public int m_StoredId;
    [NonSerialized] private readonly LiveEntryText m_live = new();

    public string DefaultValue { get => m_DefaultValue; set => m_DefaultValue = value ?? ""; }
    public string NameStoreKey { get => m_NameStoreKey; set => m_NameStoreKey = value ?? ""; }
    public int StoredId { get => m_StoredId; set => m_StoredId = value; }

    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    protected override void FixedUpdate()
    {
        if (!m_Initialised) TryLoad();
    }

    /// <summary>Takes the stored name. The player data makes the default name first, so while it
    /// is still loading nothing is read or written; an empty default is never stored.</summary>
    private bool TryLoad()
    {
        if (CMetaData.Instance is { IsDataLoaded: false }) return false;
        var store = Store;
        if (store != null && m_NameStoreKey.Length > 0)
        {
            if (store.HasKey(m_NameStoreKey)) m_DefaultValue = store.GetString(m_NameStoreKey);
            else if (m_DefaultValue.Length > 0)
            {
                store.SetString(m_NameStoreKey, m_DefaultValue);
                store.Save();
            }
        }
        m_Initialised = true;
        return true;
    }

    /// <summary>"" or a set number: opens the entry, and picks which finish set gets the name. A
    /// number past the last set picks the last; one that does not read, or is below 0, the first.</summary>
    public void EnterText(string _arguments)
    {
        var entry = m_Keyboard = World?.Services.TryGet<ITextEntry>();
        if (entry == null) return;
        if (!m_Initialised) TryLoad();
        m_StoredId = ChooseSet(_arguments);
        Util.ProcessMessages(m_OnShowEntryMessages, (Component?)null);
        m_EnteringName = true;
        m_live.Reset();
        entry.Open(this, IsMadeUpName(m_DefaultValue) ? "" : m_DefaultValue, m_MaxCharacters, TypedCharacters.Drawable);
    }

    private int ChooseSet(string? text)
    {
        int count = m_FinishEntryMessages.Count;
        if (count == 0) return -1;
        if (string.IsNullOrEmpty(text) || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id < 0) return 0;
        return Math.Min(id, count - 1);
    }

    /// <summary>The name the player data makes up before anyone enters one ("Player_" and part of the
    /// device id): no one's name, so the entry starts empty rather than asking to delete it.</summary>
    public static bool IsMadeUpName(string name) =>
        name.StartsWith(CMetaData.PlayerNameDefaultPrefix, StringComparison.Ordinal);

    protected override void Update()
    {
        if (!m_EnteringName || m_Keyboard is not { } entry) return;
        var state = m_live.Follow(this, entry, m_Label, out var text);
        if (state == TextEntryState.Editing) return;
        m_EnteringName = false;
        var name = TypedCharacters.Tidy(text);
        if (state == TextEntryState.Done && name.Length > 0) Keep(name);
        Util.ProcessMessages(m_OnHideEntryMessages, (Component?)null);
        if (state == TextEntryState.Done) CallMessages();
    }

    private void Keep(string name)
    {
        m_DefaultValue = name;
        var store = Store;
        if (store == null || m_NameStoreKey.Length == 0) return;
        store.SetString(m_NameStoreKey, name);
        store.Save();
    }

    /// <summary>Every message of the chosen set gets the name as its argument, and the set runs.</summary>
    public void CallMessages()
    {
        if (m_StoredId < 0 || m_StoredId >= m_FinishEntryMessages.Count) return;
        Util.ProcessMessages(m_FinishEntryMessages[m_StoredId].m_OnFinishEntryMessages, m_DefaultValue);
    }
}
