/*
 * Turns calls such as ShowDialog and HideDialog into state that FixedUpdate works off. ShowDialog
 * stores its text and sets the state; CarryOutShowRequest later picks the dialog, Show switches
 * its objects on, and the state is held for a while before it returns to Idle. HideDialog pops the
 * top dialog or leaves the close pending, and may schedule a follow-up that is counted down only
 * in Idle. Opening counts start from the values Awake records, are overwritten by stored ones once
 * CMetaData has its data, and are written back when a limited opening is used.
 */
using System.Globalization;
using System.Text;
using AbcSprout.Data;
using AbcSprout.Engine;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App.Dialogs;

/// <summary>
/// The app-wide manager of named dialogs. Show requests are queued and carried out in the fixed step;
/// the open dialogs form a stack (last = top). Dialogs with a limit on their openings keep what is
/// left in the player meta data, by dialog name ("name:count," per limited dialog), so reordering
/// the dialogs or forcing one open never moves a count to another dialog.
/// </summary>
public sealed class CDialogManager : Component
{
    /// <summary>
    /// ShowDialog enters at OpenDialogMessages, and FixedUpdate then moves through ShowDialog and
    /// ProcessOpenMessages back to Idle. Any state but Idle makes IsDialogOpen true, even with an
    /// empty stack.
    /// </summary>
    public enum _State { Idle = 0, OpenDialogMessages = 1, ShowDialog = 2, ProcessOpenMessages = 3 }

    public const string DefaultGroup = "default";

    public _State m_State = _State.Idle;
    public bool m_AllowMultipleDialogs;
    /// <summary>
    /// Overwritten by each request that finds an allowed dialog of that name: its hold seconds, or
    /// 0 when it gives none.
    /// </summary>
    public float m_DisplayDialogTimer = 0.25f;
    public string m_SaveKeyName = "dialogmanager";
    [NonSerialized] public List<CDialogMessages> m_OpenDialogList = new();
    /// <summary>
    /// List order matters: searches by part of a name take the first match, and m_AuthoredCounts is
    /// matched by index, so entries must keep their places after Awake.
    /// </summary>
    public List<CDialogMessages> m_DialogData = new();
    public List<MessageData> m_DialogOpenRules = new();
    public List<MessageData> m_OnOpenDialogMessages = new();
    public List<MessageData> m_OnCloseDialogMessages = new();
    [NonSerialized] public bool m_CheckAndAddedPlayerPrefData;
    [NonSerialized] public string m_InternalShowDialogArguments = "";
    [NonSerialized] public float m_OpenDialogMessageTimer;
    [NonSerialized] public int m_InternalDialogCount;
    [NonSerialized] public CDialogMessages? m_DialogToOpenNext;
    [NonSerialized] public float m_ShowDialogTimer;

    // A schedule is its own flag, so that a delay of 0 opens the next dialog in the next step
    // instead of never.
    [NonSerialized] private bool m_NextScheduled;
    // A close asked for before the top dialog's minimum time: done as soon as it is allowed.
    [NonSerialized] private string? m_PendingHide;
    /// <summary>
    /// The limits as set in the scene, by index in m_DialogData; negative means unlimited.
    /// m_MaxTimesOpened can't serve for this, as it counts down to what is left.
    /// </summary>
    [NonSerialized] private int[]? m_AuthoredCounts;

    public static CDialogManager? m_Instance;
    public static CDialogManager? Instance => m_Instance;

    protected override void Awake()
    {
        // Copied here because LoadCounts and Show later overwrite m_MaxTimesOpened.
        m_AuthoredCounts = new int[m_DialogData.Count];
        for (int i = 0; i < m_DialogData.Count; i++) m_AuthoredCounts[i] = m_DialogData[i].m_MaxTimesOpened;
    }

    protected override void Start() => m_Instance = this;

    protected override void OnDestroy()
    {
        // Only the current instance clears the reference, so destroying an older manager leaves a
        // newer one reachable.
        if (m_Instance == this) m_Instance = null;
    }

