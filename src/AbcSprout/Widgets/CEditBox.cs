using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Text;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>
/// A field the user types into: it shows its text in a bitmap text, opens the text entry when
/// edited (showing the text live, with its caret), checks numbers, keeps the text under a preference
/// key and runs message lists when the editing ends. A cancelled edit puts back the text from
/// before; an empty result never replaces the stored text.
/// </summary>
public class CEditBox : CBaseUIComponent
{
    public enum _Type { Default = 0, LettersAndNumbers = 1, LettersOnly = 2, NumbersOnly = 3 }

    public sealed class CTextSettings
    {
        public _Type m_Type = _Type.Default;
        public string m_Text = "";
        /// <summary>The smallest and largest number of a numbers-only box; (−1, −1) is no limit.</summary>
        public Vector2 m_MinMaxValues = new(-1f, -1f);
    }

    public bool m_ClearEdit = true;
    public bool m_ClearOnFinish;
    public bool m_UnfocusOnReturn = true;
    public bool m_SetTextOnInitialise = true;
    public string m_OnErrorDefaultValue = "";
    public string m_StoreKey = "";
    /// <summary>The most characters the entry takes (0: no limit).</summary>
    public int m_MaxCharacters = 19;
    public float m_BackSpaceClickTimer = 0.1f;
    public float m_DefaultClickTimer = 0.025f;
    public CBaseBitmapFont? m_Label;
    public CTextSettings m_TextSettings = new();
    public List<MessageData> m_OnEditMessages = new();
    public List<MessageData> m_OnFinishMessages = new();
    public List<MessageData> m_OnEmptyFinishStringMessages = new();
    /// <summary>Run when the user cancels an edit (Escape, the cancel key).</summary>
    public List<MessageData> m_OnCancelMessages = new();
    [NonSerialized] public string m_OriginalText = "";
    [NonSerialized] public bool m_Initialised;
    [NonSerialized] public ITextEntry? m_Keyboard;
    [NonSerialized] private string m_originalSettingsText = "";
    [NonSerialized] private readonly LiveEntryText m_live = new();

    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    /// <summary>The text (what is stored and sent when the editing ends).</summary>
    public string Text => m_TextSettings.m_Text;

    protected override void FixedUpdate()
    {
        if (!m_Initialised) ForceLoad();
    }

    /// <summary>The load step now (once): the stored text, or the authored one stored on a fresh install.</summary>
    public void ForceLoad()
    {
        if (m_Initialised) return;
        m_Initialised = true;
        var store = Store;
        if (store != null && m_StoreKey.Length > 0)
        {
            if (!store.HasKey(m_StoreKey))
            {
                store.SetString(m_StoreKey, m_TextSettings.m_Text);
                store.Save();
            }
            m_TextSettings.m_Text = store.GetString(m_StoreKey);
        }
        if (m_SetTextOnInitialise) Show(m_TextSettings.m_Text);
    }

    /// <summary>Takes the focus and opens the text entry (cleared when there is a label).</summary>
    public void Edit()
    {
        var entry = m_Keyboard = World?.Services.TryGet<ITextEntry>();
        if (entry == null) return;
        if (!m_Initialised) ForceLoad();
        m_IsFocus = true;
        m_OriginalText = m_Label != null ? m_Label.m_Settings.m_UnmodifiedText : m_TextSettings.m_Text;
        m_originalSettingsText = m_TextSettings.m_Text;
        if (m_ClearEdit && m_Label != null) Show(" ");
        if (m_Label != null) m_TextSettings.m_Text = "";
        m_live.Reset();
        entry.Open(this, m_TextSettings.m_Text, m_MaxCharacters, Accepts);
        Util.ProcessMessages(m_OnEditMessages, (Component?)null);
    }

    protected override void Update()
    {
        if (!m_IsFocus || m_Keyboard is not { } entry) return;
        var state = m_live.Follow(this, entry, m_Label, out var text);
        if (state == TextEntryState.Editing) return;
        m_IsFocus = false;
        if (state == TextEntryState.Done)
        {
            m_TextSettings.m_Text = text;
            Show(text);
            SendMessages();
            return;
        }
        m_TextSettings.m_Text = m_originalSettingsText;
        Show(m_OriginalText);
        Util.ProcessMessages(m_OnCancelMessages, (Component?)null);
    }

    /// <summary>The label shows a single space.</summary>
    public void ClearEditBox() => Show(" ");

    /// <summary>Sets the text, shows it and stores it (when there is a key).</summary>
    public void SetText(string _arguments)
    {
        m_TextSettings.m_Text = _arguments ?? "";
        Show(m_TextSettings.m_Text);
        StoreText();
    }

    public void ForceOnFinishMessagesMessages() => SendMessages();

    /// <summary>Checks a number, stores the text and runs the finish or the empty-text list.</summary>
    public void SendMessages()
    {
        bool restore = false;
        if (m_TextSettings.m_Type == _Type.NumbersOnly)
        {
            if (int.TryParse(m_TextSettings.m_Text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out int value))
            {
                m_TextSettings.m_Text = Limit(value).ToString(CultureInfo.InvariantCulture);
                Show(m_TextSettings.m_Text);
            }
            else restore = true;
        }
        if (m_ClearOnFinish && m_Label != null) Show(" ");
        if (restore)
        {
            m_TextSettings.m_Text = m_OriginalText;
            Show(m_OriginalText);
        }
        var text = m_TextSettings.m_Text;
        for (int i = 0; i < m_OnFinishMessages.Count; i++)
            if (m_OnFinishMessages[i] != null) m_OnFinishMessages[i].m_Arguments = text;
        StoreText();
        Util.ProcessMessages(text.Length == 0 ? m_OnEmptyFinishStringMessages : m_OnFinishMessages, (Component?)null);
    }

    /// <summary>The number within the authored limits; the default (−1, −1) sets none, so a box
    /// without authored limits keeps what was typed.</summary>
    private int Limit(int value)
    {
        var limits = m_TextSettings.m_MinMaxValues;
        if (limits == new Vector2(-1f, -1f)) return value;
        int min = (int)limits.X, max = (int)limits.Y;
        if (value < min) value = min;
        if (value > max) value = max;
        return value;
    }

    // An empty text never replaces a stored one: an edit that gave nothing keeps what was kept.
    private void StoreText()
    {
        var store = Store;
        if (store == null || m_StoreKey.Length == 0 || m_TextSettings.m_Text.Length == 0) return;
        store.SetString(m_StoreKey, m_TextSettings.m_Text);
        store.Save();
    }

    private void Show(string text) => m_Label?.SetTextAsTyped(text);

    /// <summary>What the box's kind lets through, of the characters the fonts can draw.</summary>
    private bool Accepts(char c)
    {
        if (!TypedCharacters.IsDrawable(c)) return false;
        return m_TextSettings.m_Type switch
        {
            _Type.LettersAndNumbers => char.IsLetterOrDigit(c) || c == ' ',
            _Type.LettersOnly => char.IsLetter(c) || c == ' ',
            _Type.NumbersOnly => char.IsAsciiDigit(c) || c == '-',
            _ => true,
        };
    }
}
