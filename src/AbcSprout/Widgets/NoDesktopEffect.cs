using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>The one log line of an effect component that has nothing to act on in this renderer
/// (fog, render targets): it loads from scene data and does nothing else.</summary>
internal static class NoDesktopEffect
{
    public static void Log(Component component, string what) =>
        Util.Log(component, "[ " + component.GetType().Name + ": " + what + " has no effect in this renderer; "
            + component.SceneObject.Path + " does nothing ]", null, Logging._LogType.Warning);
}
