using System.Globalization;
using AbcSprout.Engine;

namespace AbcSprout.App.Dialogs;

/// <summary>Opens tutorial pages through the dialog manager after a delay ("page|seconds").</summary>
public sealed class CTutorialManager : Component
{
    public List<CObjectEnableCounter> m_TutorialPages = new();
    [NonSerialized] public float m_InternalTimer;
    [NonSerialized] public string m_NextPage = "";
    // Its own flag, so that a delay of 0 opens the page in the next step instead of never.
    [NonSerialized] private bool m_PageScheduled;

    public void ShowPage(string _arguments)
    {
        var fields = (_arguments ?? "").Split('|');
        m_NextPage = fields[0];
        m_InternalTimer = 0f;
        if (fields.Length > 1 && (!float.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out m_InternalTimer) || !float.IsFinite(m_InternalTimer)))
        {
            Util.Log(this, "[ CTutorialManager: '" + _arguments + "' has no time in seconds ]", null, Logging._LogType.Warning);
            m_InternalTimer = 0f;
        }
        m_PageScheduled = m_NextPage.Length > 0;
    }

    protected override void FixedUpdate()
    {
        if (!m_PageScheduled) return;
        if (m_InternalTimer > 0f) m_InternalTimer = Math.Max(0f, m_InternalTimer - World!.Time.FixedDeltaTime);
        if (m_InternalTimer > 0f) return;
        m_PageScheduled = false;
        CDialogManager.Instance?.ShowDialog(m_NextPage);
    }

    public void ClearAllPageCounters()
    {
        for (int i = 0; i < m_TutorialPages.Count; i++) m_TutorialPages[i]?.ResetViewCounter();
    }
}
