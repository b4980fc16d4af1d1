using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Graphics;

/// <summary>
/// The geometry of one graphic: a list of quads turned into one mesh (positions, texture coordinates,
/// colours, triangles) on the host object's renderer. The mesh is recomputed only when the object is
/// dirty, and the built arrays are kept so that colour changes recolour them in place. Positions are
/// design pixels, origin at the screen centre, y up; a positive rotation turns clockwise on screen.
/// </summary>
public sealed class UIQuadObject
{
    private const float DegToRad = 0.017453292f;

    public SceneObject? m_HostObject;
    public CBaseGraphic? m_BaseGraphic;
    public Vector3[]? m_Vertices;
    public Vector2[]? m_UV;
    public Color[]? m_Colours;
    public int[]? m_Indices;
    public bool m_ColourOverride;
    public float m_Sin;
    public float m_Cos;
    public readonly Vector3 m_BlankVector = Vector3.Zero;
    public Vector3 m_QuadPos;
    public Vector3 m_TempPos;
    public Vector3 m_ScrOffset;
    public Color[]? m_ColourOverrideArray;
    public bool m_Dirty = true;

    /// <summary>Cleared while a sprite shows a fixed texture rectangle of its own.</summary>
    public bool m_UpdateUV = true;
    public Vector4 m_UVPadding;

    /// <summary>Set by owners that size and place every quad themselves (bitmap text): layout calls
    /// then only rebuild the mesh from the quads as they are.</summary>
    [NonSerialized] public bool m_PlacesOwnQuads;

    /// <summary>Corner scratch of the layout; its z is the depth given to laid-out corners.</summary>
    public Vector3 m_Position;
    public float m_GlobalScale = 1f;
    public Vector2 m_RenderedSize = new(32, 32);
    public bool m_AllowScreenPositionCalculation = true;
    public float m_RotationOffset;
    public float m_SliceCornerSize;
    public bool m_ScaleAsPercetage;
    public CImageData? m_AtlasData;
    public bool m_UseActualScreenSize;
    public List<CSingleQuadData> m_Quads = new();
    public List<Vector3> m_SlicedPositions = new();
    public List<Vector4> m_UVSlices = new();
    public CSingleQuadData? m_TempQuad;

    /// <summary>Number of vertices in the built arrays (they may be longer, being reused).</summary>
    private int m_BuiltVertexCount;

    public bool Dirty { set => m_Dirty = value; }

    /// <summary>Whether the next <see cref="Rebuild"/> will recompute the mesh.</summary>
    public bool IsDirty => m_Dirty;

    public bool AllowScreenPositionCalculation { set => m_AllowScreenPositionCalculation = value; }

    /// <summary>Scales every built corner about the graphic's origin (x and y) at the next
    /// <see cref="Rebuild"/>. It is applied to the built mesh, not to the rendered size, because an
    /// owner's layout sizes the quads afresh from its image on every pass and would undo it.</summary>
    public float GlobalScale
    {
        set
        {
            if (m_GlobalScale == value) return;
            m_GlobalScale = value;
            m_Dirty = true;
        }
    }

    /// <summary>The number of vertices the last build produced.</summary>
    public int BuiltVertexCount => m_BuiltVertexCount;

    private MeshRenderer? Renderer =>
        m_BaseGraphic?.m_Components.m_Renderer is { IsDestroyed: false } r ? r : m_HostObject?.GetComponent<MeshRenderer>();

    private static CUIData? UIData => Game.Instance?.m_UIData;

    // ---- building and mesh ------------------------------------------------------------------

    /// <summary>Prepares the host object for drawing: finds the owning graphic and the renderer (adding
    /// one when missing) and starts the renderer's mesh empty.</summary>
    public void GetComponents()
    {
        if (m_HostObject == null) return;
        m_BaseGraphic ??= m_HostObject.GetComponent<CBaseGraphic>();
        var renderer = m_HostObject.GetComponent<MeshRenderer>() ?? m_HostObject.AddComponent<MeshRenderer>();
        if (m_BaseGraphic != null)
        {
            m_BaseGraphic.m_Components.m_Renderer = renderer;
            m_BaseGraphic.m_Components.m_Filter = renderer;
        }
        // The mesh object is kept and emptied: the renderer keeps drawing the same instance.
        renderer.Mesh.Clear();
        if (m_BaseGraphic == null || !m_BaseGraphic.m_LockedVertexArray) Clear();
    }

