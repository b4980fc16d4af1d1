using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>Objects shown only on phones whose screen has a notch (the space a banner leaves). A
/// desktop window has no notch: the manager keeps them hidden there.</summary>
public sealed class CIPhoneXSCheck : Component
{
    public List<SceneObject> m_ObjectsToShow = new();

    public bool Processed { get; set; }

    public void HideObjects()
    {
        for (int i = 0; i < m_ObjectsToShow.Count; i++)
            if (m_ObjectsToShow[i] is { IsDestroyed: false } o && o.ActiveInHierarchy) o.SetActive(false);
    }

    public void ShowObjects()
    {
        for (int i = 0; i < m_ObjectsToShow.Count; i++)
            if (m_ObjectsToShow[i] is { IsDestroyed: false } o && !o.ActiveInHierarchy) o.SetActive(true);
    }
}
