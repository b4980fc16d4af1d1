/*
 * Puts a sprite at m_RadiusCenter plus the m_Radius vector turned by m_ActualAngle. The first
 * fixed step with a live sprite also draws its scale; later steps only place it again, and only
 * while m_AutoUpdate is on. UpdateAngle moves it at once in either case.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets;

/// <summary>Places a sprite on a circle round a centre at an angle, at a random size taken once.</summary>
public sealed class CRadiusOffset : Component
{
    public CSprite? m_Quad;
    public Vector3 m_RadiusCenter;
    /// <summary>
    /// A vector, not a length: (3, 4) puts the sprite on a circle of radius 5, and its direction is
    /// where angle 0 lies.
    /// </summary>
    public Vector2 m_Radius;
    public Vector2 m_MinMaxSize = new(1f, 1f);
    public float m_ActualAngle;
    public bool m_AutoUpdate = true;
    [NonSerialized] public Vector3 m_Position;
    [NonSerialized] public bool m_Initialised;

    protected override void FixedUpdate()
    {
        if (m_Quad == null || m_Quad.IsDestroyed) return;
        if (!m_Initialised)
        {
            ForceUpdate();
            m_Quad.m_Scale = World!.Random.Range(m_MinMaxSize.X, m_MinMaxSize.Y);
            m_Quad.UpdateObjectFromSetup(true);
            m_Initialised = true;
            return;
        }
        if (m_AutoUpdate) ForceUpdate();
    }

    public void ForceUpdate()
    {
        m_Position = Placement.TurnZ(new Vector3(m_Radius.X, m_Radius.Y, 0f), m_ActualAngle);
        if (m_Quad == null || m_Quad.IsDestroyed) return;
        m_Quad.m_Offset = m_Position + m_RadiusCenter;
        m_Quad.UpdateObjectFromSetup(true);
    }

    public void UpdateAngle(float _angle)
    {
        m_ActualAngle = _angle;
        ForceUpdate();
    }
}
