/*
 * Shows or hides a tick from one boolean and mirrors that boolean into the preference store, where
 * a later load finds it. The first fixed step, or an earlier ForceLoad, reads the store once.
 * After that Toggle, SetToggle and IsChecked change the boolean and pass through UpdateDisplay,
 * which shows it, saves it and runs the list for the new state. Toggle also writes the user data
 * and sends the toggle list.
 */
using AbcSprout.App;
using AbcSprout.Data;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>A tick shown or hidden, its state kept as "1"/"0" under a preference key.</summary>
public class CCheckBox : CBaseUIComponent
{
    public SceneObject? m_Tick;
    public CRadioButton? m_RadioButtonComp;
    public string m_StoreKey = "";
    /// <summary>
    /// Holds the live state as well as the authored default: loading and later changes overwrite
    /// it, and Checked reads it.
    /// </summary>
    public bool m_InitialValue;
    public List<MessageData> m_OnCheckedMessages = new();
    public List<MessageData> m_OnUnCheckedMessages = new();
    public List<MessageData> m_OnToggleMessages = new();
    [NonSerialized] public bool m_Initialised;

    public bool Checked => m_InitialValue;

    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    protected override void FixedUpdate()
    {
        if (!m_Initialised) Load();
    }

    public void ForceLoad(bool _processMessages)
    {
        // The flag keeps this call and FixedUpdate from loading twice, while the toggle list runs
        // on each call that asks for it.
        if (!m_Initialised) Load();
        if (_processMessages) Util.ProcessMessages(m_OnToggleMessages, (Component?)null);
    }

    private void Load()
    {
        var store = Store;
        if (store != null && m_StoreKey.Length > 0)
        {
            if (store.HasKey(m_StoreKey))
            {
                var stored = store.GetString(m_StoreKey);
                // Stored text other than "1" or "0" leaves the authored value standing.
                if (stored == "1") m_InitialValue = true;
                else if (stored == "0") m_InitialValue = false;
            }
            else
            {
                store.SetString(m_StoreKey, StateText);
                store.Save();
            }
        }
        UpdateDisplay();
        m_Initialised = true;
    }

    private string StateText => m_InitialValue ? "1" : "0";

    /// <summary>Shows the state, stores it and tells both lists the state, then runs the current one.</summary>
    private void UpdateDisplay()
    {
        // Without a tick object the method ends here, so nothing is saved and no messages run.
        if (m_Tick == null) return;
        m_Tick.SetActive(m_InitialValue);
        var store = Store;
        if (store != null && m_StoreKey.Length > 0)
        {
            store.SetString(m_StoreKey, StateText);
            store.Save();
        }
        WidgetMessages.SendWith(m_OnCheckedMessages, StateText);
        WidgetMessages.SendWith(m_OnUnCheckedMessages, StateText);
        Util.ProcessMessages(m_InitialValue ? m_OnCheckedMessages : m_OnUnCheckedMessages, (Component?)null);
    }

    /// <summary>The user's toggle: a box in a group always ends checked.</summary>
    public void Toggle()
    {
        m_InitialValue = !m_InitialValue;
        // The group is consulted after the flip and before the display, so the state it leaves is
        // the one shown, saved and sent.
        m_RadioButtonComp?.CheckAndSelect(this);
        UpdateDisplay();
        // An empty key would match every user-data entry without a key.
        var meta = m_StoreKey.Length > 0 ? CMetaData.Instance : null;
        if (m_InitialValue)
        {
            meta?.SetUserDataKeyValue(m_StoreKey, "1", true);
            WidgetMessages.SendWith(m_OnToggleMessages, "1");
        }
        else
        {
            // Unticking sends the messages before the user data changes, whereas ticking sends
            // them after.
            WidgetMessages.SendWith(m_OnToggleMessages, "0");
            meta?.SetUserDataKeyValue(m_StoreKey, "0", true);
        }
    }

    public void SetToggle(string _arguments)
    {
        m_InitialValue = Util.ParseBool(_arguments);
        m_RadioButtonComp?.CheckAndSelect(this);
        UpdateDisplay();
    }

    /// <summary>Sets the state (despite the name) and shows it.</summary>
    public void IsChecked(bool _value)
    {
        m_InitialValue = _value;
        UpdateDisplay();
    }

    public void ProcessMessages(bool _toggleMessages)
    {
        if (_toggleMessages)
        {
            Util.ProcessMessages(m_OnToggleMessages, (Component?)null);
            return;
        }
        var store = Store;
        if (store == null || m_StoreKey.Length == 0) return;
        // Goes by the saved text and not by the field; text other than "1" or "0" runs neither
        // list.
        var stored = store.GetString(m_StoreKey);
        if (stored == "1") Util.ProcessMessages(m_OnCheckedMessages, (Component?)null);
        else if (stored == "0") Util.ProcessMessages(m_OnUnCheckedMessages, (Component?)null);
    }
}
