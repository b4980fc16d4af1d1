using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;

namespace AbcSprout.Widgets.Scrolling;

/// <summary>Where a sprite lies in the world: the box of its drawn mesh, or, before it has one, its
/// rendered size about its object. The lists' windows and swipe areas are read so.</summary>
internal static class SpriteArea
{
    public static Rect? WorldRect(CSprite? sprite)
    {
        if (sprite == null || sprite.IsDestroyed) return null;
        var renderer = sprite.SceneObject.GetComponent<MeshRenderer>();
        if (renderer != null && renderer.Mesh.VertexCount > 0)
        {
            var b = renderer.WorldBounds;
            return new Rect(b.Min.X, b.Min.Y, b.Size.X, b.Size.Y);
        }
        var quad = sprite.InternalQuadData;
        if (quad == null) return null;
        var size = quad.m_RenderedSize;
        var p = sprite.SceneObject.Position;
        return new Rect(p.X - size.X * 0.5f, p.Y - size.Y * 0.5f, size.X, size.Y);
    }
}