    public void RemoveComponents()
    {
        var renderer = Renderer;
        if (renderer == null) return;
        renderer.Mesh.Clear();
        renderer.Destroy();
        if (m_BaseGraphic != null)
        {
            m_BaseGraphic.m_Components.m_Renderer = null;
            m_BaseGraphic.m_Components.m_Filter = null;
        }
    }

    public void RebuildMesh(bool _updateUV, bool _dirty)
    {
        m_Dirty = _dirty;
        CalcQuadArrays(_updateUV, m_SliceCornerSize);
    }

    /// <summary>Lays out the corners (and, when asked, texture coordinates) of every enabled quad from
    /// the rendered size, applies the texture inset, then rebuilds when dirty.</summary>
    public void CalcQuadArrays(bool _updateUV, float _sliceCornerSize)
    {
        if (m_PlacesOwnQuads)
        {
            // The owner set every quad's corners itself (a text's glyph boxes); an image layout would
            // stack them all on one box.
            Rebuild();
            return;
        }
        if (_sliceCornerSize > 0f && m_Quads.Count > 0) LayOutNineSlice(_updateUV, _sliceCornerSize);
        else LayOutPlainQuads(_updateUV);
        ApplyUVPadding();
        Rebuild();
    }

    private void LayOutPlainQuads(bool updateUV)
    {
        float a = m_RenderedSize.X * 0.5f, b = m_RenderedSize.Y * 0.5f, z = m_Position.Z;
        bool takeUV = updateUV && m_AtlasData?.m_SheetData?.m_Material != null;
        var uv = m_AtlasData?.m_MetaData.m_UV ?? Vector4.Zero;
        for (int i = 0; i < m_Quads.Count; i++)
        {
            var quad = m_Quads[i];
            if (!quad.m_Enabled || quad.m_SingleVerts is not { Length: 4 } v) continue;
            m_TempQuad = quad;
            float s = quad.m_QuadScale;
            v[0] = new Vector3(a * s, b * s, z);
            v[1] = new Vector3(-a * s, b * s, z);
            v[2] = new Vector3(-a * s, -b * s, z);
            v[3] = new Vector3(a * s, -b * s, z);
            if (!takeUV || quad.m_SingleUVs is not { Length: 4 } t) continue;
            t[0] = new Vector2(uv.X, uv.W);
            t[1] = new Vector2(uv.Z, uv.W);
            t[2] = new Vector2(uv.Z, uv.Y);
            t[3] = new Vector2(uv.X, uv.Y);
        }
    }

    private void LayOutNineSlice(bool updateUV, float sliceCornerSize)
    {
        float c = m_Quads[0].m_QuadScale * sliceCornerSize;
        CalculateSlicedPositions(c);
        CalculateUVSlices(c);
        if (m_SlicedPositions.Count < NineSlice.Corners || m_UVSlices.Count < NineSlice.Sections) return;
        int sections = Math.Min(m_Quads.Count, NineSlice.Sections);
        for (int i = 0; i < sections; i++)
        {
            var quad = m_Quads[i];
            if (!quad.m_Enabled || quad.m_SingleVerts is not { Length: 4 } v) continue;
            for (int k = 0; k < 4; k++) v[k] = m_SlicedPositions[4 * i + k];
            if (!updateUV || quad.m_SingleUVs is not { Length: 4 } t) continue;
            var r = m_UVSlices[i];
            t[0] = new Vector2(r.X, r.W);
            t[1] = new Vector2(r.Z, r.W);
            t[2] = new Vector2(r.Z, r.Y);
            t[3] = new Vector2(r.X, r.Y);
        }
    }

    // Layouts that keep the texture rectangle (no new UVs: a sprite's reset, a fade, the fade manager)
    // would otherwise move an inset inwards once more on every pass.
    private void ApplyUVPadding()
    {
        var p = m_UVPadding;
        for (int i = 0; i < m_Quads.Count; i++)
        {
            var quad = m_Quads[i];
            if (quad.m_Enabled) QuadInset.Apply(quad, p);
        }
    }

