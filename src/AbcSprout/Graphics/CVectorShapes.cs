using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.Graphics;

/// <summary>
/// A flat filled shape built from triangles instead of an image quad: a rectangle (optionally three
/// bands), a rounded rectangle, a triangle, a circle sector, a ring segment, a star or a saw blade. The
/// shape's box is mapped onto one atlas image, so it shows that image or a plain colour. Curves get as
/// many segments as their size needs to stay round, and the outline fades out over about one screen
/// pixel, so shapes look as smooth as the anti-aliased art beside them.
/// Angles: 0° points up and angles grow clockwise.
/// </summary>
public class CVectorShapes : CBaseGraphic
{
    private const float DegToRad = 0.017453292f;

    public enum _ShapeType { Rectangle = 0, ChamferRectangle = 1, Triangle = 2, Circle = 3, Arc = 4, Star = 5, SawBlade = 6 }

    public enum _RectSliceType { Quad = 0, Slice3_Horizontal = 1, Slice3_Vertical = 2 }

    public _ShapeType m_Type = _ShapeType.Rectangle;

    /// <summary>Kept for authoring; no outline is built.</summary>
    public bool m_Stroke;
    public float m_StrokeThickness = 16f;
    public Color m_StrokeColour = Color.White;

    /// <summary>False builds every triangle collapsed: nothing is seen.</summary>
    public bool m_Solid = true;

    /// <summary>Segments per full turn, at least; clamped to 3..180 (and stored so).</summary>
    public float m_StepAngle = 15f;
    public Vector2 m_Size = new(256, 256);
    public _RectSliceType m_SliceType = _RectSliceType.Quad;

    /// <summary>Band width of sliced rectangles, corner radius of rounded ones; never more than half the shape.</summary>
    public float m_CornerSize;

    /// <summary>Inner diameters (x, y) of an arc.</summary>
    public Vector2 m_InnerRadius;
    public Vector2 m_StartEndAngles = new(0, 360);

    /// <summary>Spike length of stars and saw blades.</summary>
    public float m_PointHeightOffset = 32f;

    /// <summary>How far (design pixels) a curve's chord may fall inside the true curve: a larger shape
    /// gets more segments than <see cref="m_StepAngle"/> asks for so that it stays round. 0 keeps the
    /// step as authored.</summary>
    public float m_MaxEdgeError = 0.35f;

    /// <summary>Width of the soft outline in screen pixels; 0 draws a hard edge.</summary>
    public float m_EdgeSoftness = 1f;

    [NonSerialized] public bool m_Dirty = true;
    [NonSerialized] public Vector3 m_TempVector;
    public Texture? m_Texture;
    public string m_Filename = "";
    public int m_SelectedTextureIndex;

    // The outline loops of the last build (closed polygons), from which the soft edge is made.
    [NonSerialized] private readonly List<Vector3> m_Outline = new();
    [NonSerialized] private readonly List<int> m_OutlineStarts = new();

    /// <summary>The first loop that is a hole (a full ring's inner edge), or −1.</summary>
    [NonSerialized] private int m_HoleLoop = -1;
    [NonSerialized] private Vector2 m_BuiltScreenSize;