    // ---- the fixed step ---------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        float delta = World!.Time.FixedDeltaTime;
        m_InternalDialogCount = m_DialogData.Count;
        for (int i = 0; i < m_DialogData.Count; i++)
        {
            var d = m_DialogData[i];
            // Counted down before the pending close is tested, so a waiting close goes through in
            // the same step in which the minimum time runs out.
            if (d.m_InternalTimer > 0f) d.m_InternalTimer = Math.Max(0f, d.m_InternalTimer - delta);
        }
        if (m_PendingHide != null && DialogCloseAllowed())
        {
            var text = m_PendingHide;
            // Cleared before the call, because the messages HideDialog runs may ask for another
            // close, which would otherwise be wiped out afterwards.
            m_PendingHide = null;
            HideDialog(text);
        }
        else if (m_PendingHide != null && m_OpenDialogList.Count == 0) m_PendingHide = null;

        switch (m_State)
        {
            case _State.OpenDialogMessages:
                // Only passes one step on; the request itself is carried out in the step after
                // this one.
                m_State = _State.ShowDialog;
                break;
            case _State.ShowDialog:
                CarryOutShowRequest();
                break;
            case _State.ProcessOpenMessages:
                m_OpenDialogMessageTimer -= delta;
                if (m_OpenDialogMessageTimer <= 0f) m_State = _State.Idle;
                break;
            case _State.Idle:
                // The delay runs only in Idle, so it starts after the hold of an earlier opening
                // has ended. With steps of 0.02, a delay of 0.05 goes 0.03, 0.01, 0 and asks for
                // the dialog in the third step.
                if (m_NextScheduled)
                {
                    if (m_ShowDialogTimer > 0f) m_ShowDialogTimer = Math.Max(0f, m_ShowDialogTimer - delta);
                    if (m_ShowDialogTimer <= 0f)
                    {
                        var next = m_DialogToOpenNext;
                        m_NextScheduled = false;
                        m_DialogToOpenNext = null;
                        m_ShowDialogTimer = 0f;
                        // The follow-up is null when another dialog was shown in the meantime,
                        // since CarryOutShowRequest drops it; the schedule then ends without
                        // opening anything.
                        if (next != null) ShowDialog(next.m_Name);
                    }
                }
                // Tried again in each idle step until the player data has loaded; after that it
                // returns at once.
                LoadCounts();
                break;
        }
    }

    private void CarryOutShowRequest()
    {
        // The counts decide below whether a dialog may open, so stored ones are read first if they
        // are available.
        LoadCounts();
        var fields = m_InternalShowDialogArguments.Split(',');
        CDialogMessages? shown = null;
        for (int i = 0; i < m_DialogData.Count && shown == null; i++)
        {
            var d = m_DialogData[i];
            if (!d.m_Allowed || !NameContains(d, fields[0])) continue;
            m_DisplayDialogTimer = fields.Length > 1 ? ParseSeconds(fields[1]) : 0f;
            bool forced = d.HasShowRules && Util.CheckRules(d.m_ShowRules);
            // A count of 0 means used up, and a negative one unlimited. A used-up dialog opens
            // only if it has show rules and they pass; otherwise the search goes on. For "help", a
            // used-up "HelpShort" is passed over and a later "HelpLong" with 2 left is shown.
            if (d.m_MaxTimesOpened != 0 || forced)
            {
                Show(d);
                shown = d;
            }
        }
        if (shown != null)
        {
            m_OpenDialogMessageTimer = m_DisplayDialogTimer;
            m_State = _State.ProcessOpenMessages;
            m_DialogToOpenNext = null;
        }
        else
        {
            // Nothing to show: back to rest at once, or IsDialogOpen would stay true and hold every
            // button that waits for no dialog.
            m_State = _State.Idle;
        }
    }

    private void Show(CDialogMessages d)
    {
        for (int i = 0; i < d.m_DialogObjects.Count; i++) d.m_DialogObjects[i]?.SetActive(true);
        d.m_InternalTimer = d.m_MinTimeBeforeCloseAllowed;
        // A dialog kept off the list gets no open messages, is not seen by isOpen and can't be
        // closed by HideDialog, which works on the stack alone.
        if (d.m_AddToDialogList)
        {
            m_OpenDialogList.Add(d);
            Util.ProcessMessages(m_OnOpenDialogMessages, (Component?)null);
        }
        // A forced opening of a used-up dialog keeps it used up; an unlimited one stays unlimited.
        if (d.m_MaxTimesOpened > 0)
        {
            d.m_MaxTimesOpened--;
            SaveCounts();
        }
        Util.ProcessMessages(d.m_Show, (Component?)null);
    }

    // ---- requests ---------------------------------------------------------------------------

    /// <summary>"name[,hold seconds]": carried out in the next fixed steps.</summary>
    public void ShowDialog(string _arguments)
    {
        var text = _arguments ?? "";
        var name = text.Split(',')[0];
        if (!m_AllowMultipleDialogs && m_OpenDialogList.Count > 0) return;
        // Matches part of a name: while "HelpLong" is open, a request for "help" is dropped, even
        // when several dialogs are allowed.
        if (isOpen(name)) return;
        // There is room for one request: a second call before the first is carried out replaces
        // it.
        m_InternalShowDialogArguments = text;
        m_State = _State.OpenDialogMessages;
    }

    /// <summary>"next,delay" or "": closes the top dialog (once its minimum time has passed) and
    /// schedules the next one.</summary>
    public void HideDialog(string _arguments)
    {
        var text = _arguments ?? "";
        if (m_OpenDialogList.Count > 0)
        {
            var top = m_OpenDialogList[^1];
            if (top.m_InternalTimer > 0f)
            {
                // The whole text is kept, so the follow-up dialog and its delay are scheduled only
                // when the close really happens. A later early close replaces this text.
                m_PendingHide = text;
                return;
            }
            // Removed before the messages run, so that a receiver asking for the open dialogs no
            // longer finds this one.
            m_OpenDialogList.RemoveAt(m_OpenDialogList.Count - 1);
            Util.ProcessMessages(m_OnCloseDialogMessages, (Component?)null);
            Util.ProcessMessages(top.m_Hide, (Component?)null);
        }
        var fields = text.ToLowerInvariant().Split(',');
        var next = Find(fields[0]);
        // A follow-up needs its exact name here, unlike in ShowDialog; an empty or unknown name
        // just closes. This part also runs when no dialog was open.
        if (next == null) return;
        m_DialogToOpenNext = next;
        m_ShowDialogTimer = fields.Length > 1 ? ParseSeconds(fields[1]) : 0f;
        m_NextScheduled = true;
        // The app-wide click pause is given the same delay as the follow-up. The invariant culture
        // writes 0.5 with a point in any system language.
        Game.Instance?.DisableClickTimer(m_ShowDialogTimer.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Closes by exact name wherever the dialog lies in the stack, without waiting for its minimum
    /// time. The messages run even if it was not in the stack, and its own hide messages come
    /// before the common ones, the reverse of HideDialog.
    /// </summary>
    public void HideDialogViaName(string _arguments)
    {
        var name = (_arguments ?? "").ToLowerInvariant().Split(',')[0];
        var d = Find(name);
        if (d == null)
        {
            Util.Log(this, "Cannot Find Dialog " + name, null, Logging._LogType.General);
            return;
        }
        m_OpenDialogList.Remove(d);
        Util.ProcessMessages(d.m_Hide, (Component?)null);
        Util.ProcessMessages(m_OnCloseDialogMessages, (Component?)null);
    }

    /// <summary>
    /// Takes the dialog off the stack only: no messages run and its objects stay as they are.
    /// </summary>
    public void ForceRemoveDialogFromList(string _arguments)
    {
        var d = Find(_arguments ?? "");
        if (d != null) m_OpenDialogList.Remove(d);
    }

    /// <summary>
    /// Switches the objects on without touching the stack, the counts or the messages. The whole
    /// text is the name; no hold time is split off.
    /// </summary>
    public void FireAndForget(string _arguments)
    {
        var d = Find(_arguments ?? "");
        if (d == null) return;
        for (int i = 0; i < d.m_DialogObjects.Count; i++) d.m_DialogObjects[i]?.SetActive(true);
    }

    /// <summary>Hides the objects of every open dialog and empties the stack: a dialog dropped from
    /// the stack must not stay on screen with nobody to close it.</summary>
    public void DisableDialogObjects(string _arguments)
    {
        for (int i = 0; i < m_OpenDialogList.Count; i++)
        {
            var d = m_OpenDialogList[i];
            for (int j = 0; j < d.m_DialogObjects.Count; j++) d.m_DialogObjects[j]?.SetActive(false);
        }
        m_OpenDialogList.Clear();
        m_PendingHide = null;
    }

    /// <summary>
    /// The stack is emptied first, as ShowDialog refuses a request while a dialog is open and
    /// multiple dialogs are not allowed. Hide messages are not run.
    /// </summary>
    public void DisableAndShow(string _arguments)
    {
        DisableDialogObjects(_arguments);
        ShowDialog(_arguments);
    }

    /// <summary>
    /// Leaves the objects as they are. A pending close is dropped in the next fixed step, when the
    /// stack is found empty.
    /// </summary>
    public void ClearOpenDialogList() => m_OpenDialogList.Clear();

    // ---- queries ----------------------------------------------------------------------------

    public bool IsDialogOpen() => m_OpenDialogList.Count > 0 || m_State != _State.Idle;

    /// <summary>
    /// Looks at the stack alone; a request still on its way counts for IsDialogOpen but not here.
    /// </summary>
    public bool IsDialogManagerEmpty() => m_OpenDialogList.Count == 0;

    public CDialogMessages? GetLastOpenDialog() => m_OpenDialogList.Count > 0 ? m_OpenDialogList[^1] : null;

    public bool DialogCloseAllowed() => m_OpenDialogList.Count > 0 && m_OpenDialogList[^1].m_InternalTimer <= 0f;

    public bool IsDialogAllowed()
    {
        if (IsDialogOpen()) return false;
        return Util.CheckRules(m_DialogOpenRules);
    }

    /// <summary>
    /// False as soon as one matching dialog is used up, even if its show rules could force it open;
    /// true for a name that matches nothing.
    /// </summary>
    public bool IsDialogAllowedToOpen(string _name)
    {
        LoadCounts();
        for (int i = 0; i < m_DialogData.Count; i++)
            if (NameContains(m_DialogData[i], _name) && m_DialogData[i].m_MaxTimesOpened == 0) return false;
        return true;
    }

    public bool isOpen(string _name)
    {
        for (int i = 0; i < m_OpenDialogList.Count; i++)
            if (NameContains(m_OpenDialogList[i], _name)) return true;
        return false;
    }

    /// <summary>
    /// Judges by the first object's own switch, not by the stack, so a dialog shown through
    /// FireAndForget counts too.
    /// </summary>
    public bool isVisible(string _name)
    {
        for (int i = 0; i < m_DialogData.Count; i++)
        {
            var d = m_DialogData[i];
            if (!NameContains(d, _name)) continue;
            if (d.m_DialogObjects.Count > 0 && d.m_DialogObjects[0] is { ActiveSelf: true }) return true;
        }
        return false;
    }

    /// <summary>
    /// Gives the openings left, not those used: 0 is used up, negative is unlimited, and -1 also
    /// stands for an unknown name.
    /// </summary>
    public int ShownCount(string _name)
    {
        for (int i = 0; i < m_DialogData.Count; i++)
            if (NameContains(m_DialogData[i], _name)) return m_DialogData[i].m_MaxTimesOpened;
        return -1;
    }

    public CDialogMessages? FindDialogUsingObjet(SceneObject _object)
    {
        for (int i = 0; i < m_DialogData.Count; i++)
            if (m_DialogData[i].m_DialogObjects.Contains(_object)) return m_DialogData[i];
        return null;
    }

    /// <summary>The dialog with exactly this name, letter case ignored; none for an empty name.</summary>
    public CDialogMessages? Find(string _name)
    {
        if (string.IsNullOrEmpty(_name)) return null;
        for (int i = 0; i < m_DialogData.Count; i++)
            if (string.Equals(m_DialogData[i].m_Name, _name, StringComparison.OrdinalIgnoreCase)) return m_DialogData[i];
        return null;
    }

    /// <summary>Gives every dialog its authored number of openings again and stores it (part of
    /// clearing the game's own data).</summary>
    public void ResetOpeningCounts()
    {
        if (m_AuthoredCounts == null) return;
        for (int i = 0; i < m_DialogData.Count && i < m_AuthoredCounts.Length; i++) m_DialogData[i].m_MaxTimesOpened = m_AuthoredCounts[i];
        SaveCounts();
    }

    /// <summary>
    /// A null or empty text is part of every name and so matches every dialog.
    /// </summary>
    private static bool NameContains(CDialogMessages d, string text) =>
        d.m_Name.Contains(text ?? "", StringComparison.OrdinalIgnoreCase);

    private float ParseSeconds(string text)
    {
        // Negative times become 0; text that is no number, or an infinite or NaN value, is logged
        // and gives 0.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s)) return Math.Max(0f, s);
        Util.Log(this, "[ CDialogManager: '" + text + "' is not a time in seconds ]", null, Logging._LogType.Warning);
        return 0f;
    }

    // ---- persisted opening counts -----------------------------------------------------------

    /// <summary>"name:count," for every dialog with a limit, in list order.</summary>
    public string CountText()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < m_DialogData.Count; i++)
        {
            var d = m_DialogData[i];
            // Goes by the authored limit, not the count left. With a limited to 3 and 2 left, b
            // unlimited and c used up, the text is "a:2,c:0,".
            if (m_AuthoredCounts != null && i < m_AuthoredCounts.Length && m_AuthoredCounts[i] < 0) continue;
            if (m_AuthoredCounts == null && d.m_MaxTimesOpened < 0) continue;
            sb.Append(d.m_Name).Append(':').Append(d.m_MaxTimesOpened.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        return sb.ToString();
    }

    private void LoadCounts()
    {
        if (m_CheckAndAddedPlayerPrefData) return;
        var meta = CMetaData.Instance;
        if (meta == null || !meta.IsDataLoaded) return;
        m_CheckAndAddedPlayerPrefData = true;
        // Asked before AddData puts the key in, so that the default text added here isn't taken
        // for a stored one.
        bool stored = meta.KeyExists(m_SaveKeyName);
        meta.AddData(DefaultGroup, m_SaveKeyName, CountText());
        if (!stored) return;
        var text = meta.GetKeyValue(m_SaveKeyName);
        if (text.Contains(':')) ReadNamedCounts(text);
        else
        {
            ReadPositionalCounts(text);
            // Writes the counts back by name at once, so the next load takes the named form.
            SaveCounts();
        }
    }

    private void ReadNamedCounts(string text)
    {
        foreach (var field in text.Split(','))
        {
            if (field.Length == 0) continue;
            // The last colon splits the field, so a name may itself contain colons. Fields without
            // a name, or for dialogs now unknown or unlimited, are skipped.
            int colon = field.LastIndexOf(':');
            var d = colon > 0 ? Find(field[..colon]) : null;
            if (d == null || IsUnlimited(d)) continue;
            // Held between 0 and the authored limit: with a limit of 3, a stored 9 becomes 3 and
            // -4 becomes 0. Dialogs missing from the text keep their present count.
            if (int.TryParse(field.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                d.m_MaxTimesOpened = Math.Max(0, Math.Min(n, AuthoredCount(d)));
            else Util.Log(this, "[ CDialogManager: stored count '" + field + "' is not a number ]", null, Logging._LogType.General);
        }
    }

    // The earlier form: the counts of the limited dialogs by position, each followed by ",".
    private void ReadPositionalCounts(string text)
    {
        var fields = text.Split(',');
        int next = 0;
        for (int i = 0; i < m_DialogData.Count; i++)
        {
            var d = m_DialogData[i];
            if (IsUnlimited(d)) continue;
            // The empty last piece comes from the closing comma, not from a missing count: "2,1,"
            // splits into "2", "1" and "", so a third limited dialog keeps its present count.
            if (next >= fields.Length || (next == fields.Length - 1 && fields[next].Length == 0))
                Util.Log(this, "Array to small, we will add afterwards", null, Logging._LogType.General);
            else if (fields[next].Length == 0)
                Util.Log(this, "Missing ID within the list", null, Logging._LogType.General);
            else if (int.TryParse(fields[next], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                d.m_MaxTimesOpened = n < 0 ? d.m_MaxTimesOpened : n;
            // Moves on only for limited dialogs, since unlimited ones have no place in the stored
            // text.
            next++;
        }
    }

    private bool IsUnlimited(CDialogMessages d) => AuthoredCount(d) < 0;

    private int AuthoredCount(CDialogMessages d)
    {
        int i = m_DialogData.IndexOf(d);
        // Before Awake has recorded the limits, the present count stands in for the authored one.
        return m_AuthoredCounts != null && i >= 0 && i < m_AuthoredCounts.Length ? m_AuthoredCounts[i] : d.m_MaxTimesOpened;
    }

    private void SaveCounts()
    {
        var meta = CMetaData.Instance;
        // Without player data the counts change in memory only.
        if (meta == null) return;
        var text = CountText();
        meta.SetUserDataKeyValue(m_SaveKeyName, text, false);
        meta.SetKeyValue(m_SaveKeyName, text, true);
    }
}