    /// <summary>The 36 corner positions of a nine-slice: four fixed corners, four edges, the centre.</summary>
    public void CalculateSlicedPositions(float _cornerSize)
    {
        if (m_BaseGraphic == null || m_BaseGraphic.m_DrawType != enums._DrawType.Quads || m_Quads.Count == 0) return;
        float c = _cornerSize;
        float w = m_RenderedSize.X, h = m_RenderedSize.Y;
        float s = m_Quads[0].m_QuadScale;
        var ui = UIData;
        if (m_ScaleAsPercetage && ui != null)
        {
            c *= ui.m_ScaleType == CUIData._ScaleType.ScaleToFitHeight
                ? ui.m_PixelHeight / Math.Max(1, ui.m_DesignedScreenHeight)
                : ui.m_PixelWidth / Math.Max(1, ui.m_DesignedScreenWidth);
        }
        NineSlice.WritePositions(m_SlicedPositions, w, h, s, c);
    }

    /// <summary>The nine texture rectangles of a nine-slice, in section order.</summary>
    public void CalculateUVSlices(float _cornerSize)
    {
        if (m_BaseGraphic == null || m_BaseGraphic.m_DrawType != enums._DrawType.Quads) return;
        Vector4 r;
        Vector2 k;
        var meta = m_AtlasData?.m_MetaData;
        if (meta != null)
        {
            r = meta.m_UV;
            k = new Vector2((r.Z - r.X) / meta.m_TrimSize.X, (r.W - r.Y) / meta.m_TrimSize.Y);
        }
        else
        {
            r = new Vector4(0, 0, 1, 1);
            k = new Vector2(1f / m_RenderedSize.X, 1f / m_RenderedSize.Y);
        }
        NineSlice.WriteUVs(m_UVSlices, r, k * _cornerSize);
    }

