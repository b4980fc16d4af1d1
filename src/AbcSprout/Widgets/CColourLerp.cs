/*
 * Drives a repeating colour animation from a list of timed nodes. Play zeroes the clock and
 * measures the cycle; each fixed step then advances the clock, asks ColourAt for the blend and
 * writes it to the graphics still alive. The nodes must stand in ascending time order, because
 * ColourAt searches neighbouring pairs.
 */
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets;

/// <summary>Cycles a list of graphics through timed colours, blending linearly between them.</summary>
public class CColourLerp : CBaseBehaviour
{
    public sealed class CColourNode
    {
        public float m_Time;
        public Color m_Colour = Color.White;
    }

    public List<CColourNode> m_Nodes = new();
    public List<CBaseGraphic> m_Graphics = new();
    public float m_Speed = 1f;
    public bool m_StartOnEnable = true;
    [NonSerialized] public float m_MaxTime;
    [NonSerialized] public float m_Timer;
    [NonSerialized] public bool m_Playing;
    [NonSerialized] public Color m_CurrentColour = Color.White;

    protected override void OnEnable()
    {
        if (m_StartOnEnable) Play();
        base.OnEnable();
    }

    public void Play()
    {
        m_MaxTime = 0f;
        // The cycle length is measured only here, so node times edited during play need another
        // Play to change it.
        for (int i = 0; i < m_Nodes.Count; i++) m_MaxTime = Math.Max(m_MaxTime, m_Nodes[i].m_Time);
        m_Timer = 0f;
        m_Playing = true;
    }

    public void Stop() => m_Playing = false;

    protected override void FixedUpdate()
    {
        if (!m_Playing || m_Nodes.Count == 0) return;
        m_Timer += World!.Time.FixedDeltaTime * m_Speed;
        // Wraps to exactly 0 and drops the overshoot, so a cycle starts on the colour for time 0.
        if (m_Timer >= m_MaxTime) m_Timer = 0f;
        m_CurrentColour = ColourAt(m_Timer);
        for (int i = 0; i < m_Graphics.Count; i++)
        {
            var g = m_Graphics[i];
            if (g == null || g.IsDestroyed) continue;
            g.SetColour(m_CurrentColour, -1f);
            g.ModifyColourAndAlpha(1f, 1f);
        }
    }

    /// <summary>The blend within the segment holding the time; nodes at the same time do not divide by
    /// zero, the later one simply takes over.</summary>
    public Color ColourAt(float time)
    {
        if (m_Nodes.Count == 0) return Color.White;
        for (int i = 0; i < m_Nodes.Count - 1; i++)
        {
            var a = m_Nodes[i];
            var b = m_Nodes[i + 1];
            // Segments include their start and exclude their end, so a time on a node belongs to
            // the segment it opens. With nodes at 0 and 2, time 0.5 gives f = 0.25, a quarter of
            // the way to the second colour.
            if (time < a.m_Time || time >= b.m_Time) continue;
            float span = b.m_Time - a.m_Time;
            float f = span > 0f ? Math.Clamp((time - a.m_Time) / span, 0f, 1f) : 1f;
            return new Color(
                a.m_Colour.r + (b.m_Colour.r - a.m_Colour.r) * f,
                a.m_Colour.g + (b.m_Colour.g - a.m_Colour.g) * f,
                a.m_Colour.b + (b.m_Colour.b - a.m_Colour.b) * f,
                a.m_Colour.a + (b.m_Colour.a - a.m_Colour.a) * f);
        }
        // Times outside the nodes hold the nearest end colour.
        return time < m_Nodes[0].m_Time ? m_Nodes[0].m_Colour : m_Nodes[^1].m_Colour;
    }
}
