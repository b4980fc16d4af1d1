using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>
/// Scales its object with the screen: the authored scale × the screen's pixel height over the design
/// height. It waits for the root to know the size, always scales from the authored scale (so enabling
/// it again does not compound), and scales again after every resize. With
/// <see cref="m_DisableOnFirstUse"/> it switches itself off after scaling and back on for a resize.
/// </summary>
public sealed class CPercentageTransform : Component
{
    public bool m_PoitionPercentage;
    public bool m_ScalePercentage;
    public bool m_DisableOnFirstUse = true;

    [NonSerialized] private Vector3 m_AuthoredScale;
    [NonSerialized] private float m_AppliedFor = -1f;
    [NonSerialized] private bool m_Subscribed;

    protected override void Awake()
    {
        m_AuthoredScale = SceneObject.LocalScale;
        if (World != null) { World.Screen.Resized += OnResized; m_Subscribed = true; }
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed && World != null) World.Screen.Resized -= OnResized;
    }

    // The root fits the new size in its next frame call; the component scales in the frame after.
    private void OnResized()
    {
        if (m_DisableOnFirstUse && !IsDestroyed) enabled = true;
    }

    protected override void OnEnable() => TryApply();

    protected override void Update() => TryApply();

    private void TryApply()
    {
        if (!ScreenSize.IsKnown(out var ui) || ui.m_DesignedScreenHeight <= 0) return;
        float version = ScreenSize.Version(ui);
        if (version == m_AppliedFor) return;
        m_AppliedFor = version;
        if (m_ScalePercentage) SceneObject.LocalScale = m_AuthoredScale * (ui.m_PixelHeight / ui.m_DesignedScreenHeight);
        if (m_DisableOnFirstUse) enabled = false;
    }
}