    /// <summary>
    /// Builds the arrays from the quads and hands them to the mesh, only when dirty. Needs the root's
    /// screen record only for the screen offset of the modifier path, so a quad object that is not in a
    /// scene (a benchmark, a tool) builds when screen positions are switched off.
    /// </summary>
    public void Rebuild()
    {
        var graphic = m_BaseGraphic;
        if (graphic == null || graphic.m_DrawType != enums._DrawType.Quads || !m_Dirty) return;
        m_ScrOffset = m_BlankVector;
        m_QuadPos = m_BlankVector;
        m_TempPos = m_BlankVector;

        var look = graphic.m_ColourAndMaterial;
        if (look.m_Colour.a >= look.m_MaxAlpha) look.m_Colour.a = look.m_MaxAlpha;

        float angle = graphic.m_IgnoreRotation ? 0f : graphic.m_Rotation + m_RotationOffset;
        m_Sin = MathF.Sin((360f - angle) * DegToRad);
        m_Cos = MathF.Cos((360f - angle) * DegToRad);

        int n = 0;
        for (int i = 0; i < m_Quads.Count; i++) if (IsBuildable(m_Quads[i])) n++;
        EnsureArrays(n);

        var modifiers = graphic.m_Modifiers;
        int modifierCount = modifiers.Count;
        var ui = UIData;
        if (ui == null && m_AllowScreenPositionCalculation) return; // postponed until the root exists
        if (m_Quads.Count == 0)
        {
            // Nothing to draw any more: the mesh must not keep showing what it held.
            HandToMesh(0, 0);
            m_Dirty = false;
            return;
        }

        float f = 1f;
        bool perQuadRotation = false;
        int e = 0;
        var colour = look.m_Colour;
        for (int q = 0; q < m_Quads.Count; q++)
        {
            var quad = m_Quads[q];
            if (!IsBuildable(quad)) continue;
            if (!m_AllowScreenPositionCalculation) m_ScrOffset = m_BlankVector;
            else if (m_UseActualScreenSize) m_ScrOffset = new Vector3(ui!.m_PixelWidth * 0.5f, ui.m_PixelHeight * 0.5f, 0);
            else m_ScrOffset = new Vector3(ui!.m_DesignedScreenWidth * 0.5f, ui.m_DesignedScreenHeight * 0.5f, 0);

            if (modifierCount > 0)
            {
                var first = modifiers[0];
                if (first != null)
                {
                    if (first.m_ModifierEnabled && first.m_QuadData.Count > 0 && q < first.m_QuadData.Count)
                    {
                        var copy = first.m_QuadData[q];
                        m_QuadPos = new Vector3(copy.m_Position.X, copy.m_Position.Y, 0);
                        angle = graphic.m_IgnoreRotation ? 0f : copy.m_Rotation;
                        f = graphic.m_IgnoreScale ? 1f : copy.m_Scale;
                        perQuadRotation = true;
                    }
                }
                else m_QuadPos = new Vector3(m_Position.X - m_ScrOffset.X, m_ScrOffset.Y - m_Position.Y, 0);
            }
            else m_QuadPos = Vector3.Zero;

            var v = quad.m_SingleVerts!;
            int at = 4 * e;
            // Slots 0..3 take corners 1, 0, 3, 2: top left, top right, bottom right, bottom left.
            m_Vertices![at] = Scaled(Place(v[1], f, angle, perQuadRotation) + quad.m_Offset);
            m_Vertices[at + 1] = Scaled(Place(v[0], f, angle, perQuadRotation) + quad.m_Offset);
            m_Vertices[at + 2] = Scaled(Place(v[3], f, angle, perQuadRotation) + quad.m_Offset);
            m_Vertices[at + 3] = Scaled(Place(v[2], f, angle, perQuadRotation) + quad.m_Offset);

            Color c;
            if (m_ColourOverride)
            {
                if (m_ColourOverrideArray != null && e < m_ColourOverrideArray.Length)
                {
                    c = m_ColourOverrideArray[e];
                    c.a = colour.a;
                }
                else c = default;
            }
            else c = colour;
            m_Colours![at] = c; m_Colours[at + 1] = c; m_Colours[at + 2] = c; m_Colours[at + 3] = c;

            var t = quad.m_SingleUVs!;
            for (int j = 0; j < t.Length && j < 4; j++) m_UV![at + j] = t[j];

            int ix = 6 * e;
            m_Indices![ix] = at;
            m_Indices[ix + 1] = at + 1;
            m_Indices[ix + 2] = at + 3;
            m_Indices[ix + 3] = at + 1;
            m_Indices[ix + 4] = at + 2;
            m_Indices[ix + 5] = at + 3;
            e++;
        }
        HandToMesh(n * 4, n * 6);
        m_Dirty = false;
    }

    // Disabled quads take no place; a triangle record in a quad graphic has no fourth corner to draw.
    private static bool IsBuildable(CSingleQuadData quad) =>
        quad.m_Enabled && quad.m_SingleVerts is { Length: 4 } && quad.m_SingleUVs is { Length: 4 };

    private Vector3 Scaled(Vector3 p) => m_GlobalScale == 1f ? p : new Vector3(p.X * m_GlobalScale, p.Y * m_GlobalScale, p.Z);

    private Vector3 Place(Vector3 v, float f, float angle, bool perQuadRotation)
    {
        var p = new Vector3((v.X + m_QuadPos.X) * f, (v.Y + m_QuadPos.Y) * f, f * (v.Z + m_QuadPos.Z));
        MoveAroundPointWithAngle(out m_TempPos, p, angle, perQuadRotation);
        return m_TempPos;
    }

    // The arrays are the build's own and stay between builds; they are only replaced when the number of
    // enabled quads changes, so a rebuild of an unchanged graphic allocates nothing.
    private void EnsureArrays(int quads)
    {
        int vertices = quads * 4;
        if (m_Vertices == null || m_Vertices.Length != vertices)
        {
            m_Vertices = new Vector3[vertices];
            m_UV = new Vector2[vertices];
            m_Colours = new Color[vertices];
            m_Indices = new int[quads * 6];
        }
        m_BuiltVertexCount = vertices;
    }

    private void HandToMesh(int vertexCount, int indexCount)
    {
        var mesh = Renderer?.Mesh;
        if (mesh == null) return;
        mesh.Resize(vertexCount, indexCount);
        Array.Copy(m_Vertices!, mesh.Vertices, vertexCount);
        Array.Copy(m_UV!, mesh.Uvs, vertexCount);
        Array.Copy(m_Colours!, mesh.Colors, vertexCount);
        Array.Copy(m_Indices!, mesh.Triangles, indexCount);
        mesh.MarkChanged();
    }

