using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Widgets;

/// <summary>
/// Would render a camera into a texture for a blur material, 13 fixed steps after start, sized
/// <see cref="m_Size"/> high and as wide as the UI screen's shape. The renderer has no render
/// targets: it works the size out, says once that it has no effect here, and stops.
/// </summary>
public sealed class CBlurTextureSettings : Component
{
    public const int START_STEPS = 13;

    public int m_Size = 256;
    public Camera? m_Camera;
    public Material? m_BlurMaterial;
    [NonSerialized] public bool m_Initialsied;
    [NonSerialized] public int m_FrameCount;

    /// <summary>The texture's size once worked out (0 before).</summary>
    [NonSerialized] public int m_TextureWidth;
    [NonSerialized] public int m_TextureHeight;

    protected override void FixedUpdate()
    {
        if (m_Initialsied || ++m_FrameCount < START_STEPS) return;
        m_Initialsied = true;
        var ui = Game.Instance?.m_UIData;
        float aspect = ui != null && ui.m_PixelHeight > 0 ? ui.m_PixelWidth / ui.m_PixelHeight : 1f;
        m_TextureWidth = (int)(m_Size * aspect);
        m_TextureHeight = m_Size;
        NoDesktopEffect.Log(this, "a " + m_TextureWidth + " x " + m_TextureHeight + " blur texture");
    }
}
