using System.Numerics;
using AbcSprout.App;

namespace AbcSprout.Graphics;

/// <summary>One drawn quad (four corners) or triangle (three corners) with a texture coordinate per
/// corner. The corner order of a laid-out image quad is top right, top left, bottom left, bottom right.</summary>
public sealed class CSingleQuadData
{
    public bool m_Enabled = true;
    public float m_QuadScale = 1f;

    /// <summary>Added to every vertex after rotation: the graphic's origin offset, or a letter's place.</summary>
    public Vector3 m_Offset;

    public Vector3[]? m_SingleVerts;
    public Vector2[]? m_SingleUVs;

    /// <summary>The inset last applied to <see cref="m_SingleUVs"/> (see <see cref="QuadInset"/>).</summary>
    [NonSerialized] internal QuadInset Inset;

    public CSingleQuadData(enums._DrawType _drawType = enums._DrawType.Quads)
    {
        int corners = _drawType switch
        {
            enums._DrawType.Quads => 4,
            enums._DrawType.Tris => 3,
            _ => 0,
        };
        if (corners == 0) return;
        m_SingleVerts = new Vector3[corners];
        m_SingleUVs = new Vector2[corners];
    }
}
