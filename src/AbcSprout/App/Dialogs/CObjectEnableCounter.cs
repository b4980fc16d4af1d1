/*
 * Gates an object's showings by running one of two message lists when it is enabled. OnEnable
 * takes the views left from the preference store, or the full allowance when there is no entry,
 * spends one and saves the rest before the allowed messages run. ResetViewCounter refills an
 * existing entry, which the next enabling reads.
 */
using System.Globalization;
using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App.Dialogs;

/// <summary>Counts the showings of its object per install: each enabling uses up one of
/// <see cref="m_MaxViewsAllowed"/> views (kept in the preference store) and says whether the object
/// may show; 0 or less allowed views means no limit.</summary>
public sealed class CObjectEnableCounter : Component
{
    public string m_PreferenceRef = "";
    public int m_MaxViewsAllowed;
    public List<MessageData> m_OnEnableAllowedMessages = new();
    public List<MessageData> m_OnEnableDisallowedMessages = new();
    public List<MessageData> m_OnDisableMessages = new();
    /// <summary>
    /// Views left after the latest enabling; without a limit it just copies the zero or negative
    /// m_MaxViewsAllowed.
    /// </summary>
    [NonSerialized] public int m_InternalCount;

    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    protected override void OnEnable()
    {
        if (m_MaxViewsAllowed <= 0)
        {
            m_InternalCount = m_MaxViewsAllowed;
            Util.ProcessMessages(m_OnEnableAllowedMessages, (Component?)null);
            return;
        }
        var store = Store;
        int left = m_MaxViewsAllowed;
        if (store != null && m_PreferenceRef.Length > 0 && store.HasKey(m_PreferenceRef))
        {
            // The entry is read as text first and as an integer only if that fails to parse; the
            // failed parse has set left to 0, so the second read must assign it.
            var text = store.GetString(m_PreferenceRef);
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out left)) left = store.GetInt(m_PreferenceRef);
        }
        if (left <= 0)
        {
            m_InternalCount = 0;
            Util.ProcessMessages(m_OnEnableDisallowedMessages, (Component?)null);
            return;
        }
        // With 2 views allowed and no entry, the first enabling stores 1, the second stores 0 and
        // the third is disallowed.
        m_InternalCount = left - 1;
        if (store != null && m_PreferenceRef.Length > 0)
        {
            store.SetInt(m_PreferenceRef, m_InternalCount);
            store.Save();
        }
        Util.ProcessMessages(m_OnEnableAllowedMessages, (Component?)null);
    }

    protected override void OnDisable() => Util.ProcessMessages(m_OnDisableMessages, (Component?)null);

    public void ResetViewCounter()
    {
        var store = Store;
        if (store == null || m_PreferenceRef.Length == 0 || !store.HasKey(m_PreferenceRef)) return;
        store.SetInt(m_PreferenceRef, m_MaxViewsAllowed);
        store.Save();
    }
}
