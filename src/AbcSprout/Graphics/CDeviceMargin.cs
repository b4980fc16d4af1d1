using System.Numerics;
using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>Gives a sprite its authored screen margins again in the frames after enabling (left, top,
/// right, bottom), in case something changed them. The sprite is rebuilt only when its margin really
/// differs; screen changes it follows by itself.</summary>
public sealed class CDeviceMargin : Component
{
    public CAnchorManager._Device m_TestDevice;
    public CSprite? m_Sprite;
    public Vector4 m_DefaultMargin;

    /// <summary>Authored for phones with a notch; not applied on a desktop.</summary>
    public Vector4 m_AppleMargin;
    public int m_UpdateCounter = 30;

    protected override void OnEnable() => m_UpdateCounter = 30;

    protected override void Update()
    {
        if (m_UpdateCounter <= 0) return;
        Apply();
        m_UpdateCounter--;
    }

    public void ForceUpdate() => Apply();

    private void Apply()
    {
        var sprite = m_Sprite;
        if (sprite == null || sprite.IsDestroyed || sprite.m_Misc.m_Margin == m_DefaultMargin) return;
        sprite.m_Misc.m_Margin = m_DefaultMargin;
        sprite.Generate(true, false);
    }
}
