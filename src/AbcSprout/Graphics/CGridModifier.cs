using System.Numerics;
using AbcSprout.App;

namespace AbcSprout.Graphics;

/// <summary>Copies of the sprite's image in rows and columns, one image size apart, row by row from
/// the first row up, left to right; the padding shifts the whole grid by whole cells.</summary>
public sealed class CGridModifier : CQuadModifiers
{
    public Vector2 m_GridSize = new(1, 1);
    public Vector2 m_Padding;

    public override void Process(CSprite _spriteComp)
    {
        if (!UpdateCheck()) return;
        var quad = _spriteComp.InternalQuadData;
        var image = quad.m_AtlasData;
        if (image == null)
        {
            // The cells take the image's size; without one there is nothing to lay out, and the sprite
            // stays one plain quad rather than failing its build.
            ResizeCopies(0);
            quad.AddQuadData();
            Util.Log(this, "[ Grid: the sprite has no atlas image ] " + SceneObject?.Name, null, Logging._LogType.Sprite);
            return;
        }
        var t = image.m_MetaData.m_TrimSize;
        int columns = (int)MathF.Ceiling(Math.Max(0f, m_GridSize.X)), rows = (int)MathF.Ceiling(Math.Max(0f, m_GridSize.Y));
        ResizeCopies(columns * rows);
        int i = 0;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                SetCopy(i++, new Vector3(t.X * (c + m_Padding.X) + t.X * 0.5f, t.Y * (r + m_Padding.Y) - t.Y * 0.5f, 0), UPRIGHT);
        quad.AddQuads(columns * rows);
    }
}
