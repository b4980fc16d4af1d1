using System.Numerics;

namespace AbcSprout.Graphics;

/// <summary>Gives a sprite its authored screen margins again in the frames after enabling (left, top,
/// right, bottom), in case something changed them. The sprite is rebuilt only when its margin really
/// differs; screen changes it follows by itself.</summary>
public sealed class CDeviceMargin : ReappliedAfterEnabling
{
    public CAnchorManager._Device m_TestDevice;
    public CSprite? m_Sprite;
    public Vector4 m_DefaultMargin;

    /// <summary>Authored for phones with a notch; not applied on a desktop.</summary>
    public Vector4 m_AppleMargin;
    protected override void Apply()
    {
        var sprite = m_Sprite;
        if (sprite == null || sprite.IsDestroyed || sprite.m_Misc.m_Margin == m_DefaultMargin) return;
        sprite.m_Misc.m_Margin = m_DefaultMargin;
        sprite.Generate(true, false);
    }
}
