using System.Reflection;
using AbcSprout.Engine;
using AbcSprout.Engine.Scenes;

namespace AbcSprout;

/// <summary>What a host needs to know to start the app.</summary>
public static class AppInfo
{
    public const string ProductName = "ABC Sprout";

    /// <summary>The scene every host loads first, relative to the content root.</summary>
    public const string MainScene = "scenes/main.json";

    public const int DesignWidth = 1280;
    public const int DesignHeight = 720;

    public static Assembly Assembly => typeof(AppInfo).Assembly;

    /// <summary>The product version ("1.0.0"); the build version with its date is <see cref="App.BuildDate"/>'s.</summary>
    public static string Version =>
        (Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "1.0.0").Split('+')[0];

    /// <summary>Makes the app's component types known to scene files.</summary>
    public static void RegisterSceneTypes() => SceneTypes.Register(Assembly);

    /// <summary>The design screen size the scene was made for (the root's screen-scale record), or the
    /// default landscape size when the scene does not say.</summary>
    public static (int Width, int Height) FindDesignSize(IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            var game = root.GetComponentInChildren<App.Game>(includeInactive: true);
            if (game == null) continue;
            var ui = game.m_UIData;
            if (ui.m_DesignedScreenWidth > 0 && ui.m_DesignedScreenHeight > 0) return (ui.m_DesignedScreenWidth, ui.m_DesignedScreenHeight);
        }
        return (DesignWidth, DesignHeight);
    }
}
