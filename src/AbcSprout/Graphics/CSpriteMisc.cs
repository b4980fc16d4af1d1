using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Graphics;

/// <summary>What a sprite shows and how it is sized.</summary>
public sealed class CSpriteMisc
{
    public enums._DIRECTION m_Axis = enums._DIRECTION.Billboard;

    /// <summary>Above 0 the image is drawn as a nine-slice with corners of this size.</summary>
    public float m_SliceCornerSize;

    /// <summary>The sprite keeps a material of its own and is skipped by atlas refreshes.</summary>
    public bool m_IsQuadUnique;
    public bool m_SetAsActualSize;
    public Vector2 m_AddToSize;

    /// <summary>The atlas image name.</summary>
    public string m_Filename = "";

    /// <summary>A plain texture when no atlas image is named; the sheet texture after a look-up.</summary>
    public Texture? m_Texture;
    [NonSerialized] public int m_SelectedTextureIndex = -1;

    /// <summary>Left, top, right, bottom in pixels from the screen edges.</summary>
    public Vector4 m_Margin;
}
