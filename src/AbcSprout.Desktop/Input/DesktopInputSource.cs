using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace AbcSprout.Desktop.Input;

/// <summary>
/// The window's input as the engine wants it: the mouse (the first finger) with y flipped to a
/// bottom-left origin, the system's touch points where it reports any, the mapped keys, and the text
/// typed since the last frame.
/// </summary>
public sealed class DesktopInputSource : IInputSource
{
    private readonly TouchSlots m_slots = new();
    private readonly SdlButtonLatch m_buttons = new();
    private readonly bool[] m_keysPressed = new bool[(int)Key.Count];
    private int[] m_liveIds = new int[TouchSlots.Count];
    private char[] m_typed = new char[32];
    private int m_typedCount;
    private int m_lastWheel;
    private bool m_wheelKnown;

    /// <summary>What the system counts for one notch of the mouse wheel.</summary>
    private const float WheelUnitsPerNotch = 120f;

    /// <summary>Starts catching presses that come and go between two frames; call once the window exists.</summary>
    public void Start() => m_buttons.Start();

    /// <summary>Remembers a key pressed since the last frame, so a quick tap is seen for one frame.</summary>
    public void OnKeyDown(object? sender, Microsoft.Xna.Framework.InputKeyEventArgs e)
    {
        var keys = KeyMap.Entries;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].Desktop == e.Key) m_keysPressed[(int)keys[i].Key] = true;
    }

    /// <summary>Collects typed characters from the window (called on the main thread while events are
    /// pumped, before the frame).</summary>
    public void OnTextInput(object? sender, Microsoft.Xna.Framework.TextInputEventArgs e) => AddTypedCharacter(e.Character);

    public void AddTypedCharacter(char c)
    {
        if (c == '\r') c = '\n';
        // Backspace and Enter reach edit boxes as characters; other control characters mean nothing there.
        if (char.IsControl(c) && c != '\b' && c != '\n') return;
        if (m_typedCount == m_typed.Length) Array.Resize(ref m_typed, m_typed.Length * 2);
        m_typed[m_typedCount++] = c;
    }

    public void Poll(InputState state, ScreenInfo screen)
    {
        var mouse = Mouse.GetState();
        state.MousePresent = true;
        state.MousePosition = new Vector2(mouse.X, screen.Height - mouse.Y);
        // A press that came and went since the last frame still counts as down for this one.
        state.SetMouseButton(0, m_buttons.TakePressed(0) | mouse.LeftButton == ButtonState.Pressed);
        state.SetMouseButton(1, m_buttons.TakePressed(1) | mouse.RightButton == ButtonState.Pressed);
        state.SetMouseButton(2, m_buttons.TakePressed(2) | mouse.MiddleButton == ButtonState.Pressed);
        // The wheel is a running total: this frame's notches are what it moved since the last one.
        int wheel = mouse.ScrollWheelValue;
        if (m_wheelKnown && wheel != m_lastWheel) state.WheelNotches = (wheel - m_lastWheel) / WheelUnitsPerNotch;
        m_lastWheel = wheel;
        m_wheelKnown = true;

        var keyboard = Keyboard.GetState();
        var keys = KeyMap.Entries;
        for (int i = 0; i < keys.Length; i++)
        {
            int k = (int)keys[i].Key;
            state.SetKey(keys[i].Key, m_keysPressed[k] | keyboard.IsKeyDown(keys[i].Desktop));
            m_keysPressed[k] = false;
        }

        PollTouches(state, screen);

        if (m_typedCount > 0)
        {
            state.TypedText = new string(m_typed, 0, m_typedCount);
            m_typedCount = 0;
        }
    }

    private void PollTouches(InputState state, ScreenInfo screen)
    {
        state.TouchSupported = TouchPanel.GetCapabilities().IsConnected;
        if (!state.TouchSupported) return;
        var touches = TouchPanel.GetState();
        if (m_liveIds.Length < touches.Count) m_liveIds = new int[touches.Count];
        int live = 0;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            m_liveIds[live++] = t.Id;
            int finger = m_slots.Acquire(t.Id);
            if (finger < 0) continue;
            var position = new Vector2(t.Position.X, screen.Height - t.Position.Y);
            var delta = Vector2.Zero;
            if (t.TryGetPreviousLocation(out var previous) && previous.State != TouchLocationState.Invalid)
                delta = new Vector2(t.Position.X - previous.Position.X, previous.Position.Y - t.Position.Y);
            var phase = t.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Moved => delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
                TouchLocationState.Released => TouchPhase.Ended,
                _ => TouchPhase.Canceled,
            };
            state.AddTouch(new TouchPoint
            {
                FingerId = finger,
                Position = position,
                DeltaPosition = delta,
                Phase = phase,
                TapCount = phase == TouchPhase.Ended ? 1 : 0,
            });
            if (phase is TouchPhase.Ended or TouchPhase.Canceled) m_slots.Release(t.Id);
        }
        m_slots.Retain(m_liveIds.AsSpan(0, live));
    }
}
