using AbcSprout.Engine;

namespace AbcSprout.App.Dialogs;

/// <summary>A help dialog: the activity under it waits (no taps reach it, a timed game's clock
/// stops) until the child goes on.</summary>
public abstract class CHelpDialog : CActivityDialog
{
    /// <summary>The timed game under the dialog, if any: paused while the help is up.</summary>
    public Component? m_GameComp;

    protected override void OnEnable()
    {
        base.OnEnable();
        DialogPattern.HudOff();
        (m_GameComp as IActivityGame)?.SetPaused(true);
    }

    protected override void OnDisable()
    {
        (m_GameComp as IActivityGame)?.SetPaused(false);
        DialogPattern.HudBack();
        DialogPattern.Forget();
    }
}
