/*
 * Adds scaled curve values for a given time to a position, on the axis each item names, and
 * returns the result; items on the same axis add up.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;

namespace AbcSprout.Widgets;

/// <summary>Extra offsets along x or y by curves, for a movement component to add to its path.</summary>
public class CBlendCurve : Component
{
    public sealed class CBlendItem
    {
        public KeyframeCurve m_Curve = new();
        public float m_Scale = 1f;
        public enums._DIRECTION m_Direction = enums._DIRECTION.Horizontal;
    }

    public List<CBlendItem> m_Items = new();
    [NonSerialized] public int m_ItemCount;

    protected override void OnEnable() => m_ItemCount = m_Items.Count;

    public Vector3 GetValues(Vector3 _position, float _time)
    {
        // The count is taken on enabling, so items added later wait for the next enable; the
        // smaller count keeps the index in range after removals.
        int count = Math.Min(m_ItemCount, m_Items.Count);
        for (int i = 0; i < count; i++)
        {
            var item = m_Items[i];
            float v = item.m_Curve.Evaluate(_time) * item.m_Scale;
            if (item.m_Direction == enums._DIRECTION.Horizontal) _position.X += v;
            else if (item.m_Direction == enums._DIRECTION.Vertical) _position.Y += v;
        }
        return _position;
    }
}
