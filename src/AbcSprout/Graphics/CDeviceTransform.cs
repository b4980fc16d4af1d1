using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>Gives an object its authored local position and scale again in the frames after enabling.</summary>
public sealed class CDeviceTransform : ReappliedAfterEnabling
{
    public enum _Device { Android = 0, Apple = 1 }

    public _Device m_TestDevice;
    public SceneObject? m_Object;
    public Vector3 m_DefaultTransformPosition;
    public Vector3 m_DefaultTransformScale = Vector3.One;

    /// <summary>Authored for phones with a notch; not applied on a desktop.</summary>
    public Vector3 m_AppleTransformPosition;
    public Vector3 m_AppleTransformScale = Vector3.One;
    protected override void Apply()
    {
        var o = m_Object;
        if (o == null || o.IsDestroyed) return;
        if (o.LocalPosition != m_DefaultTransformPosition) o.LocalPosition = m_DefaultTransformPosition;
        if (o.LocalScale != m_DefaultTransformScale) o.LocalScale = m_DefaultTransformScale;
    }
}
