namespace AbcSprout.Engine.Rendering;

public enum TextAnchor
{
    UpperLeft,
    MiddleLeft,
    MiddleRight,
    UpperRight,
    MiddleCenter,
}

/// <summary>
/// Immediate-mode drawing over the scene for diagnostics (frame rate, on-screen log). Rectangles are in
/// screen pixels with the origin at the top left, as overlay tools usually have them.
/// </summary>
public interface IOverlay
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    void DrawText(Rect rect, ReadOnlySpan<char> text, Color color, int fontSize, TextAnchor anchor);
}
