using AbcSprout.Engine;

namespace AbcSprout.App.Dialogs;

/// <summary>The information dialog for grown-ups (behind the parental gate): the app's name, its
/// version and build date, and the consent button while consent can be changed.</summary>
public sealed class CTitleInformation : Component
{
    /// <summary>The consent component; its rule "CanChangeConsent" says whether the button shows.</summary>
    public Component? m_ConsentFormComp;
    public SceneObject? m_ConsentButton;
    /// <summary>A line that answers a grown-up's action (progress cleared); empty each time the dialog shows.</summary>
    public Text.CBaseBitmapFont? m_NoteLabel;
    /// <summary>The version line, written afresh each time the dialog shows, in the language in force.</summary>
    public Text.CBaseBitmapFont? m_BuildLabel;
    /// <summary>A note for the next showing (a link that did not open while the gate stood in the
    /// dialog's place).</summary>
    [NonSerialized] public string m_PendingNote = "";

    protected override void OnEnable()
    {
        DialogPattern.HudOff();
        CGameManager.Instance?.m_TitleClickList?.Enable("0");
        m_NoteLabel?.SetText(m_PendingNote);
        m_PendingNote = "";
        if (BuildDate.Instance is { } build) m_BuildLabel?.SetText(build.ToString());
        UpdateConsentButton();
    }

    /// <summary>Shows a note under the buttons: at once when the dialog is up, else when it next shows.</summary>
    public void ShowNote(string _arguments)
    {
        if (SceneObject.ActiveInHierarchy && enabled) m_NoteLabel?.SetText(_arguments ?? "");
        else m_PendingNote = _arguments ?? "";
    }

    protected override void OnDisable()
    {
        DialogPattern.HudBack();
        CGameManager.Instance?.m_TitleClickList?.Enable(DialogPattern.HudBackArguments);
        CHelpManager.Instance?.DisableDialog();
    }

    protected override void FixedUpdate() => UpdateConsentButton();

    private void UpdateConsentButton()
    {
        if (m_ConsentButton == null) return;
        bool changeable = false;
        if (m_ConsentFormComp is { IsDestroyed: false } consent && Game.Instance is { } root)
        {
            root.PassedRules = false;
            consent.SceneObject.SendMessage("CanChangeConsent");
            changeable = root.PassedRules;
        }
        if (m_ConsentButton.ActiveSelf != changeable) m_ConsentButton.SetActive(changeable);
    }
}