    /// <summary>
    /// The triangle variant used by vector shapes: each triangle entry as it stands, moved by the
    /// graphic's origin offset (no rotation or scale), then the soft edge (<see cref="m_EdgePoints"/>),
    /// whose corners carry their share of the colour's alpha (<see cref="m_EdgeAlphas"/>).
    /// </summary>
    public void RebuildUsingTris(CBaseGraphic _baseGraphic)
    {
        int m = m_Quads.Count;
        int edge = m_EdgePoints.Count - m_EdgePoints.Count % 3;
        int total = 3 * m + edge;
        if (m_Vertices == null || m_Vertices.Length != total)
        {
            m_Vertices = new Vector3[total];
            m_UV = new Vector2[total];
            m_Colours = new Color[total];
            m_Indices = new int[total];
        }
        m_BuiltVertexCount = total;
        m_BaseGraphic = _baseGraphic;
        var colour = _baseGraphic.m_ColourAndMaterial.m_Colour;
        var shift = _baseGraphic.m_OriginOffset;
        for (int q = 0; q < m; q++)
        {
            var tri = m_Quads[q];
            var v = tri.m_SingleVerts!;
            var t = tri.m_SingleUVs!;
            int at = 3 * q;
            m_Vertices[at] = v[1] + shift; m_Vertices[at + 1] = v[0] + shift; m_Vertices[at + 2] = v[2] + shift;
            m_UV![at] = t[1]; m_UV[at + 1] = t[0]; m_UV[at + 2] = t[2];
            m_Indices![at] = at + 2; m_Indices[at + 1] = at + 1; m_Indices[at + 2] = at;
        }
        for (int i = 0; i < edge; i++)
        {
            int at = 3 * m + i;
            m_Vertices[at] = m_EdgePoints[i] + shift;
            m_UV![at] = i < m_EdgeUVs.Count ? m_EdgeUVs[i] : Vector2.Zero;
            m_Indices![at] = at;
        }
        WriteTriColours(colour);
        HandToMesh(total, total);
    }

    /// <summary>Corners of the soft edge of a triangle graphic, three per triangle, before the origin
    /// offset; their alphas (1 on the shape's outline, 0 outside) and texture coordinates beside them.</summary>
    public readonly List<Vector3> m_EdgePoints = new();
    public readonly List<float> m_EdgeAlphas = new();
    public readonly List<Vector2> m_EdgeUVs = new();

    private float EdgeAlpha(int vertex)
    {
        int e = vertex - 3 * m_Quads.Count;
        return e >= 0 && e < m_EdgeAlphas.Count ? m_EdgeAlphas[e] : 1f;
    }

    // A triangle graphic's colours: the fill takes the colour, the soft edge its share of the alpha.
    private void WriteTriColours(Color colour)
    {
        if (m_Colours == null) return;
        int count = Math.Min(m_Colours.Length, m_BuiltVertexCount);
        for (int i = 0; i < count; i++) m_Colours[i] = colour with { a = colour.a * EdgeAlpha(i) };
    }

    /// <summary>Drops the built arrays; the mesh keeps what it had.</summary>
    public void Destroy() => Clear();

    public void Clear()
    {
        m_Vertices = null;
        m_UV = null;
        m_Colours = null;
        m_Indices = null;
        m_BuiltVertexCount = 0;
    }

    // ---- quad list --------------------------------------------------------------------------

    /// <summary>Ensures exactly one quad, keeping a single existing one.</summary>
    public void AddQuadData()
    {
        if (m_Quads.Count > 1) m_Quads.Clear();
        if (m_Quads.Count == 0) m_Quads.Add(new CSingleQuadData(enums._DrawType.Quads));
    }

    public void AddQuads(int _count) => Refill(_count, enums._DrawType.Quads);

    public void AddTris(int _count) => Refill(_count, enums._DrawType.Tris);

