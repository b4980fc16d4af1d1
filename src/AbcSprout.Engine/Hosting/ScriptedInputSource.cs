using System.Globalization;
using System.Numerics;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services;

namespace AbcSprout.Engine.Hosting;

/// <summary>
/// Plays an <see cref="InputScript"/> into the input state as the mouse (the first finger) and keys,
/// by the world's frame time. Another source may run before it (the real mouse); the script then
/// overrides what it sets while it holds the button or a key. Lines that name an object instead of a
/// point are aimed at the centre of what the object draws in the frame they are played; an object
/// that is missing or draws nothing is logged as a fault and the line is skipped.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputScript m_script;
    private readonly Func<double> m_clock;
    private readonly IInputSource? m_inner;
    private readonly World? m_world;
    private readonly bool[] m_keysHeld = new bool[(int)Key.Count];
    private readonly List<Key> m_releaseNextFrame = new();
    private int m_next;
    private bool m_buttonHeld;
    private bool m_releaseButtonNextFrame;
    private Vector2 m_position;
    private bool m_hasPosition;
    private string m_typed = "";
    private float m_wheel;

    public ScriptedInputSource(InputScript script, Func<double> clock, IInputSource? inner = null)
    {
        m_script = script;
        m_clock = clock;
        m_inner = inner;
    }

    /// <summary>Plays by the world's time, and finds the objects that lines name in that world.</summary>
    public ScriptedInputSource(InputScript script, World world, IInputSource? inner = null)
        : this(script, () => world.Time.Time, inner) => m_world = world;

    /// <summary>Lines that could not be played (an object that is missing or draws nothing).</summary>
    public int Faults { get; private set; }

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
            if (e.Target != null && !TryLocate(e, screen, out p)) continue;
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
                case ScriptAction.Measure: break; // logged where it was located
                case ScriptAction.Type: m_typed += e.Argument; break;
                case ScriptAction.Wheel:
                    if (e.HasPosition) { m_position = p; m_hasPosition = true; }
                    m_wheel += e.Notches;
                    break;
                default: HostEvent?.Invoke(e); break;
            }
        }

        if (m_typed.Length > 0)
        {
            state.TypedText += m_typed;
            m_typed = "";
        }
        if (m_hasPosition) state.MousePosition = m_position;
        if (m_wheel != 0f)
        {
            state.WheelNotches += m_wheel;
            m_wheel = 0f;
        }
        if (m_buttonHeld) state.SetMouseButton(0, true);
        else if (m_inner == null) state.SetMouseButton(0, false);
        for (int k = 0; k < m_keysHeld.Length; k++)
            if (m_keysHeld[k]) state.SetKey((Key)k, true);
            else if (m_inner == null) state.SetKey((Key)k, false);
    }

    private bool TryLocate(in ScriptEvent e, ScreenInfo screen, out Vector2 centre)
    {
        centre = default;
        var log = m_world?.Services.TryGet<IPlatformLog>();
        string reason = "scripts can name objects only in a window or a world";
        if (m_world != null && ScreenLocator.TryGetScreenRect(m_world, e.Target!, out var rect, out reason))
        {
            centre = rect.center;
            if (e.Action == ScriptAction.Measure)
                log?.Info(string.Create(CultureInfo.InvariantCulture,
                    $"[ Script ] measure {e.Target}: {rect.width:0}x{rect.height:0} px at {rect.x:0},{screen.Height - rect.yMax:0} in a {screen.Width}x{screen.Height} window"));
            return e.Action != ScriptAction.Measure;
        }
        Faults++;
        log?.Error($"[ Script ] line {e.Line}: {e.Action.ToString().ToLowerInvariant()} {e.Target}: {reason}");
        return false;
    }
}
