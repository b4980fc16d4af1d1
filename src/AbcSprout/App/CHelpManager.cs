using AbcSprout.Engine;
using AbcSprout.Engine.Services;
using AbcSprout.Widgets;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>
/// The activities' named dialogs (help, exit, completed). One is open at a time; a single-use dialog
/// is recorded as seen under its own preference key ("1") the first time it shows and is not shown
/// again by a request that names it alone.
/// </summary>
public sealed class CHelpManager : CSingleton<CHelpManager>
{
    public const string SeenValue = "1";

    public sealed class CDialog
    {
        public string m_Name = "";
        public string m_PreferenceKey = "";
        public bool m_SingleUse;
        public CFadeGraphicsArray? m_FadeComp;
        public List<MessageData> m_OnOpenMessages = new();
        public List<MessageData> m_OnCloseMessages = new();

        public SceneObject? Visual => m_FadeComp is { IsDestroyed: false } f ? f.SceneObject : null;
    }

    public List<CDialog> m_Dialogs = new();
    [NonSerialized] public CDialog? m_OpenDialog;
    public List<MessageData> m_OnOpenMessages = new();
    public List<MessageData> m_OnCloseMessages = new();

    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    /// <summary>"name" or "name,again" (any second field shows a single-use dialog again).</summary>
    public bool ShowDialog(string _arguments)
    {
        if (IsDialogOpen()) return false;
        var fields = (_arguments ?? "").Split(',');
        var dialog = FindDialog(fields[0], false);
        if (dialog == null) return false;
        if (fields.Length == 1 && dialog.m_SingleUse && dialog.m_PreferenceKey.Length > 1)
        {
            var store = Store;
            // Seen means "1" under the key: the meta data may create the key beforehand with "0".
            if (store != null && store.HasKey(dialog.m_PreferenceKey) && store.GetString(dialog.m_PreferenceKey) == SeenValue)
            {
                Util.ProcessMessages(dialog.m_OnCloseMessages, (Component?)null);
                Util.ProcessMessages(m_OnCloseMessages, (Component?)null);
                return false;
            }
            if (store != null)
            {
                store.SetString(dialog.m_PreferenceKey, SeenValue);
                store.Save();
            }
            Data.CMetaData.Instance?.SetUserDataKeyValue(dialog.m_PreferenceKey, SeenValue, false);
        }
        m_OpenDialog = dialog;
        Util.ProcessMessages(m_OnOpenMessages, (Component?)null);
        Util.ProcessMessages(dialog.m_OnOpenMessages, (Component?)null);
        dialog.Visual?.SetActive(true);
        return true;
    }

    public void HideDialog()
    {
        var dialog = m_OpenDialog;
        if (dialog == null) return;
        Util.ProcessMessages(m_OnCloseMessages, (Component?)null);
        Util.ProcessMessages(dialog.m_OnCloseMessages, (Component?)null);
        dialog.m_FadeComp?.Fade("off");
        m_OpenDialog = null;
    }

    public CDialog? FindDialog(string _name, bool _autoShow)
    {
        for (int i = 0; i < m_Dialogs.Count; i++)
        {
            var d = m_Dialogs[i];
            if (!string.Equals(d.m_Name, _name, StringComparison.OrdinalIgnoreCase)) continue;
            if (_autoShow) d.Visual?.SetActive(true);
            return d;
        }
        return null;
    }

    public bool IsDialogOpen() => m_OpenDialog?.Visual != null;

    /// <summary>Forgets the open dialog without closing it (its own component closes it).</summary>
    public void DisableDialog() => m_OpenDialog = null;

    /// <summary>The preference keys of the single-use dialogs: the game's own data.</summary>
    public void CollectSeenKeys(List<string> keys)
    {
        for (int i = 0; i < m_Dialogs.Count; i++)
            if (m_Dialogs[i].m_SingleUse && m_Dialogs[i].m_PreferenceKey.Length > 1) keys.Add(m_Dialogs[i].m_PreferenceKey);
    }
}