    private void Refill(int count, enums._DrawType type)
    {
        if (m_Quads.Count == count) return;
        m_Dirty = true;
        m_Quads.Clear();
        for (int i = 0; i < count; i++) m_Quads.Add(new CSingleQuadData(type));
    }

    public void AppendTris(int _count)
    {
        for (int i = 0; i < _count; i++) m_Quads.Add(new CSingleQuadData(enums._DrawType.Tris));
    }

    public void ClearQuads()
    {
        if (m_Quads.Count > 0) m_Dirty = true;
        m_Quads.Clear();
    }

    /// <summary>A quad spanning x 0..2w and y −h..h.</summary>
    public void SetQuadSize(int _id, float _width, float _height)
    {
        var v = m_Quads[_id].m_SingleVerts!;
        v[0] = new Vector3(2 * _width, -_height, v[0].Z);
        v[1] = new Vector3(0, -_height, v[1].Z);
        v[2] = new Vector3(0, _height, v[2].Z);
        v[3] = new Vector3(2 * _width, _height, v[3].Z);
    }

    /// <summary>A letter box standing on its base line: x 0..w, y 0..2h.</summary>
    public void SetQuadSizeLetter(int _id, float _width, float _height)
    {
        var v = m_Quads[_id].m_SingleVerts!;
        v[0] = new Vector3(_width, 0, v[0].Z);
        v[1] = new Vector3(0, 0, v[1].Z);
        v[2] = new Vector3(0, 2 * _height, v[2].Z);
        v[3] = new Vector3(_width, 2 * _height, v[3].Z);
    }

    /// <summary>
    /// Gives one quad its own texture rectangle: the upper edge of a <see cref="SetQuadSize"/> or
    /// <see cref="SetQuadSizeLetter"/> box shows v <paramref name="_top"/>, the lower edge
    /// <paramref name="_bottom"/>. Only this quad changes; the atlas image record is shared by every
    /// graphic that shows the image and is left as it is.
    /// </summary>
    public void SetUV(int _id, float _left, float _top, float _right, float _bottom)
    {
        var t = m_Quads[_id].m_SingleUVs;
        if (t is { Length: 4 })
        {
            t[3] = new Vector2(_left, _top);
            t[2] = new Vector2(_right, _top);
            t[1] = new Vector2(_right, _bottom);
            t[0] = new Vector2(_left, _bottom);
        }
        m_Dirty = true;
    }

    public void SetQuadPosition(int _id, Vector3 _offset)
    {
        if (_id < 0 || _id >= m_Quads.Count) return;
        m_Quads[_id].m_Offset = _offset;
    }

    public void ResetTriData()
    {
        for (int i = 0; i < m_Quads.Count; i++)
        {
            var v = m_Quads[i].m_SingleVerts;
            if (v == null) continue;
            for (int k = 0; k < 3 && k < v.Length; k++) v[k] = Vector3.Zero;
        }
    }

    public void SetTriData(int _quadId, Vector3 _p0, Vector3 _p1, Vector3 _p2)
    {
        var v = m_Quads[_quadId].m_SingleVerts!;
        v[0] = _p0; v[1] = _p1; v[2] = _p2;
    }

    /// <summary>Maps a shape spanning −maxBounds/2 .. +maxBounds/2 onto the whole image.</summary>
    public void CalculateTriUVs(Vector2 _maxBounds)
    {
        if (m_AtlasData == null) return;
        var r = m_AtlasData.m_MetaData.m_UV;
        var d = new Vector2(r.Z - r.X, r.W - r.Y);
        var origin = new Vector2(r.X, r.Y) + d * 0.5f;
        var perUnit = d / _maxBounds;
        for (int i = 0; i < m_Quads.Count; i++)
        {
            var v = m_Quads[i].m_SingleVerts;
            var t = m_Quads[i].m_SingleUVs;
            if (v == null || t == null) continue;
            for (int k = 0; k < 3 && k < t.Length; k++) t[k] = origin + perUnit * new Vector2(v[k].X, v[k].Y);
        }
    }

    // ---- colour -----------------------------------------------------------------------------

    public void SetAlpha(float _alpha)
    {
        if (m_BaseGraphic != null) m_BaseGraphic.m_ColourAndMaterial.m_Colour.a = _alpha;
        m_Dirty = true;
    }

