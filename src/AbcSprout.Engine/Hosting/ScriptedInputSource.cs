using System.Numerics;
using AbcSprout.Engine.Input;

namespace AbcSprout.Engine.Hosting;

/// <summary>
/// Plays an <see cref="InputScript"/> into the input state as the mouse (the first finger) and keys,
/// by the world's frame time. Another source may run before it (the real mouse); the script then
/// overrides what it sets while it holds the button or a key.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputScript m_script;
    private readonly Func<double> m_clock;
    private readonly IInputSource? m_inner;
    private readonly bool[] m_keysHeld = new bool[(int)Key.Count];
    private readonly List<Key> m_releaseNextFrame = new();
    private int m_next;
    private bool m_buttonHeld;
    private bool m_releaseButtonNextFrame;
    private Vector2 m_position;
    private bool m_hasPosition;

    public ScriptedInputSource(InputScript script, Func<double> clock, IInputSource? inner = null)
    {
        m_script = script;
        m_clock = clock;
        m_inner = inner;
    }

    /// <summary>Raised for script lines the input state does not carry (screenshot, quit).</summary>
    public event Action<ScriptEvent>? HostEvent;

    public bool Finished => m_next >= m_script.Events.Count && !m_releaseButtonNextFrame && m_releaseNextFrame.Count == 0;

    public void Poll(InputState state, ScreenInfo screen)
    {
        m_inner?.Poll(state, screen);
        if (m_releaseButtonNextFrame) { m_buttonHeld = false; m_releaseButtonNextFrame = false; }
        for (int i = 0; i < m_releaseNextFrame.Count; i++) m_keysHeld[(int)m_releaseNextFrame[i]] = false;
        m_releaseNextFrame.Clear();

        double now = m_clock();
        var events = m_script.Events;
        while (m_next < events.Count && events[m_next].Time <= now + 1e-9)
        {
            var e = events[m_next++];
            var p = new Vector2(e.Position.X, screen.Height - e.Position.Y);
            switch (e.Action)
            {
                case ScriptAction.Press: m_position = p; m_hasPosition = true; m_buttonHeld = true; break;
                case ScriptAction.Move: m_position = p; m_hasPosition = true; break;
                // The finger is seen at the release point for one frame, then lifts.
                case ScriptAction.Release: m_position = p; m_hasPosition = true; m_releaseButtonNextFrame = m_buttonHeld; break;
                case ScriptAction.Click: m_position = p; m_hasPosition = true; m_buttonHeld = true; m_releaseButtonNextFrame = true; break;
                case ScriptAction.KeyDown: m_keysHeld[(int)e.Key] = true; break;
                case ScriptAction.KeyUp: m_keysHeld[(int)e.Key] = false; break;
                case ScriptAction.Key: m_keysHeld[(int)e.Key] = true; m_releaseNextFrame.Add(e.Key); break;
                default: HostEvent?.Invoke(e); break;
            }
        }

        if (m_hasPosition) state.MousePosition = m_position;
        if (m_buttonHeld) state.SetMouseButton(0, true);
        else if (m_inner == null) state.SetMouseButton(0, false);
        for (int k = 0; k < m_keysHeld.Length; k++)
            if (m_keysHeld[k]) state.SetKey((Key)k, true);
            else if (m_inner == null) state.SetKey((Key)k, false);
    }
}
