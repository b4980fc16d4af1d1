using AbcSprout.App;

namespace AbcSprout.Benchmarks.Support;

/// <summary>Graphics build their meshes once the root's screen record exists; a detached root with
/// the design screen stands in for the app's.</summary>
public static class StandInRoot
{
    public static void Ensure()
    {
        if (Game.Instance != null) return;
        var root = new Game();
        root.m_UIData.m_DesignedScreenWidth = 1280;
        root.m_UIData.m_DesignedScreenHeight = 720;
        root.m_UIData.m_PixelWidth = root.m_UIData.m_CalcPixelWidth = 1280;
        root.m_UIData.m_PixelHeight = root.m_UIData.m_CalcPixelHeight = 720;
        root.m_LogSettings.m_OnScreen = false;
        Game.m_Instance = root;
    }
}
