namespace AbcSprout.Engine;

/// <summary>The size of the drawing surface in pixels, as the host reports it.</summary>
public sealed class ScreenInfo
{
    private int m_width = 1280;
    private int m_height = 720;

    /// <summary>Never below 1: a minimised window reports 0, which would make every scale infinite.</summary>
    public int Width { get => m_width; set => m_width = Math.Max(1, value); }

    public int Height { get => m_height; set => m_height = Math.Max(1, value); }

    public bool FullScreen { get; set; }

    /// <summary>True while the host window has a size of zero (minimised).</summary>
    public bool Minimised { get; set; }

    public float Dpi { get; set; } = 96f;

    /// <summary>Raised by the host after a change of size.</summary>
    public event Action? Resized;

    public void SetSize(int width, int height)
    {
        Minimised = width <= 0 || height <= 0;
        if (Minimised) return; // keep the last real size for the scale record
        bool changed = width != m_width || height != m_height;
        Width = width;
        Height = height;
        if (changed) Resized?.Invoke();
    }
}
