/*
 * Places a marker along a bar by turning a value into a distance from the bar's centre. After each
 * enable, ten fixed steps measure the bar and hold the marker at its start position; later steps
 * place it from m_CurrentPosition. SetMaxValue and SetCurrentPosition feed that placement.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>A marker moved along a bar in proportion to a value.</summary>
public class CDistanceBar : Component
{
    public enum _StartPosition { Left = 0, Center = 1, Right = 2 }

    public _StartPosition m_StartPosition = _StartPosition.Left;
    public CSprite? m_Bar;
    public CSprite? m_Marker;
    [NonSerialized] public float m_CurrentPosition;
    [NonSerialized] public float m_BarLength;
    public Vector2 m_MinMaxBarValues = new(0, 1);
    public List<MessageData> m_OnMaxValueReachedMessages = new();
    [NonSerialized] public int m_ProcessFrameCounter = 10;
    /// <summary>
    /// Bar length per unit of value; it must follow changes to the length or the maximum.
    /// </summary>
    [NonSerialized] public float m_MaxValueDivide;
    [NonSerialized] public Vector3 m_TempPosition;

    protected override void OnEnable()
    {
        m_ProcessFrameCounter = 10;
        m_CurrentPosition = 0f;
        // Keeps the marker's own y and z, since PlaceMarker changes only x.
        if (m_Marker != null) m_TempPosition = m_Marker.SceneObject.LocalPosition;
    }

    protected override void FixedUpdate()
    {
        if (m_ProcessFrameCounter > 0)
        {
            var renderer = m_Bar?.SceneObject.GetComponent<MeshRenderer>();
            if (renderer != null) m_BarLength = renderer.WorldBounds.Size.X;
            if (m_BarLength > 0f)
            {
                m_MaxValueDivide = PerUnit(m_BarLength, m_MinMaxBarValues.Y);
                // Reset also zeroes the value, so a position set during the measuring steps is
                // lost once the bar has a length.
                Reset();
            }
            m_ProcessFrameCounter--;
            return;
        }
        // Shifts by half the bar because x is 0 at its centre. Length 200 and maximum 50 give 4
        // per unit, so value 25 lands at 100 - 100 = 0.
        PlaceMarker(m_CurrentPosition * m_MaxValueDivide - m_BarLength * 0.5f);
    }

    public void Reset()
    {
        PlaceMarker(m_StartPosition switch
        {
            _StartPosition.Center => 0f,
            _StartPosition.Right => m_BarLength * 0.5f,
            _ => -m_BarLength * 0.5f,
        });
        m_CurrentPosition = 0f;
    }

    public void SetMaxValue(float _value)
    {
        m_MinMaxBarValues.Y = _value;
        m_MaxValueDivide = PerUnit(m_BarLength, _value);
    }

    public void SetCurrentPosition(float _value)
    {
        // Min and Max order the limits, so a reversed pair does not make Math.Clamp throw.
        m_CurrentPosition = Math.Clamp(_value, Math.Min(m_MinMaxBarValues.X, m_MinMaxBarValues.Y), Math.Max(m_MinMaxBarValues.X, m_MinMaxBarValues.Y));
        // Runs on each call that lands on the maximum, not just the first.
        if (m_CurrentPosition >= m_MinMaxBarValues.Y) Util.ProcessMessages(m_OnMaxValueReachedMessages, (Component?)null);
    }

    // A bar with a maximum of 0 has no units to lay out: the marker stays at the left end.
    private static float PerUnit(float length, float max) => max == 0f ? 0f : length / max;

    private void PlaceMarker(float x)
    {
        if (m_Marker == null) return;
        m_Marker.SceneObject.LocalPosition = new Vector3(x, m_TempPosition.Y, m_TempPosition.Z);
    }
}
