using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Widgets.Scrolling;

/// <summary>
/// Cuts everything a list draws to its window: every renderer below the list's parent, shown or not,
/// gets the window's world rectangle as its clip, so nothing of a row outside the window is drawn or
/// hit. Run once a frame, after the layout moved; a clip that did not change costs nothing further.
/// </summary>
internal static class ListClip
{
    public static void Apply(SceneObject? root, Rect? window)
    {
        if (root == null || root.IsDestroyed) return;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r) r.Clip = window;
        for (int c = 0; c < root.ChildCount; c++) Apply(root.GetChild(c), window);
    }
}
