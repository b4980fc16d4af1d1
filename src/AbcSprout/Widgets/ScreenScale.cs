using AbcSprout.App;

namespace AbcSprout.Widgets;

/// <summary>How far the real screen is from the design screen, per axis. A design size that was never
/// set (0) means "no scaling": 1, rather than an infinite factor that would fling objects away.</summary>
internal static class ScreenScale
{
    public static float Width
    {
        get
        {
            var ui = Game.Instance?.m_UIData;
            return ui == null || ui.m_DesignedScreenWidth <= 0 ? 1f : ui.m_PixelWidth / ui.m_DesignedScreenWidth;
        }
    }

    public static float Height
    {
        get
        {
            var ui = Game.Instance?.m_UIData;
            return ui == null || ui.m_DesignedScreenHeight <= 0 ? 1f : ui.m_PixelHeight / ui.m_DesignedScreenHeight;
        }
    }
}
