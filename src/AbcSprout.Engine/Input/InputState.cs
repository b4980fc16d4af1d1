using System.Numerics;

namespace AbcSprout.Engine.Input;

/// <summary>
/// What the input source reported for the current frame: the mouse, up to ten touch points, the keys
/// and the text typed. The previous frame's buttons and keys are kept to tell presses from holds.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;
    public const int MouseButtonCount = 3;

    private readonly bool[] m_buttons = new bool[MouseButtonCount];
    private readonly bool[] m_prevButtons = new bool[MouseButtonCount];
    private readonly bool[] m_keys = new bool[(int)Key.Count];
    private readonly bool[] m_prevKeys = new bool[(int)Key.Count];
    private readonly TouchPoint[] m_touches = new TouchPoint[MaxTouches];

    /// <summary>Mouse position in screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; set; }
    public bool MousePresent { get; set; } = true;
    public int TouchCount { get; private set; }
    public bool TouchSupported { get; set; }

    /// <summary>Mouse-wheel notches turned this frame: positive away from the user (towards the top
    /// of a list), negative towards the user. A touchpad's fine scrolling gives fractions.</summary>
    public float WheelNotches { get; set; }

    /// <summary>Characters typed this frame, for edit boxes.</summary>
    public string TypedText { get; set; } = "";

    public TouchPoint GetTouch(int index) => m_touches[index];

    public bool GetMouseButton(int button) => m_buttons[button];
    public bool GetMouseButtonDown(int button) => m_buttons[button] && !m_prevButtons[button];
    public bool GetMouseButtonUp(int button) => !m_buttons[button] && m_prevButtons[button];

    public bool GetKey(Key key) => m_keys[(int)key];
    public bool GetKeyDown(Key key) => m_keys[(int)key] && !m_prevKeys[(int)key];
    public bool GetKeyUp(Key key) => !m_keys[(int)key] && m_prevKeys[(int)key];

    /// <summary>Starts a new frame: this frame's buttons and keys become the previous ones, touches and
    /// typed text and the wheel are cleared. The source then writes the new state.</summary>
    public void BeginFrame()
    {
        Array.Copy(m_buttons, m_prevButtons, MouseButtonCount);
        Array.Copy(m_keys, m_prevKeys, m_keys.Length);
        TouchCount = 0;
        TypedText = "";
        WheelNotches = 0f;
    }

    public void SetMouseButton(int button, bool down) => m_buttons[button] = down;
    public void SetKey(Key key, bool down) => m_keys[(int)key] = down;

    public void AddTouch(in TouchPoint touch)
    {
        if (TouchCount < MaxTouches) m_touches[TouchCount++] = touch;
    }
}
