using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Desktop.Tests.Fixtures;

/// <summary>
/// Draws the smoothed frame time the way the app's root does (top right, 20 px, middle-right), so the
/// window tests see the overlay's text path without the app.
/// </summary>
public sealed class FrameRateText : Component
{
    public static readonly Color TextColor = Color.White;

    private readonly char[] m_text = new char[48];
    private float m_smoothed;

    protected override void Update()
    {
        m_smoothed += (World!.Time.FrameDeltaTime - m_smoothed) * 0.1f;
    }

    protected override void OnOverlay(IOverlay overlay)
    {
        if (m_smoothed <= 0f) return;
        var span = m_text.AsSpan();
        if (!span.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"{m_smoothed * 1000f:0.0} ms ({1f / m_smoothed:0.} fps)", out int written)) return;
        overlay.DrawText(TextRect(overlay.ScreenWidth), span[..written], TextColor, 20, TextAnchor.MiddleRight);
    }

    public static Rect TextRect(int screenWidth) => new(screenWidth - 150, 8, 128, 16);
}
