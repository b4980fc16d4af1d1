using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;

namespace AbcSprout.TestSupport;

/// <summary>An input source whose fingers (and, once a test sets it, mouse) a test sets frame by frame.</summary>
public sealed class FingerSource : IInputSource
{
    private readonly List<TouchPoint> m_touches = new();
    private bool m_mousePresent;
    private bool m_mouseDown;
    private Vector2 m_mousePosition;
    private float m_wheel;
    private readonly List<Key> m_keys = new();

    public void Set(params (int finger, float x, float y, TouchPhase phase)[] touches)
    {
        m_touches.Clear();
        foreach (var (finger, x, y, phase) in touches)
            m_touches.Add(new TouchPoint { FingerId = finger, Position = new Vector2(x, y), Phase = phase });
    }

    /// <summary>The left button and the pointer's screen position from the next frame on.</summary>
    public void Mouse(bool down, Vector2 screen)
    {
        m_mousePresent = true;
        m_mouseDown = down;
        m_mousePosition = screen;
    }

    /// <summary>Wheel notches for the next frame only.</summary>
    public void Wheel(float notches) => m_wheel += notches;

    /// <summary>Keys held from the next frame on, until set again.</summary>
    public void Keys(params Key[] keys)
    {
        m_keys.Clear();
        m_keys.AddRange(keys);
    }

    public void Poll(InputState state, ScreenInfo screen)
    {
        state.WheelNotches = m_wheel;
        m_wheel = 0f;
        for (int k = 0; k < (int)Key.Count; k++) state.SetKey((Key)k, m_keys.Contains((Key)k));
        state.MousePresent = m_mousePresent;
        if (m_mousePresent)
        {
            state.MousePosition = m_mousePosition;
            state.SetMouseButton(0, m_mouseDown);
        }
        foreach (var t in m_touches) state.AddTouch(t);
    }
}
