using System.Runtime.InteropServices;

namespace AbcSprout.Desktop.Input;

/// <summary>
/// Remembers mouse buttons pressed since the last frame. The window's mouse state is read once per
/// frame, so a press and release that both fall between two frames (a touchpad tap sends them
/// together) would never be seen; this watches the window system's events as they arrive, through
/// the SDL library the window itself runs on. Where that library cannot be reached, presses are
/// seen as the per-frame state shows them.
/// </summary>
public sealed class SdlButtonLatch
{
    private const uint MouseButtonDown = 0x401;
    private const int ButtonOffset = 16; // SDL_MouseButtonEvent: type, timestamp, windowID, which, button

    private static SdlButtonLatch? s_current;
    private static EventFilter? s_filter; // kept alive: SDL holds only the function pointer

    private readonly bool[] m_pressed = new bool[3];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(EventFilter filter, IntPtr userData);

    /// <summary>True when presses between frames are being caught.</summary>
    public bool Watching { get; private set; }

    /// <summary>Starts watching; call once the window exists (SDL is loaded by then).</summary>
    public void Start()
    {
        if (Watching) return;
        if (!SdlLibrary.TryGetExport("SDL_AddEventWatch", out var add)) return;
        s_current = this;
        s_filter ??= OnEvent;
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(add)(s_filter, IntPtr.Zero);
        Watching = true;
    }

    /// <summary>Whether the button (0 left, 1 right, 2 middle) went down since the last call, and
    /// forgets it.</summary>
    public bool TakePressed(int button)
    {
        bool pressed = m_pressed[button];
        m_pressed[button] = false;
        return pressed;
    }

    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) != MouseButtonDown) return 1;
        int button = Marshal.ReadByte(sdlEvent, ButtonOffset) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (button >= 0 && s_current != null) s_current.m_pressed[button] = true;
        return 1;
    }
}
