using AbcSprout.Widgets;

namespace AbcSprout.App.Dialogs;

/// <summary>The practice settings board: its check boxes show their stored values whenever it is
/// shown, and the game manager loads them at start-up so the practice sees them before the board
/// was ever opened.</summary>
public sealed class CPracticeSettingsDialogs : Engine.Component
{
    public CCheckBox? m_ShowHelperCheckBox;
    public CCheckBox? m_AutoMoveNextLetterCheckBox;

    /// <summary>"Less motion": shakes and drifting backgrounds keep still (<see cref="ReducedMotion"/>).</summary>
    public CCheckBox? m_ReduceMotionCheckBox;

    protected override void OnEnable()
    {
        DialogPattern.HudOff();
        ForceLoad();
    }

    protected override void OnDisable()
    {
        DialogPattern.HudBack();
        CHelpManager.Instance?.DisableDialog();
    }

    public void ForceLoad()
    {
        m_ShowHelperCheckBox?.ForceLoad(false);
        m_AutoMoveNextLetterCheckBox?.ForceLoad(false);
        m_ReduceMotionCheckBox?.ForceLoad(false);
    }
}
