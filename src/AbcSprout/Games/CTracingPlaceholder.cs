using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Text;
using AbcSprout.Widgets;

namespace AbcSprout.Games;

/// <summary>
/// Stands in for the tracing practice until it lands: it shows the chosen letter big, in the case
/// it was chosen in, under the HUD. The letter selection calls <see cref="ShowLetter"/> after it
/// has enabled the screen; the practice's exit dialog leaves through the two way-back objects.
/// </summary>
public sealed class CTracingPlaceholder : Component, IPracticeScreen
{
    public CBaseBitmapFont? m_LetterText;
    public string m_HelpDialog = "";
    public SceneObject? m_ExitMessageToHomePage;
    public SceneObject? m_ExitMessageToLetterSelection;
    [NonSerialized] public string m_Letter = "";
    /// <summary>0 for a, 25 for z.</summary>
    [NonSerialized] public int m_LetterIndex = -1;
    [NonSerialized] public CSelection._Type m_Case;
    [NonSerialized] public bool m_Closed;

    public SceneObject? ExitToHomePage => m_ExitMessageToHomePage;

    public SceneObject? ExitToLetterSelection => m_ExitMessageToLetterSelection;

    protected override void OnEnable()
    {
        m_Closed = false;
        if (m_HelpDialog.Length > 0) CHelpManager.Instance?.ShowDialog(m_HelpDialog);
    }

    public void ShowLetter(string letter)
    {
        m_Letter = letter ?? "";
        m_LetterIndex = m_Letter.Length == 1 && char.IsAsciiLetter(m_Letter[0]) ? char.ToLowerInvariant(m_Letter[0]) - 'a' : -1;
        m_Case = m_Letter.Length == 1 && char.IsLower(m_Letter[0]) ? CSelection._Type.LowerCase : CSelection._Type.Uppercase;
        m_LetterText?.SetText(m_Letter);
    }

    public void Close()
    {
        m_Closed = true;
        CGameManager.Instance?.m_HudComp?.Hide();
    }

    /// <summary>Home from the HUD: the same way as the exit dialog's home button.</summary>
    public void GoHome()
    {
        Close();
        GetComponent<CFadeGraphicsArray>()?.Fade("off");
        m_ExitMessageToHomePage?.SetActive(true);
    }
}
