using AbcSprout.Engine;
using AbcSprout.Widgets;

namespace AbcSprout.App.Dialogs;

/// <summary>The shared part of the help, exit and completed dialogs: the dialog's fade and the
/// button operations that fade it away.</summary>
public abstract class CActivityDialog : Component
{
    [NonSerialized] protected bool m_Closing;

    /// <summary>The dialog's visual; its fade-out switches the dialog's object off.</summary>
    protected virtual CFadeGraphicsArray? Fade => GetComponent<CFadeGraphicsArray>();

    protected override void OnEnable() => m_Closing = false;

    /// <summary>Fades the dialog away, once: a second press during the fade changes nothing.</summary>
    protected bool FadeOff()
    {
        if (m_Closing) return false;
        m_Closing = true;
        var fade = Fade;
        if (fade != null) fade.Fade("off");
        else SceneObject.SetActive(false);
        return true;
    }

    public virtual void CloseAndContinue() => FadeOff();
}