    /// <summary>Recolours the built mesh at once with the colour's r, g, b (alpha kept).</summary>
    public void SetColour(Color _color)
    {
        if (m_Vertices == null || m_BuiltVertexCount == 0 || m_BaseGraphic == null) return;
        var look = m_BaseGraphic.m_ColourAndMaterial;
        look.m_Colour.r = _color.r;
        look.m_Colour.g = _color.g;
        look.m_Colour.b = _color.b;
        if (m_Colours == null || m_Colours.Length == 0)
            m_Colours = new Color[m_SliceCornerSize > 0f ? NineSlice.Corners : m_BuiltVertexCount];
        int count = Math.Min(m_Colours.Length, m_BuiltVertexCount);
        if (m_BaseGraphic.m_DrawType == enums._DrawType.Tris) WriteTriColours(look.m_Colour);
        else for (int i = 0; i < m_Colours.Length; i++) m_Colours[i] = look.m_Colour;
        ColoursToMesh(count);
    }

    /// <summary>Clamps the alpha and recolours the built mesh at once (fades drive graphics this way).</summary>
    public void ModifyColourAndAlpha(float _maxalpha)
    {
        if (m_BaseGraphic == null) return;
        var look = m_BaseGraphic.m_ColourAndMaterial;
        if (look.m_Colour.a < 0f) look.m_Colour.a = 0f;
        else if (_maxalpha < look.m_Colour.a) look.m_Colour.a = _maxalpha;
        if (m_Colours == null || m_Colours.Length == 0 || m_BuiltVertexCount == 0) return;
        var mesh = Renderer?.Mesh;
        if (mesh != null && (m_Colours.Length != m_BuiltVertexCount || mesh.VertexCount != m_BuiltVertexCount))
        {
            Util.Log(this, "[ Vertices -> Colour Error ] " + (m_HostObject?.Name ?? ""), null, Logging._LogType.Sprite);
            return;
        }
        if (m_BaseGraphic.m_DrawType == enums._DrawType.Tris)
        {
            // Triangles take one colour; their soft edge keeps fading outwards.
            WriteTriColours(look.m_Colour);
            ColoursToMesh(m_BuiltVertexCount);
            return;
        }
        int k = m_BaseGraphic.m_DrawType == enums._DrawType.Quads ? 4 : 3;
        int b = 0;
        for (int i = 0; i < m_Quads.Count && i < m_Colours.Length; i++)
        {
            if (!m_Quads[i].m_Enabled) continue;
            int start = b * k;
            if (start + k > m_Colours.Length)
            {
                Util.Log(this, "[ Error ] ( " + (m_HostObject?.Name ?? "") + " )", null, Logging._LogType.General);
                break;
            }
            // Per-quad colours (a text's colour tags) keep their hue; a fade only changes alpha.
            var colour = look.m_Colour;
            if (m_ColourOverride && m_ColourOverrideArray != null && b < m_ColourOverrideArray.Length)
                colour = m_ColourOverrideArray[b] with { a = look.m_Colour.a };
            for (int j = 0; j < k; j++) m_Colours[start + j] = colour;
            b++;
        }
        ColoursToMesh(m_BuiltVertexCount);
    }

    private void ColoursToMesh(int count)
    {
        var mesh = Renderer?.Mesh;
        if (mesh == null || m_Colours == null) return;
        count = Math.Min(count, Math.Min(mesh.VertexCount, m_Colours.Length));
        Array.Copy(m_Colours, mesh.Colors, count);
        mesh.MarkChanged();
    }

    public void EnableColourOverride(bool _value, int _amount)
    {
        m_ColourOverride = _value;
        m_ColourOverrideArray = _value ? new Color[_amount] : null;
    }

    public void UpdateQuadColour(int _id, Color _colour) => m_ColourOverrideArray![_id] = _colour;

    // ---- placement and hit tests ------------------------------------------------------------

