using System.Numerics;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Engine.Hosting;

/// <summary>
/// Where a scene object is drawn on screen: the box around the meshes drawn by the object (or, when it
/// draws nothing itself, by the objects below it), seen through the first camera, by depth, that
/// shows its layer, and only the part inside each renderer's clip. Scripts use it to press an object without knowing the layout; tests measure
/// touch targets with it.
/// </summary>
public static class ScreenLocator
{
    /// <summary>The drawn box in screen pixels, origin bottom-left; false with the reason when the
    /// object is missing, inactive or draws nothing (a row scrolled out of its list's window draws nothing).</summary>
    public static bool TryGetScreenRect(World world, string path, out Rect rect, out string reason)
    {
        rect = default;
        var obj = world.Find(path);
        if (obj == null) { reason = "no such object"; return false; }
        if (!obj.ActiveInHierarchy) { reason = "the object is not active"; return false; }
        var camera = CameraFor(world, obj.Layer);
        if (camera == null) { reason = "no camera shows the object"; return false; }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        if (!AddDrawn(obj, camera, ref min, ref max))
            for (int i = 0; i < obj.ChildCount; i++) AddDrawnBelow(obj.GetChild(i), camera, ref min, ref max);
        if (min.X > max.X) { reason = "the object draws nothing"; return false; }
        rect = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        reason = "";
        return true;
    }

    private static Camera? CameraFor(World world, int layer)
    {
        var cameras = new List<Camera>();
        world.FindComponents(cameras);
        Camera? best = null;
        foreach (var c in cameras)
            if (c.isActiveAndEnabled && c.Sees(layer) && (best == null || c.Depth < best.Depth)) best = c;
        return best;
    }

    private static void AddDrawnBelow(SceneObject obj, Camera camera, ref Vector2 min, ref Vector2 max)
    {
        if (!obj.ActiveInHierarchy) return;
        AddDrawn(obj, camera, ref min, ref max);
        for (int i = 0; i < obj.ChildCount; i++) AddDrawnBelow(obj.GetChild(i), camera, ref min, ref max);
    }

    private static bool AddDrawn(SceneObject obj, Camera camera, ref Vector2 min, ref Vector2 max)
    {
        bool any = false;
        foreach (var component in obj.Components)
        {
            if (component is not MeshRenderer { Visible: true } r || !r.isActiveAndEnabled || r.Mesh.IndexCount == 0) continue;
            var b = r.WorldBounds;
            var lo = b.Min;
            var hi = b.Max;
            // What lies outside the renderer's clip is not drawn: only the part in its window counts.
            if (r.Clip is { } clip)
            {
                lo = new Vector3(MathF.Max(lo.X, clip.xMin), MathF.Max(lo.Y, clip.yMin), lo.Z);
                hi = new Vector3(MathF.Min(hi.X, clip.xMax), MathF.Min(hi.Y, clip.yMax), hi.Z);
                if (lo.X >= hi.X || lo.Y >= hi.Y) continue;
            }
            var a = camera.WorldToScreenPoint(lo);
            var c = camera.WorldToScreenPoint(hi);
            min = Vector2.Min(min, Vector2.Min(new Vector2(a.X, a.Y), new Vector2(c.X, c.Y)));
            max = Vector2.Max(max, Vector2.Max(new Vector2(a.X, a.Y), new Vector2(c.X, c.Y)));
            any = true;
        }
        return any;
    }
}
