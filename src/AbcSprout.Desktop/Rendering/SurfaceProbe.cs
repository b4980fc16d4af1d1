using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace AbcSprout.Desktop.Rendering;

/// <summary>
/// Finds how much of the back buffer the window's surface really covers. A window is asked for its
/// size before it is shown, and the window system applies that later (or, without a window manager,
/// never applies a fullscreen request); until then a frame drawn at the asked size shows only a
/// corner. The back buffer is cleared to a marker and its bottom row and left column read back:
/// pixels outside the surface do not read as the marker. GL's origin is the bottom left, so the
/// surface is the bottom-left part of the buffer.
/// </summary>
public sealed class SurfaceProbe
{
    private static readonly XnaColor s_marker = new(255, 0, 255, 255);

    private XnaColor[] m_row = Array.Empty<XnaColor>();
    private XnaColor[] m_column = Array.Empty<XnaColor>();

    private const uint WindowShown = 0x4;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowFlags(IntPtr window);

    /// <summary>Whether the window is not on screen yet (false where SDL cannot be asked).</summary>
    public static bool IsHidden(IntPtr sdlWindow)
    {
        if (sdlWindow == IntPtr.Zero || !SdlLibrary.TryGetExport("SDL_GetWindowFlags", out var get)) return false;
        return (Marshal.GetDelegateForFunctionPointer<GetWindowFlags>(get)(sdlWindow) & WindowShown) == 0;
    }

    /// <summary>The width and height of the part of the back buffer the surface covers.</summary>
    public (int Width, int Height) Measure(GraphicsDevice device)
    {
        var pp = device.PresentationParameters;
        int width = pp.BackBufferWidth, height = pp.BackBufferHeight;
        if (width <= 0 || height <= 0) return (0, 0);
        device.Viewport = new Viewport(0, 0, width, height);
        device.Clear(s_marker);
        if (m_row.Length < width) m_row = new XnaColor[width];
        if (m_column.Length < height) m_column = new XnaColor[height];
        // Reads outside the surface leave the arrays as they were: clear them first.
        Array.Clear(m_row);
        Array.Clear(m_column);
        device.GetBackBufferData(new Rectangle(0, height - 1, width, 1), m_row, 0, width);
        device.GetBackBufferData(new Rectangle(0, 0, 1, height), m_column, 0, height);
        return (CountCovered(m_row.AsSpan(0, width), fromEnd: false), CountCovered(m_column.AsSpan(0, height), fromEnd: true));
    }

    /// <summary>Marker pixels in a row from its start, or in a column (top first) from its bottom.</summary>
    public static int CountCovered(ReadOnlySpan<XnaColor> line, bool fromEnd)
    {
        int n = 0;
        if (fromEnd)
            for (int i = line.Length - 1; i >= 0 && line[i] == s_marker; i--) n++;
        else
            for (int i = 0; i < line.Length && line[i] == s_marker; i++) n++;
        return n;
    }
}
