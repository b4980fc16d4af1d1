using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;

namespace AbcSprout.Benchmarks.Support;

/// <summary>An input source of at most one finger, set by the benchmark; polling it allocates nothing.</summary>
public sealed class FixedFingers : IInputSource
{
    private bool m_down;
    private TouchPoint m_touch;

    public void Lift() => m_down = false;

    public void Set(Vector2 screen, TouchPhase phase)
    {
        m_down = true;
        m_touch = new TouchPoint { FingerId = 0, Position = screen, Phase = phase };
    }

    public void Poll(InputState state, ScreenInfo screen)
    {
        state.MousePresent = false;
        if (m_down) state.AddTouch(m_touch);
    }
}
