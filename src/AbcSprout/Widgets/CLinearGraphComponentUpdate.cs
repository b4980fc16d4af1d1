/*
 * Keys go in through Add, Calculate turns their times into shares of the largest time, and Play
 * lets the fixed step move along them until the table is finished. Calculate has to follow the
 * last Add: the table is searched by those shares, and a key added later would still have the
 * share 0.
 */
using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>Plays one key table in the fixed step and holds the value it has reached.</summary>
public sealed class CLinearGraphComponentUpdate : Component
{
    public enum _State { Idle = 0, Animating = 1, Paused = 2, Finished = 3 }

    public _State m_State = _State.Idle;
    public float m_SpeedMultiplier = 1f;
    [NonSerialized] public CLinear m_GraphData = new();
    [NonSerialized] public Vector4 m_CalculatedPoint;

    public Vector4 CalculatedPoint => m_CalculatedPoint;

    public void Clear() => m_GraphData.Clear();

    public void Add(float time, float x, float y, float z, float w) => m_GraphData.Add(x, y, z, w, time);

    public void Calculate(bool loopable, float speed)
    {
        m_GraphData.CalculatePercentages();
        m_SpeedMultiplier = speed;
        m_GraphData.Loopable = loopable;
    }

    public void Play(string _arguments) => m_State = _State.Animating;

    protected override void FixedUpdate()
    {
        if (m_State != _State.Animating) return;
        // The speed is applied to the delta because the table itself plays at speed 1: a step of
        // 0.02 s at speed 2 moves it on by 0.04 s.
        m_GraphData.Update(World!.Time.FixedDeltaTime * m_SpeedMultiplier, ref m_CalculatedPoint);
        // An empty table counts as finished too, so playing one ends after a single step.
        if (m_GraphData.Finished()) m_State = _State.Finished;
    }
}
