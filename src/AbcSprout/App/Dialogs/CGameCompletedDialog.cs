using AbcSprout.Engine;
using AbcSprout.Games;
using AbcSprout.Text;

namespace AbcSprout.App.Dialogs;

/// <summary>A finished game: the time it took ("2m 5s") and the choice of again or home.</summary>
public abstract class CGameCompletedDialog : CGameDialog
{
    public CBaseBitmapFont? m_TimerLabel;

    /// <summary>The best time of this game in this case, beside this game's time; and what shows when
    /// this game set it.</summary>
    public CBaseBitmapFont? m_BestTimeLabel;
    public SceneObject? m_NewBestObject;

    protected override void OnEnable()
    {
        base.OnEnable();
        var game = TheGame;
        m_TimerLabel?.SetText(TimeText.MinutesAndSeconds(game?.GameTime ?? 0f));
        var tiles = GameComponent as CTileGame;
        m_BestTimeLabel?.SetText(TimeText.MinutesAndSeconds(tiles?.BestTime ?? game?.GameTime ?? 0f));
        m_NewBestObject?.SetActive(tiles?.m_NewBestTime ?? false);
    }

    protected override void AfterContinue(IActivityGame? game) => game?.Restart();
}
