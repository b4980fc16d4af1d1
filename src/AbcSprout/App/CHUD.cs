using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using AbcSprout.Input;
using AbcSprout.Widgets;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>
/// The buttons over every activity: pause (the activity's exit dialog), help (its help dialog, shown
/// again on request) and home. One HUD serves every activity: each activity screen names itself
/// (<see cref="SetActivity"/>) when it is shown. The back key pauses, as the pause button does.
/// </summary>
public sealed class CHUD : CSingleton<CHUD>
{
    /// <summary>One activity the HUD can stand over.</summary>
    public sealed class CActivity
    {
        public string m_Name = "";
        public string m_HelpDialog = "";
        public string m_ExitDialog = "";
        public List<MessageData> m_OnHomeMessages = new();
    }

    public SceneObject? m_PauseButton;
    public CGenericClickList? m_ClickList;
    [NonSerialized] public bool m_Initialised;
    public List<CActivity> m_Activities = new();
    [NonSerialized] public CActivity? m_Current;
    [NonSerialized] private float m_backDelay;

    protected override void OnEnable()
    {
        m_backDelay = BackKeyQuit.EnableDelay;
        m_ClickList?.Enable("1");
    }

    protected override void FixedUpdate()
    {
        if (!m_Initialised && Data.CMetaData.Instance is { IsDataLoaded: true }) m_Initialised = true;
        if (m_backDelay > 0f) m_backDelay = Math.Max(0f, m_backDelay - World!.Time.FixedDeltaTime);
    }

    protected override void Update()
    {
        if (m_backDelay > 0f || m_Current == null || !World!.Input.GetKeyDown(Key.Back)) return;
        if (m_ClickList != null && !m_ClickList.m_Enable) return;
        if (CHelpManager.Instance is { } help && help.IsDialogOpen()) return;
        Pause();
    }

    public void ShowPauseButton(bool _show) => m_PauseButton?.SetActive(_show);

    /// <summary>Shows the HUD over the named activity.</summary>
    public void SetActivity(string _arguments)
    {
        m_Current = null;
        for (int i = 0; i < m_Activities.Count; i++)
            if (string.Equals(m_Activities[i].m_Name, _arguments, StringComparison.OrdinalIgnoreCase)) m_Current = m_Activities[i];
        if (m_Current == null)
        {
            Util.Log(this, "[ CHUD: no activity " + _arguments + " ]", null, Logging._LogType.Warning);
            return;
        }
        // The title hides the pause button when it shows; every activity has one.
        ShowPauseButton(true);
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        else GetComponent<CFadeGraphicsArray>()?.Fade("on");
        m_ClickList?.Enable("1");
    }

    public void Pause()
    {
        if (m_Current != null) CHelpManager.Instance?.ShowDialog(m_Current.m_ExitDialog);
    }

    public void Help()
    {
        if (m_Current != null) CHelpManager.Instance?.ShowDialog(m_Current.m_HelpDialog + ",again");
    }

    /// <summary>Leaves the activity for the title.</summary>
    public void Home()
    {
        var current = m_Current;
        if (current == null) return;
        Hide();
        Util.ProcessMessages(current.m_OnHomeMessages, (Component?)null);
    }

    /// <summary>Fades the HUD away (it switches itself off at the end of its fade).</summary>
    public void Hide()
    {
        m_Current = null;
        m_ClickList?.Enable("0");
        var fade = GetComponent<CFadeGraphicsArray>();
        if (fade != null) fade.Fade("off");
        else SceneObject.SetActive(false);
    }
}
