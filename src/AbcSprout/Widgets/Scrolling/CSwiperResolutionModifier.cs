using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Widgets.Scrolling;

/// <summary>
/// Widens a swiper's limits by how far the screen differs from the design: the authored limits
/// shifted in x and y by the differences of the calculated and the designed screen size. The shift is
/// always taken from the authored limits (remembered once), so enabling again does not add it twice,
/// and it waits until the root has worked out the screen.
/// </summary>
public class CSwiperResolutionModifier : Component
{
    public bool m_ContinuousCheck;
    public Game? m_GameComp;
    public CSwiper? m_SwiperComp;
    [NonSerialized] public Vector3 m_OriginalMinSize;
    [NonSerialized] public Vector3 m_OriginalMaxSize;
    [NonSerialized] public Vector3 m_TempPosition;

    [NonSerialized] private bool m_haveOriginals;
    [NonSerialized] private bool m_applied;
    [NonSerialized] private Vector2 m_appliedFor;

    protected override void OnEnable()
    {
        if (m_SwiperComp != null && !m_haveOriginals)
        {
            m_OriginalMinSize = m_SwiperComp.m_MinPosition;
            m_OriginalMaxSize = m_SwiperComp.m_MaxPosition;
            m_haveOriginals = true;
        }
        m_applied = false;
        Apply();
    }

    protected override void FixedUpdate()
    {
        if (!m_applied || m_ContinuousCheck) Apply();
    }

    private void Apply()
    {
        var ui = (m_GameComp ?? Game.Instance)?.m_UIData;
        if (m_SwiperComp == null || ui == null || !m_haveOriginals) return;
        // Before the root's first screen pass the calculated size is 0: shifting then would move the
        // limits by the whole design size.
        if (ui.m_CalcPixelWidth <= 0f || ui.m_CalcPixelHeight <= 0f) return;
        var size = new Vector2(ui.m_CalcPixelWidth, ui.m_CalcPixelHeight);
        if (m_applied && size == m_appliedFor && !m_ContinuousCheck) return;
        m_TempPosition = new Vector3(MathF.Abs(ui.m_CalcPixelWidth - ui.m_DesignedScreenWidth), MathF.Abs(ui.m_CalcPixelHeight - ui.m_DesignedScreenHeight), 0f);
        m_SwiperComp.m_MinPosition = new Vector3(m_OriginalMinSize.X + m_TempPosition.X, m_OriginalMinSize.Y + m_TempPosition.Y, 0f);
        m_SwiperComp.m_MaxPosition = new Vector3(m_OriginalMaxSize.X + m_TempPosition.X, m_OriginalMaxSize.Y + m_TempPosition.Y, 0f);
        m_applied = true;
        m_appliedFor = size;
    }
}
