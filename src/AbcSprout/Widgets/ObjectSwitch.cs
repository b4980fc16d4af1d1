using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>The one way the switch components turn a list of objects on or off: missing and destroyed
/// entries are passed over.</summary>
internal static class ObjectSwitch
{
    public static void SetAll(List<SceneObject>? objects, bool active)
    {
        if (objects == null) return;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o != null && !o.IsDestroyed) o.SetActive(active);
        }
    }
}
