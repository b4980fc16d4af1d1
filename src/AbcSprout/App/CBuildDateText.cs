using AbcSprout.Engine;

namespace AbcSprout.App;

/// <summary>Writes the build text (app version, build version and build date) into the text on its
/// object, once the build record has registered.</summary>
public sealed class CBuildDateText : Component
{
    [NonSerialized] private bool m_Shown;

    protected override void Update()
    {
        if (m_Shown || BuildDate.Instance == null) return;
        SceneObject.SendMessage("SetText", BuildDate.Instance.ToString());
        m_Shown = true;
    }
}
