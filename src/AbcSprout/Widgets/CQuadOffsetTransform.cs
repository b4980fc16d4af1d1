/*
 * Holds an object at an offset from a source sprite, recomputed on each fixed step. FixedUpdate
 * first waits for the source's quad data, then turns the offset by the source's angle plus
 * m_RotationOffset and adds it to the source's position. The result goes to this component's own
 * object or to the destination sprite's object.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets;

/// <summary>
/// Pins an object (its own, or the destination sprite's) at an offset from a source sprite, the
/// offset turning with the source, and optionally turned the same way.
/// </summary>
public sealed class CQuadOffsetTransform : Component
{
    public CSprite? m_SourceQuad;
    public CSprite? m_DestinationQuad;
    public Vector2 m_OffsetDistance;
    public bool m_MatchRotation;
    public bool m_ModifyCurrentTransform;
    public float m_RotationOffset;
    [NonSerialized] public Vector3 m_Angle;
    [NonSerialized] public Vector3 m_Position;
    [NonSerialized] public bool m_Initialised;

    protected override void FixedUpdate()
    {
        var source = m_SourceQuad;
        // The step that finds the source ready only sets the flag; placing starts on the next one.
        if (!m_Initialised)
        {
            if (source != null && !source.IsDestroyed && source.InternalQuadData != null) m_Initialised = true;
            return;
        }
        if (source == null || source.IsDestroyed) return;
        var from = source.SceneObject;
        float a = Placement.Normalise(from.RotationZ);
        float turn = a + m_RotationOffset;
        // m_RotationOffset swings the offset round the source, so it changes the position even
        // with m_MatchRotation off.
        m_Position = Placement.TurnZ(new Vector3(m_OffsetDistance.X, m_OffsetDistance.Y, 0f), turn);
        if (m_DestinationQuad == null) return;
        if (m_ModifyCurrentTransform)
        {
            SceneObject.Position = from.Position + m_Position;
            if (m_MatchRotation)
            {
                // Only Z is written; X and Y of m_Angle reach the object as they were set.
                m_Angle.Z = turn;
                Placement.SetWorldEuler(SceneObject, m_Angle);
            }
            return;
        }
        if (m_DestinationQuad.IsDestroyed) return;
        var to = m_DestinationQuad.SceneObject;
        to.Position = from.Position + m_Position;
        if (m_MatchRotation)
        {
            m_Angle.Z = turn;
            Placement.SetWorldEuler(to, m_Angle);
        }
        else m_DestinationQuad.m_Rotation = m_RotationOffset;
    }
}
