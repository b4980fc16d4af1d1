/*
 * Drives two independent lists from the component's own enable and disable callbacks: enabling
 * only activates the first list and disabling only deactivates the second, so neither undoes the
 * other.
 */
using AbcSprout.Engine;

namespace AbcSprout.App;

/// <summary>Switches objects on when enabled and others off when disabled.</summary>
public sealed class CEnableDisableObjects : Component
{
    public List<SceneObject> m_OnEnableObjects = new();
    public List<SceneObject> m_OnDisableObjects = new();

    protected override void OnEnable()
    {
        for (int i = 0; i < m_OnEnableObjects.Count; i++) m_OnEnableObjects[i]?.SetActive(true);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < m_OnDisableObjects.Count; i++) m_OnDisableObjects[i]?.SetActive(false);
    }
}