    /// <summary>Number of builds so far (each replaces the mesh's content).</summary>
    [NonSerialized] public int m_BuildCount;

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_InternalQuadData.BuiltVertexCount == 0) m_Dirty = true;
    }

    protected override void FixedUpdate()
    {
        if (m_Dirty) Build();
    }

    /// <summary>A new screen size moves screen-anchored shapes and changes what one pixel of soft edge
    /// is; nothing else is rebuilt on a still frame.</summary>
    protected override void LateUpdate()
    {
        if (m_Dirty) { Build(); return; }
        if (Game.Instance?.m_UIData is { } ui && m_BuildCount > 0
            && (ui.m_CalcPixelWidth != m_BuiltScreenSize.X || ui.m_CalcPixelHeight != m_BuiltScreenSize.Y))
            Build();
    }

    public override void ForceUpdate() => Build();

    public override void Generate(bool _forceUpdate, bool _updateUV)
    {
        m_Dirty = true;
        PrepareLook();
        Build();
    }

    /// <summary>The atlas image the texture coordinates use and a material of the shape's own.</summary>
    private void PrepareLook()
    {
        var image = string.IsNullOrEmpty(m_Filename) ? null : CAtlasManager.Instance?.Get(m_Filename);
        m_InternalQuadData.m_AtlasData = image;
        var material = Util.UIMaterial();
        material.MainTexture = m_Texture ?? image?.m_SheetData?.m_Texture;
        m_ColourAndMaterial.m_MaterialOverride = material;
    }

    public void SetRadius(Vector2 _radius)
    {
        m_Size = _radius;
        Generate(false, true);
    }

    /// <summary>Message form: "w,h" or one number for both.</summary>
    public void SetRadius(string _arguments)
    {
        var v = Util.Parse2(_arguments);
        if (!_arguments.Contains(',')) v.Y = v.X;
        SetRadius(v);
    }

    /// <summary>Builds the triangles and hands them to the mesh.</summary>
    public void Build()
    {
        if (SceneObject == null) return;
        var quad = m_InternalQuadData;
        quad.m_HostObject = SceneObject;
        if (m_ColourAndMaterial.m_MaterialOverride == null) PrepareLook();
        // The renderer and the built arrays stay between builds: a rebuild of the same shape (a ring
        // clock's new second) writes into them instead of allocating anew.
        if (m_Components.m_Renderer is not { IsDestroyed: false }) quad.GetComponents();
        if (m_Components.m_Renderer != null) m_Components.m_Renderer.Material = m_ColourAndMaterial.m_MaterialOverride;
        m_Outline.Clear();
        m_OutlineStarts.Clear();
        m_HoleLoop = -1;
        switch (m_Type)
        {
            case _ShapeType.Rectangle: BuildRectangle(); break;
            case _ShapeType.ChamferRectangle: BuildChamferRectangle(); break;
            case _ShapeType.Triangle: BuildTriangle(); break;
            default: BuildCircle(m_StartEndAngles.X, m_StartEndAngles.Y, m_Size, m_Type, Vector3.Zero, 0); break;
        }
        BuildSoftEdge();
        quad.RebuildUsingTris(this);
        m_Dirty = false;
        m_BuildCount++;
        if (Game.Instance?.m_UIData is { } ui) m_BuiltScreenSize = new Vector2(ui.m_CalcPixelWidth, ui.m_CalcPixelHeight);
    }

    // Every shape is placed as a sprite is, its origin taken from its box.
    private void Finish()
    {
        var quad = m_InternalQuadData;
        quad.CalculateTriUVs(m_Size);
        quad.m_RenderedSize = m_Size;
        CalculateAnchorPosition();
        UpdatePositionViaAnchor();
    }

    private void StartTris(int count)
    {
        m_DrawType = enums._DrawType.Tris;
        var quad = m_InternalQuadData;
        if (quad.m_Quads.Count == count && (count == 0 || quad.m_Quads[0].m_SingleVerts?.Length == 3)) return;
        quad.ClearQuads();
        quad.AppendTris(count);
    }

    private bool Hollow()
    {
        if (m_Solid) return false;
        m_InternalQuadData.ResetTriData();
        m_Outline.Clear();
        m_OutlineStarts.Clear();
        return true;
    }

    private static Vector3 P(float x, float y) => new(x, y, 0);

    private void Tri(int i, Vector3 a, Vector3 b, Vector3 c) => m_InternalQuadData.SetTriData(i, a, b, c);

    private void Loop(params Vector3[] points)
    {
        m_OutlineStarts.Add(m_Outline.Count);
        m_Outline.AddRange(points);
    }

    // ---- builders ---------------------------------------------------------------------------

    public void BuildRectangle()
    {
        float hw = m_Size.X * 0.5f, hh = m_Size.Y * 0.5f;
        switch (m_SliceType)
        {
            case _RectSliceType.Quad:
                StartTris(2);
                if (Hollow()) return;
                Tri(0, P(-hw, hh), P(hw, hh), P(-hw, -hh));
                Tri(1, P(hw, hh), P(hw, -hh), P(-hw, -hh));
                break;
            case _RectSliceType.Slice3_Horizontal:
            {
                StartTris(6);
                if (Hollow()) return;
                float c = Math.Clamp(m_CornerSize, 0f, hw), a = hw - c;
                Tri(0, P(-a, hh), P(a, hh), P(-a, -hh));
                Tri(1, P(a, hh), P(a, -hh), P(-a, -hh));
                Tri(2, P(-a - c, hh), P(-a, hh), P(-a - c, -hh));
                Tri(3, P(-a, hh), P(-a, -hh), P(-a - c, -hh));
                Tri(4, P(a, hh), P(a + c, hh), P(a, -hh));
                Tri(5, P(a + c, hh), P(a + c, -hh), P(a, -hh));
                break;
            }
            case _RectSliceType.Slice3_Vertical:
            {
                StartTris(6);
                if (Hollow()) return;
                float c = Math.Clamp(m_CornerSize, 0f, hh), b = hh - c;
                Tri(0, P(-hw, b), P(hw, b), P(-hw, -b));
                Tri(1, P(hw, b), P(hw, -b), P(-hw, -b));
                Tri(2, P(-hw, -b), P(hw, -b), P(-hw, -b - c));
                Tri(3, P(hw, -b), P(hw, -b - c), P(-hw, -b - c));
                Tri(4, P(-hw, b + c), P(hw, b + c), P(-hw, b));
                Tri(5, P(hw, b + c), P(hw, b), P(-hw, b));
                break;
            }
            default:
                StartTris(2);
                return;
        }
        Loop(P(-hw, hh), P(hw, hh), P(hw, -hh), P(-hw, -hh));
        Finish();
    }

    public void BuildChamferRectangle()
    {
        float hw = m_Size.X * 0.5f, hh = m_Size.Y * 0.5f;
        // A corner wider than half the shape would fold it over itself.
        float c = Math.Min(m_CornerSize, Math.Min(hw, hh));
        ClampStep();
        float step = StepFor(c);
        int k = (int)MathF.Ceiling(90f / step - 1e-4f);
        if (c <= 1f)
        {
            BuildRectangle();
            return;
        }
        StartTris(6 + 4 * k);
        if (Hollow()) return;
        m_InternalQuadData.m_RenderedSize = m_Size;
        CalculateAnchorPosition();
        float b = hh - c, a = hw - c;
        Tri(0, P(-hw, b), P(hw, b), P(-hw, -b));
        Tri(1, P(hw, b), P(hw, -b), P(-hw, -b));
        Tri(2, P(-a, hh), P(a, hh), P(-a, b));
        Tri(3, P(a, hh), P(a, b), P(-a, b));
        Tri(4, P(-a, -b), P(a, -b), P(-a, -hh));
        Tri(5, P(a, -b), P(a, -hh), P(-a, -hh));
        var corner = new Vector2(2 * c, 2 * c);
        m_OutlineStarts.Add(m_Outline.Count);
        BuildCircle(270, 360, corner, _ShapeType.Circle, P(-a, b), 6, step);
        BuildCircle(0, 90, corner, _ShapeType.Circle, P(a, b), 6 + k, step);
        BuildCircle(90, 180, corner, _ShapeType.Circle, P(a, -b), 6 + 2 * k, step);
        BuildCircle(180, 270, corner, _ShapeType.Circle, P(-a, -b), 6 + 3 * k, step);
        Finish();
    }

    public void BuildTriangle()
    {
        float hw = m_Size.X * 0.5f, hh = m_Size.Y * 0.5f;
        StartTris(1);
        if (Hollow()) return;
        Tri(0, P(0, hh), P(hw, -hh), P(-hw, -hh));
        Loop(P(0, hh), P(hw, -hh), P(-hw, -hh));
        Finish();
    }

    public void BuildCircle(float _startAngle, float _endAngle, Vector2 _radius, _ShapeType _shapeType, Vector3 _positionOffset, int _appendOffset)
    {
        ClampStep();
        // A star's or a saw blade's segments are its teeth: their number is the design, not a matter of smoothness.
        float step = _shapeType is _ShapeType.Star or _ShapeType.SawBlade ? 360f / m_StepAngle : StepFor(Math.Max(_radius.X, _radius.Y) * 0.5f);
        BuildCircle(_startAngle, _endAngle, _radius, _shapeType, _positionOffset, _appendOffset, step);
    }

    private void BuildCircle(float start, float end, Vector2 size, _ShapeType type, Vector3 centre, int offset, float step)
    {
        var quad = m_InternalQuadData;
        bool spiked = type is _ShapeType.Star or _ShapeType.SawBlade;
        if (spiked) { start = 0; end = 360; }
        else
        {
            start = Math.Clamp(start, -360f, 360f);
            end = Math.Clamp(end, start, 360f);
        }
        int n = (int)MathF.Ceiling((end - start) / step - 1e-4f);
        // A star's spikes alternate with its valleys, so it needs an even count to be regular.
        if (type == _ShapeType.Star && n % 2 == 1) { n++; step = 360f / n; }
        if (offset <= 0)
        {
            StartTris(type == _ShapeType.Arc ? 2 * n : n);
            if (Hollow()) return;
        }
        float rx = size.X * 0.5f, ry = size.Y * 0.5f;
        float ix = m_InnerRadius.X * 0.5f, iy = m_InnerRadius.Y * 0.5f;
        float p = spiked ? m_PointHeightOffset : 0f;
        bool full = end - start >= 360f - 1e-3f;
        bool ownLoop = offset <= 0;
        if (ownLoop)
        {
            m_OutlineStarts.Add(m_Outline.Count);
            if (!full && type != _ShapeType.Arc) m_Outline.Add(centre);
        }
        for (int i = 0; i < n; i++)
        {
            float t0 = start + step * i, t1 = i == n - 1 ? end : start + step * (i + 1);
            float r0x = rx, r0y = ry, r1x = rx, r1y = ry;
            if (type == _ShapeType.SawBlade) { r0x += p; r0y += p; }
            else if (type == _ShapeType.Star)
            {
                if (i % 2 == 0) { r0x += p; r0y += p; }
                else { r1x += p; r1y += p; }
            }
            var o0 = At(centre, t0, r0x, r0y);
            var o1 = At(centre, t1, r1x, r1y);
            if (type == _ShapeType.Arc)
            {
                var i0 = At(centre, t0, ix, iy);
                var i1 = At(centre, t1, ix, iy);
                quad.SetTriData(offset + 2 * i, i0, o0, o1);
                quad.SetTriData(offset + 2 * i + 1, i0, o1, i1);
            }
            else quad.SetTriData(Math.Max(0, offset) + i, centre, o0, o1);
            if (type == _ShapeType.SawBlade) { m_Outline.Add(At(centre, t0, rx, ry)); m_Outline.Add(o0); }
            else m_Outline.Add(o0);
            if (i == n - 1 && !full) m_Outline.Add(o1);
        }
        if (type == _ShapeType.Arc && (ix > 0f || iy > 0f))
        {
            // The inner edge: its own loop on a full ring, the way back on a segment.
            if (full)
            {
                m_HoleLoop = m_OutlineStarts.Count;
                m_OutlineStarts.Add(m_Outline.Count);
            }
            for (int i = n; i >= 0; i--)
            {
                if (full && i == n) continue;
                float t = i == n ? end : start + step * i;
                m_Outline.Add(At(centre, t, ix, iy));
            }
        }
        else if (type == _ShapeType.Arc && !full) m_Outline.Add(centre);
        if (ownLoop) Finish();
    }

    private static Vector3 At(Vector3 c, float degrees, float rx, float ry) =>
        new(c.X + rx * MathF.Sin(degrees * DegToRad), c.Y + ry * MathF.Cos(degrees * DegToRad), c.Z);

    private void ClampStep() => m_StepAngle = Math.Clamp(m_StepAngle, 3f, 180f);

    /// <summary>The angle of one segment for a curve of the given radius: the authored step, or finer
    /// when a chord of it would fall more than <see cref="m_MaxEdgeError"/> inside the curve.</summary>
    public float StepFor(float _radius)
    {
        float segments = m_StepAngle;
        if (m_MaxEdgeError > 0f && _radius > m_MaxEdgeError)
        {
            // The sagitta of a chord spanning the angle a is r·(1 − cos(a/2)).
            float a = 2f * MathF.Acos(1f - m_MaxEdgeError / _radius);
            segments = Math.Max(segments, Math.Min(180f, MathF.Ceiling(2f * MathF.PI / a)));
        }
        return 360f / segments;
    }

    // ---- soft edge --------------------------------------------------------------------------

    /// <summary>A band outside every outline loop whose alpha falls from the shape's to 0 over
    /// <see cref="m_EdgeSoftness"/> screen pixels: the shape's own anti-aliasing.</summary>
    private void BuildSoftEdge()
    {
        var quad = m_InternalQuadData;
        quad.m_EdgePoints.Clear();
        quad.m_EdgeAlphas.Clear();
        quad.m_EdgeUVs.Clear();
        if (m_EdgeSoftness <= 0f || !m_Solid) return;
        float pixel = Game.Instance?.m_UIData is { m_CalculatedApect: > 0f } ui ? ui.m_CalculatedApect : 1f;
        float width = m_EdgeSoftness * pixel;
        for (int l = 0; l < m_OutlineStarts.Count; l++)
        {
            int from = m_OutlineStarts[l], to = l + 1 < m_OutlineStarts.Count ? m_OutlineStarts[l + 1] : m_Outline.Count;
            EdgeLoop(from, to - from, width, l == m_HoleLoop);
        }
        if (quad.m_AtlasData == null) return;
        var r = quad.m_AtlasData.m_MetaData.m_UV;
        var d = new Vector2(r.Z - r.X, r.W - r.Y);
        var origin = new Vector2(r.X, r.Y) + d * 0.5f;
        var perUnit = d / m_Size;
        for (int i = 0; i < quad.m_EdgePoints.Count; i++)
            quad.m_EdgeUVs.Add(origin + perUnit * new Vector2(quad.m_EdgePoints[i].X, quad.m_EdgePoints[i].Y));
    }

    private void EdgeLoop(int from, int count, float width, bool hole)
    {
        if (count < 3) return;
        float area = 0f;
        for (int i = 0; i < count; i++)
        {
            var a = m_Outline[from + i];
            var b = m_Outline[from + (i + 1) % count];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-6f) return;
        // Outward is to the left of a clockwise walk, to the right of an anticlockwise one.
        // A hole's outside is its inside.
        float side = (area < 0f) != hole ? 1f : -1f;
        var quad = m_InternalQuadData;
        for (int i = 0; i < count; i++)
        {
            var a = m_Outline[from + i];
            var b = m_Outline[from + (i + 1) % count];
            if (Vector3.DistanceSquared(a, b) < 1e-8f) continue;
            var na = Outward(from, count, i, side) * width;
            var nb = Outward(from, count, (i + 1) % count, side) * width;
            quad.m_EdgePoints.Add(a); quad.m_EdgePoints.Add(b); quad.m_EdgePoints.Add(b + nb);
            quad.m_EdgePoints.Add(a); quad.m_EdgePoints.Add(b + nb); quad.m_EdgePoints.Add(a + na);
            quad.m_EdgeAlphas.Add(1f); quad.m_EdgeAlphas.Add(1f); quad.m_EdgeAlphas.Add(0f);
            quad.m_EdgeAlphas.Add(1f); quad.m_EdgeAlphas.Add(0f); quad.m_EdgeAlphas.Add(0f);
        }
    }

    // The mitred outward direction at a corner, held to twice the width at sharp spikes.
    private Vector3 Outward(int from, int count, int i, float side)
    {
        var prev = m_Outline[from + (i - 1 + count) % count];
        var here = m_Outline[from + i];
        var next = m_Outline[from + (i + 1) % count];
        var n1 = Normal(prev, here, side);
        var n2 = Normal(here, next, side);
        var sum = n1 + n2;
        if (sum.LengthSquared() < 1e-8f) return n1;
        var m = Vector3.Normalize(sum);
        float cos = Vector3.Dot(m, n1);
        float scale = cos > 0.5f ? 1f / cos : 2f;
        return m * scale;
    }

    private static Vector3 Normal(Vector3 a, Vector3 b, float side)
    {
        var d = b - a;
        float len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        if (len < 1e-6f) return Vector3.Zero;
        return new Vector3(-d.Y / len * side, d.X / len * side, 0);
    }
}
