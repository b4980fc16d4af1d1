using AbcSprout.Engine;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets.Scrolling;

/// <summary>Where a sprite lies in the world, as a rectangle: the lists' windows and swipe areas are
/// read so.</summary>
internal static class SpriteArea
{
    public static Rect? WorldRect(CSprite? sprite)
    {
        if (sprite == null || sprite.IsDestroyed) return null;
        var b = sprite.DrawnWorldBounds();
        return new Rect(b.Min.X, b.Min.Y, b.Size.X, b.Size.Y);
    }
}
