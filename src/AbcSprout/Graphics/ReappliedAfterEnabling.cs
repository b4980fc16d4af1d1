using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>
/// Applies an authored placement again in each of the first frames after enabling, in case something
/// that starts later (a layout, an anchor) moved it; <c>ForceUpdate</c> applies it at once.
/// </summary>
public abstract class ReappliedAfterEnabling : Component
{
    private const int FramesAfterEnabling = 30;

    public int m_UpdateCounter = FramesAfterEnabling;

    protected override void OnEnable() => m_UpdateCounter = FramesAfterEnabling;

    protected override void Update()
    {
        if (m_UpdateCounter <= 0) return;
        Apply();
        m_UpdateCounter--;
    }

    public void ForceUpdate() => Apply();

    /// <summary>Puts the authored values back, touching nothing that already holds them.</summary>
    protected abstract void Apply();
}