    /// <summary>The screen-anchor position of the owning graphic: <paramref name="_offset"/> from its
    /// anchor on the calculated screen, with the graphic's depth.</summary>
    public void CalcAnchorPosition(ref Vector3 _position, Vector3 _offset, Vector3 _objectPosition)
    {
        var graphic = m_BaseGraphic;
        if (graphic == null) return;
        var ui = UIData;
        float wc = ui?.m_CalcPixelWidth ?? 0f, hc = ui?.m_CalcPixelHeight ?? 0f;
        var o = _offset;
        switch (graphic.m_Anchor)
        {
            case enums._ORIGIN.TopLeft: _position.X = -wc / 2 - o.X; _position.Y = hc / 2 + o.Y; break;
            case enums._ORIGIN.TopRight: _position.X = wc / 2 + o.X; _position.Y = hc / 2 + o.Y; break;
            case enums._ORIGIN.BottomLeft: _position.X = -wc / 2 - o.X; _position.Y = -hc / 2 + o.Y; break;
            case enums._ORIGIN.BottomRight: _position.X = wc / 2 - o.X; _position.Y = -hc / 2 + o.Y; break;
            case enums._ORIGIN.BottomCenter: _position.X = o.X; _position.Y = -hc / 2 - o.Y; break;
            case enums._ORIGIN.TopCenter: _position.X = o.X; _position.Y = hc / 2 + o.Y; break;
            case enums._ORIGIN.RightCenter: _position.X = wc / 2 - o.X; _position.Y = -o.Y; break;
            case enums._ORIGIN.LeftCenter: _position.X = -wc / 2 + o.X; _position.Y = -o.Y; break;
            case enums._ORIGIN.ScreenPosition: _position.X = o.X + _objectPosition.X; _position.Y = o.Y + _objectPosition.Y; break;
            case enums._ORIGIN.WorldSpace: _position.X = _objectPosition.X; _position.Y = _objectPosition.Y; break;
            case enums._ORIGIN.Inherited:
            case enums._ORIGIN._3DSpace: _position.X = o.X; _position.Y = o.Y; break;
        }
        _position.Z = graphic.m_IgnoreZOrder ? graphic.SceneObject?.Position.Z ?? 0f : graphic.m_GraphicDepth;
        if (graphic.m_UseCalculatedPosition && ui != null) _position.Y += (hc - ui.m_DesignedScreenHeight) * 0.25f;
    }

    /// <summary>Turns a point about the origin. With <paramref name="_array"/> the sine and cosine are
    /// those of this copy's own rotation; else the ones of the current rebuild.</summary>
    public void MoveAroundPointWithAngle(out Vector3 _newposition, Vector3 _point, float _angle, bool _array)
    {
        // A copy's turn is 180 − its rotation: a rotation of 0 is a half turn, not none (a ring copy
        // at −90° facing outwards would otherwise stay on the right).
        float turn = _array ? 180f - _angle : 360f - _angle;
        if (turn % 360f == 0f) { _newposition = _point; return; }
        if (_array)
        {
            m_Sin = MathF.Sin(turn * DegToRad);
            m_Cos = MathF.Cos(turn * DegToRad);
        }
        _newposition = new Vector3(_point.X * m_Cos - _point.Y * m_Sin, _point.Y * m_Cos + _point.X * m_Sin, 0f);
    }

    /// <summary>Whether the renderer's world box contains the point's x and y (its depth is ignored),
    /// inside the renderer's clip when it has one.</summary>
    public bool IsClickWithinArea(Vector3 _worldpoint) => IsClickWithinArea(_worldpoint, Vector2.Zero);

    public bool IsClickWithinArea(Vector3 _worldpoint, Vector2 _boundspadding)
    {
        var renderer = Renderer;
        if (renderer == null || renderer.Mesh.VertexCount == 0) return false;
        var bounds = renderer.WorldBounds;
        bounds.Extents.X += _boundspadding.X;
        bounds.Extents.Y += _boundspadding.Y;
        _worldpoint.Z = bounds.Center.Z;
        // A row scrolled out of its list's window is not there to be touched.
        return bounds.Contains(_worldpoint) && renderer.ClipContains(_worldpoint);
    }

    public void Hide()
    {
        if (m_HostObject != null && m_HostObject.ActiveSelf) m_HostObject.SetActive(false);
    }

    public void Show()
    {
        if (m_HostObject != null && !m_HostObject.ActiveSelf) m_HostObject.SetActive(true);
    }
}
