/*
 * Filters and routes the click broadcast that arrives at ProcessGenericClicks, either passing it
 * on to the members or hit-testing them against the first converted touch point. A report in
 * collect mode sets m_HasClicked, which blocks further collecting until Update sees a finger lift.
 * Update also runs down the double-click window by frame time, while FixedUpdate ends a delayed
 * switch set up by Enable.
 */
using System.Globalization;
using AbcSprout.App;
using AbcSprout.Engine;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Input;

/// <summary>
/// A node of the click broadcast. In forward mode it passes "ProcessGenericClicks" on to its members;
/// in collect mode it gathers the members under the finger and reports them through a message list,
/// once per finger-down (single), on a second report inside a short window (double), or only
/// gathers them on the release.
/// </summary>
public sealed class CGenericClickList : Component
{
    public enum _ClickType { SingleClick = 0, DoubleClick = 1, OnRelease = 2 }

    public bool m_Enable = true;
    public bool m_AddToClickList;
    /// <summary>
    /// Seconds the window stays open after a first report; it runs down across the lift between two
    /// taps.
    /// </summary>
    public float m_DoubleClickTimer = 0.05f;
    public _ClickType m_ClickType = _ClickType.SingleClick;
    public List<SceneObject> m_ProcessGenericClicks = new();
    [NonSerialized] public List<SceneObject> m_ObjectsClicked = new();
    public List<MessageData> m_OnClickedObjectsListCreateMessages = new();
    [NonSerialized] public float m_InternalTimer;
    [NonSerialized] public float m_EnableTimer;
    /// <summary>
    /// The state m_Enable takes when m_EnableTimer runs out.
    /// </summary>
    [NonSerialized] public bool m_StoredEnable = true;
    [NonSerialized] public bool m_HasClicked;

    private static CGame_Controller? Controller => CGame_Controller.Current;

    private static CGame_Controller._STATE Slot0State()
    {
        var c = Controller;
        // A missing controller or one without slots reads as idle, so callers need no check of
        // their own.
        return c == null || c.m_BaseTouch.Count == 0 ? CGame_Controller._STATE.None : c.m_BaseTouch[0].m_PrevState;
    }

    public void ProcessGenericClicks(bool _doubleClicked)
    {
        if (!SceneObject.ActiveInHierarchy || !m_Enable) return;
        bool releasedNow = Slot0State() == CGame_Controller._STATE.Released;
        if (!m_AddToClickList)
        {
            // An OnRelease forwarder lets the broadcast through only in the frame in which finger
            // 0 lifted.
            if (m_ClickType == _ClickType.OnRelease && !releasedNow) return;
            // The index loop rereads Count, so a message that adds or removes members does not
            // throw as a foreach would.
            for (int i = 0; i < m_ProcessGenericClicks.Count; i++)
            {
                var member = m_ProcessGenericClicks[i];
                if (member != null && !member.IsDestroyed && member.ActiveInHierarchy) member.SendMessage("ProcessGenericClicks", _doubleClicked);
            }
            return;
        }

        if (m_HasClicked) return;
        // The last result stays readable until the next collecting call that gets past the latch.
        m_ObjectsClicked.Clear();
        var controller = Controller;
        if (controller == null) return;
        var point = controller.m_ConvertedPos[0];
        bool wantRelease = m_ClickType == _ClickType.OnRelease;
        for (int i = 0; i < m_ProcessGenericClicks.Count; i++)
        {
            var member = m_ProcessGenericClicks[i];
            // Only the member's own active flag counts here, while forwarding asks for the whole
            // hierarchy.
            if (member == null || member.IsDestroyed || !member.ActiveSelf) continue;
            // OnRelease collects only in finger 0's release frame, the other types only outside
            // it.
            if (releasedNow != wantRelease) continue;
            if (Util.IsClickWithinArea(point, member)) m_ObjectsClicked.Add(member);
        }
        if (m_ObjectsClicked.Count == 0) return;
        // OnRelease has no case: its hits stay in m_ObjectsClicked, no message goes out and the
        // latch stays open.
        switch (m_ClickType)
        {
            case _ClickType.SingleClick:
                m_HasClicked = true;
                Util.ProcessMessages(m_OnClickedObjectsListCreateMessages, this);
                break;
            case _ClickType.DoubleClick:
                m_HasClicked = true;
                // With 0.05 s, a first tap opens the window. A second report 0.03 s later finds
                // 0.02 left, sends the messages and closes it; one after 0.06 s finds 0 and opens
                // a new window instead.
                if (m_InternalTimer <= 0f) m_InternalTimer = m_DoubleClickTimer;
                else
                {
                    Util.ProcessMessages(m_OnClickedObjectsListCreateMessages, this);
                    m_InternalTimer = 0f;
                }
                break;
        }
    }

    protected override void Update()
    {
        var controller = Controller;
        if (controller != null)
        {
            var slots = controller.m_BaseTouch;
            for (int i = 0; i < slots.Count; i++)
            {
                // A lift of any finger reopens the latch, not just that of finger 0.
                if (slots[i].m_PrevState != CGame_Controller._STATE.Released) continue;
                m_HasClicked = false;
                break;
            }
        }
        if (m_InternalTimer > 0f) m_InternalTimer = Math.Max(0f, m_InternalTimer - World!.Time.FrameDeltaTime);
    }

    protected override void FixedUpdate()
    {
        // An enabled list does not count, so a wait runs only while the list is off.
        if (m_Enable || m_EnableTimer <= 0f) return;
        m_EnableTimer -= World!.Time.FixedDeltaTime;
        if (m_EnableTimer > 0f) return;
        m_EnableTimer = 0f;
        m_Enable = m_StoredEnable;
    }

    // ---- message targets --------------------------------------------------------------------

    public void Add(SceneObject _object)
    {
        // Duplicates are refused, since a member listed twice would get each broadcast twice.
        if (_object != null && !m_ProcessGenericClicks.Contains(_object)) m_ProcessGenericClicks.Add(_object);
    }

    public void Remove(SceneObject _object)
    {
        if (_object != null) m_ProcessGenericClicks.Remove(_object);
    }

    public void Clear() => m_ProcessGenericClicks.Clear();

    /// <summary>"0|false|1|true[,seconds]": switches the list; with a delay the list is off now and
    /// takes the switched state when the seconds have passed ("1,0.25" re-enables it in a quarter second).</summary>
    public void Enable(string _arguments)
    {
        var f = (_arguments ?? "").ToLowerInvariant().Split(',');
        if (f[0] is "0" or "false") m_Enable = false;
        else if (f[0] is "1" or "true") m_Enable = true;
        // Taken before the delay switches the list off: "1,0.25" stores true, then waits disabled.
        // An unknown first word stores the current state.
        m_StoredEnable = m_Enable;
        if (f.Length < 2) return;
        if (!float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            // The switch itself has already been made, so a bad delay only loses the wait.
            Util.Log(this, "[ CGenericClickList: Enable: delay of " + _arguments + " is not a number ]", null, Logging._LogType.Warning);
            return;
        }
        m_Enable = false;
        m_EnableTimer = seconds;
        // No wait at all: the switched state holds at once.
        if (seconds <= 0f) m_Enable = m_StoredEnable;
    }

    /// <summary>Disables the list; it stays disabled when the seconds have passed.</summary>
    public void DisableTime(string _arguments)
    {
        m_Enable = false;
        // FixedUpdate copies this value when the time is up, which is why the list stays off; text
        // that is no number leaves the timer as it was.
        m_StoredEnable = false;
        if (float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)) m_EnableTimer = seconds;
    }
}
