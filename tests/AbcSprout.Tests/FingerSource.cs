/*
 * Feeds scripted touches to the engine's input: Set replaces the whole list, and Poll reports that
 * same list on each poll until the next Set.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;

namespace AbcSprout.Tests;

/// <summary>An input source whose fingers a test sets frame by frame (no mouse).</summary>
internal sealed class FingerSource : IInputSource
{
    private readonly List<TouchPoint> m_touches = new();

    public void Set(params (int finger, float x, float y, TouchPhase phase)[] touches)
    {
        // A finger left out of the call is gone, and Set() without arguments leaves no touches.
        m_touches.Clear();
        foreach (var (finger, x, y, phase) in touches)
            m_touches.Add(new TouchPoint { FingerId = finger, Position = new Vector2(x, y), Phase = phase });
    }

    public void Poll(InputState state, ScreenInfo screen)
    {
        state.MousePresent = false;
        foreach (var t in m_touches) state.AddTouch(t);
    }
}
