using AbcSprout.Engine.Rendering;

namespace AbcSprout.App;

/// <summary>A 2D camera of the root with its size factor.</summary>
public sealed class CCameraScale
{
    public Camera? m_Camera;
    public float m_Scale = 1f;
    public bool m_ScaleCameraUI = true;
}
