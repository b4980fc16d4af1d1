using AbcSprout.Engine;
using AbcSprout.Widgets;

namespace AbcSprout.App.Dialogs;

/// <summary>The exit and completed dialogs of a timed game: the game is paused while the dialog is
/// up; when it goes the game goes on (exit dialog), starts again (completed dialog) or is left.</summary>
public abstract class CGameDialog : CActivityDialog
{
    public CFadeGraphicsArray? m_FadeComp;
    public bool m_ExitAfterFade;

    protected abstract Component? GameComponent { get; }

    protected IActivityGame? TheGame => GameComponent as IActivityGame;

    protected override CFadeGraphicsArray? Fade => m_FadeComp ?? base.Fade;

    protected override void OnEnable()
    {
        base.OnEnable();
        TheGame?.SetPaused(true);
        m_ExitAfterFade = false;
        DialogPattern.HudOff();
    }

    protected override void OnDisable()
    {
        var game = TheGame;
        game?.SetPaused(false);
        DialogPattern.HudBack();
        DialogPattern.Forget();
        if (m_ExitAfterFade) game?.Close();
        else AfterContinue(game);
    }

    /// <summary>What continuing means: the exit dialog leaves the game running.</summary>
    protected virtual void AfterContinue(IActivityGame? game) { }

    public override void CloseAndContinue()
    {
        if (m_Closing) return;
        m_ExitAfterFade = false;
        FadeOff();
    }

    public void CloseAndExit()
    {
        if (m_Closing) return;
        TheGame?.SetPaused(true);
        m_ExitAfterFade = true;
        FadeOff();
    }
}
