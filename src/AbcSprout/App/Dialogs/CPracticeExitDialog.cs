/*
 * Pauses tracing practice with a choice of resuming or leaving by one of two ways. The close
 * methods call FadeOff and record the destination in a flag; OnDisable acts on it when the dialog
 * goes off, and with neither flag set the practice stays open. OnEnable clears both flags so an
 * earlier choice is not repeated.
 */
using AbcSprout.Engine;
using AbcSprout.Games;
using AbcSprout.Widgets;

namespace AbcSprout.App.Dialogs;

/// <summary>The tracing practice's pause: go on, back to the letters, or home.</summary>
public sealed class CPracticeExitDialog : CActivityDialog
{
    public Component? m_PracticeComp;
    public CSelection? m_SelectionComp;
    public CFadeGraphicsArray? m_FadeComp;
    [NonSerialized] public bool m_CloseToHomePage;
    [NonSerialized] public bool m_CloseToLetterSelected;

    protected override CFadeGraphicsArray? Fade => m_FadeComp ?? base.Fade;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_CloseToHomePage = false;
        m_CloseToLetterSelected = false;
        DialogPattern.HudOff();
    }

    protected override void OnDisable()
    {
        DialogPattern.HudBack();
        DialogPattern.Forget();
        if (!m_CloseToHomePage && !m_CloseToLetterSelected) return;
        var practice = m_PracticeComp as IPracticeScreen;
        practice?.Close();
        m_PracticeComp?.SceneObject.GetComponent<CFadeGraphicsArray>()?.Fade("off");
        // Home takes precedence if both flags are set.
        var way = m_CloseToHomePage ? practice?.ExitToHomePage : practice?.ExitToLetterSelection;
        way?.SetActive(true);
        CGameManager.Instance?.m_HudComp?.Hide();
    }

    public void CloseToHomePage()
    {
        // A call that FadeOff turns down leaves the recorded destination unchanged.
        if (FadeOff()) m_CloseToHomePage = true;
    }

    public void CloseToLetterSelection()
    {
        if (FadeOff()) m_CloseToLetterSelected = true;
    }
}
