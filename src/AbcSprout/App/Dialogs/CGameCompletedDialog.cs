using AbcSprout.Text;

namespace AbcSprout.App.Dialogs;

/// <summary>A finished game: the time it took ("2m 5s") and the choice of again or home.</summary>
public abstract class CGameCompletedDialog : CGameDialog
{
    public CBaseBitmapFont? m_TimerLabel;

    protected override void OnEnable()
    {
        base.OnEnable();
        var game = TheGame;
        m_TimerLabel?.SetText(TimeText.MinutesAndSeconds(game?.GameTime ?? 0f));
    }

    protected override void AfterContinue(IActivityGame? game) => game?.Restart();
}
