using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Widgets;

namespace AbcSprout.Games;

/// <summary>
/// Stands in for a timed game board (the alphabet or the pairs game) until the game itself lands:
/// its screen comes with the HUD, its clock runs while it is not paused, and <see cref="Complete"/>
/// reports the round as finished the way the game will. Leaving fades the screen out and takes the
/// way home.
/// </summary>
public sealed class CActivityPlaceholder : Component, IActivityGame
{
    /// <summary>The help manager's completed dialog of this game.</summary>
    public string m_CompletedDialog = "";
    /// <summary>The help dialog shown when the screen first comes (once per install).</summary>
    public string m_HelpDialog = "";
    public CFadeGraphicsArray? m_FadeComp;
    /// <summary>Activated when the screen has gone: it carries the way back to the title.</summary>
    public SceneObject? m_ExitMessageToHomePage;
    [NonSerialized] public float m_GameTime;
    [NonSerialized] public bool m_Paused;
    [NonSerialized] public CSelection._Type m_Case;
    [NonSerialized] public int m_Rounds;

    public float GameTime => m_GameTime;

    protected override void OnEnable()
    {
        m_GameTime = 0f;
        m_Paused = false;
        m_Rounds++;
        if (m_HelpDialog.Length > 0) CHelpManager.Instance?.ShowDialog(m_HelpDialog);
    }

    protected override void FixedUpdate()
    {
        if (!m_Paused) m_GameTime += World!.Time.FixedDeltaTime;
    }

    public void SetPaused(bool paused) => m_Paused = paused;

    public void Close()
    {
        m_Paused = true;
        CGameManager.Instance?.m_HudComp?.Hide();
        m_FadeComp?.Fade("off");
        m_ExitMessageToHomePage?.SetActive(true);
    }

    public void Restart()
    {
        m_GameTime = 0f;
        m_Paused = false;
        m_Rounds++;
    }

    public void SetCase(CSelection._Type caseType) => m_Case = caseType;

    /// <summary>The round is finished: the completed dialog shows the time.</summary>
    public void Complete()
    {
        m_Paused = true;
        CHelpManager.Instance?.ShowDialog(m_CompletedDialog);
    }
}
