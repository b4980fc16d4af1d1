using AbcSprout.App;

namespace AbcSprout.Widgets;

/// <summary>
/// The screen size that screen-dependent placement reads, once the root's camera pass has set it.
/// Components are enabled before the first frame, when the root's record still holds zeros; they
/// wait for <see cref="IsKnown"/> and place again whenever <see cref="Version"/> changes.
/// </summary>
internal static class ScreenSize
{
    public static CUIData? Record => Game.Instance?.m_UIData;

    public static bool IsKnown(out CUIData ui)
    {
        ui = Record!;
        return ui != null && ui.m_PixelWidth > 0f && ui.m_PixelHeight > 0f;
    }

    /// <summary>A value that changes when the fitted screen does (a resize, F11).</summary>
    public static float Version(CUIData ui) => ui.m_PixelWidth * 65536f + ui.m_PixelHeight;
}
