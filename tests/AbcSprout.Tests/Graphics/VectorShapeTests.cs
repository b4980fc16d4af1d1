/*
 * Checks the triangles, colours, texture coordinates and placement that CVectorShapes produces. A
 * test typically makes its own GraphicsWorld and hands AddShape a delegate that sets the shape's
 * fields; AddShape attaches the shape and steps once, so the mesh is ready when it returns. Tests
 * then read either the finished Mesh or the shape's m_Quads, where m_SingleVerts holds one
 * triangle's corners. Later tests step, resize, fade or regenerate to see what changes and what
 * must stay still.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using static AbcSprout.Graphics.CVectorShapes;

namespace AbcSprout.Tests.Graphics;

public class VectorShapeTests
{
    /// <summary>A shape on a new object, built by the next step; the exact variant keeps the authored
    /// step and draws a hard edge, so the mesh holds exactly the shape's triangles.</summary>
    internal static CVectorShapes AddShape(GraphicsWorld w, Action<CVectorShapes> configure, Vector3 position = default, bool exact = true)
    {
        var shape = new CVectorShapes();
        // These are set before configure runs, so a test can override one and keep the other: the
        // roundness test restores an edge error of 0.35 but still gets a hard edge, which keeps
        // fringe vertices out of its mesh.
        if (exact) { shape.m_MaxEdgeError = 0; shape.m_EdgeSoftness = 0; }
        configure(shape);
        var obj = new SceneObject("Shape") { LocalPosition = position };
        obj.AddComponent(shape);
        w.World.Attach(obj);
        w.Step();
        return shape;
    }

    private static Mesh MeshOf(Component c) => c.SceneObject.GetComponent<MeshRenderer>()!.Mesh;

    private static float Radius(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Y * p.Y);

    /// <summary>
    /// The last value is the triangle count. Despite its name, m_StepAngle acts as segments per
    /// full turn: 15 gives 360 / 15 = 24° each, so a half circle needs 180 / 24 = 7.5, rounded up
    /// to 8. An arc at step 12 has 30° segments, so 90° takes 3, with two triangles each. The
    /// rounded rectangle has 4 corners of 3 triangles, and 6 more fill the rest. The star raises 15
    /// to 16 so that spikes and valleys can alternate; the saw blade needs no such pairing.
    /// </summary>
    public static TheoryData<string, Action<CVectorShapes>, int> Counts => new()
    {
        { "circle 256, step 15: 24° segments", s => { s.m_Type = _ShapeType.Circle; s.m_Size = new(256, 256); }, 15 },
        { "half circle", s => { s.m_Type = _ShapeType.Circle; s.m_StartEndAngles = new(0, 180); }, 8 },
        { "arc 0-90, step 12", s => { s.m_Type = _ShapeType.Arc; s.m_StepAngle = 12; s.m_Size = new(200, 200); s.m_InnerRadius = new(100, 100); s.m_StartEndAngles = new(0, 90); }, 6 },
        { "end before start: nothing", s => { s.m_Type = _ShapeType.Circle; s.m_StartEndAngles = new(90, 10); }, 0 },
        { "star, odd step made even", s => { s.m_Type = _ShapeType.Star; s.m_Size = new(100, 100); }, 16 },
        { "saw blade keeps its count", s => { s.m_Type = _ShapeType.SawBlade; s.m_Size = new(100, 100); }, 15 },
        { "rectangle", s => s.m_Type = _ShapeType.Rectangle, 2 },
        { "three bands", s => { s.m_SliceType = _RectSliceType.Slice3_Horizontal; s.m_CornerSize = 20; }, 6 },
        { "triangle", s => s.m_Type = _ShapeType.Triangle, 1 },
        { "rounded, corner 1: a plain rectangle", s => { s.m_Type = _ShapeType.ChamferRectangle; s.m_CornerSize = 1; }, 2 },
        { "rounded, step 12: 3 per corner", s => { s.m_Type = _ShapeType.ChamferRectangle; s.m_StepAngle = 12; s.m_Size = new(200, 100); s.m_CornerSize = 20; }, 18 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Each_shape_is_made_of_its_triangles(string _, Action<CVectorShapes> configure, int triangles)
    {
        var w = new GraphicsWorld();
        var shape = AddShape(w, configure);
        // Triangles share no vertices, so both counts are three times the triangle count, and an
        // empty angle range gives 0 for each.
        Assert.Equal(3 * triangles, MeshOf(shape).VertexCount);
        Assert.Equal(3 * triangles, MeshOf(shape).IndexCount);
    }

    [Fact]
    public void A_circle_starts_straight_up_and_goes_clockwise_at_its_radius()
    {
        var w = new GraphicsWorld();
        var shape = AddShape(w, s => { s.m_Type = _ShapeType.Circle; s.m_Size = new(256, 256); });
        // Corner 0 is the centre and corners 1 and 2 lie on the rim. The second rim point is at
        // about (52, 117), that is 128 times the sine and cosine of 24°; going anticlockwise would
        // make X negative.
        var tri = shape.InternalQuadData.m_Quads[0].m_SingleVerts!;
        Assert.Equal(Vector3.Zero, tri[0]);
        Assert.True(Vector3.Distance(new Vector3(0, 128, 0), tri[1]) < 1e-3f, tri[1].ToString());
        // 24° clockwise from up lies to the right.
        Assert.True(tri[2].X > 0 && MathF.Abs(Radius(tri[2]) - 128) < 1e-3f);
    }

    [Fact]
    public void An_arc_lies_between_its_inner_and_outer_radius()
    {
        var w = new GraphicsWorld();
        // m_InnerRadius is measured like m_Size, as a full width: 100 gives a radius of 50, and
        // the size of 200 gives 100. Comparing whole sets also shows that no vertex sits at the
        // centre.
        var shape = AddShape(w, s => { s.m_Type = _ShapeType.Arc; s.m_StepAngle = 12; s.m_Size = new(200, 200); s.m_InnerRadius = new(100, 100); s.m_StartEndAngles = new(0, 90); });
        var radii = new HashSet<int>();
        foreach (var v in MeshOf(shape).Vertices) radii.Add((int)MathF.Round(Radius(v)));
        Assert.Equal(new HashSet<int> { 50, 100 }, radii);
    }

    [Fact]
    public void A_star_alternates_spikes_and_valleys_evenly()
    {
        var w = new GraphicsWorld();
        var shape = AddShape(w, s => { s.m_Type = _ShapeType.Star; s.m_Size = new(100, 100); s.m_PointHeightOffset = 32; });
        var quads = shape.InternalQuadData.m_Quads;
        for (int i = 0; i < quads.Count; i++)
        {
            var v = quads[i].m_SingleVerts!;
            // The size of 100 gives valleys at radius 50, and the height offset of 32 lifts the
            // spikes to 82. Spikes take the even segments, so the wrap from the last segment to
            // the first only alternates when the count is even.
            float expected = i % 2 == 0 ? 82 : 50;
            Assert.True(MathF.Abs(Radius(v[1]) - expected) < 1e-3f, $"vertex {i}: {Radius(v[1])}");
            // Each segment ends where the next one starts: no vertex of the default star sits twice.
            var next = quads[(i + 1) % quads.Count].m_SingleVerts![1];
            Assert.True(Vector3.Distance(v[2], next) < 1e-3f);
        }
    }

    /// <summary>
    /// Each corner size exceeds what the 200 by 100 box can hold: 80 is more than half the height,
    /// and 300 is more than the whole width or height. Unlimited, the inner edges would cross and
    /// leave the box.
    /// </summary>
    public static TheoryData<string, Action<CVectorShapes>> Folding => new()
    {
        { "rounded corner wider than the shape", s => { s.m_Type = _ShapeType.ChamferRectangle; s.m_Size = new(200, 100); s.m_CornerSize = 80; } },
        { "bands wider than the shape", s => { s.m_SliceType = _RectSliceType.Slice3_Horizontal; s.m_Size = new(200, 100); s.m_CornerSize = 300; } },
        { "bands taller than the shape", s => { s.m_SliceType = _RectSliceType.Slice3_Vertical; s.m_Size = new(200, 100); s.m_CornerSize = 300; } },
    };

    [Theory]
    [MemberData(nameof(Folding))]
    public void A_corner_larger_than_half_the_shape_never_folds_it_outside_its_box(string _, Action<CVectorShapes> configure)
    {
        var w = new GraphicsWorld();
        var shape = AddShape(w, configure);
        foreach (var v in MeshOf(shape).Vertices)
            Assert.True(MathF.Abs(v.X) <= 100.01f && MathF.Abs(v.Y) <= 50.01f, v.ToString());
        // Staying inside is not enough: the shape must still fill the whole box, so limiting the
        // corner may not shrink it.
        var b = shape.SceneObject.GetComponent<MeshRenderer>()!.Mesh.LocalBounds;
        Assert.Equal(200, b.Size.X, 2);
        Assert.Equal(100, b.Size.Y, 2);
    }

    /// <summary>
    /// The range is 3 to 180 segments, and the clamped value is written back to m_StepAngle.
    /// AddShape's zero edge error matters here, since it stops the shape from refining the step by
    /// size.
    /// </summary>
    [Theory]
    [InlineData(_ShapeType.Circle, 1f, 3f)]
    [InlineData(_ShapeType.Circle, 500f, 180f)]
    [InlineData(_ShapeType.ChamferRectangle, 1f, 3f)]
    [InlineData(_ShapeType.ChamferRectangle, 500f, 180f)]
    public void The_step_is_clamped_and_stored(_ShapeType type, float step, float stored)
    {
        var w = new GraphicsWorld();
        var shape = AddShape(w, s => { s.m_Type = type; s.m_StepAngle = step; s.m_CornerSize = 20; });
        Assert.Equal(stored, shape.m_StepAngle);
    }

    [Theory]
    [InlineData(32f)]
    [InlineData(256f)]
    [InlineData(1400f)]
    public void A_larger_circle_gets_more_segments_and_stays_round(float size)
    {
        var w = new GraphicsWorld();
        var shape = AddShape(w, s => { s.m_Type = _ShapeType.Circle; s.m_Size = new(size, size); s.m_MaxEdgeError = 0.35f; });
        var quads = shape.InternalQuadData.m_Quads;
        Assert.True(quads.Count >= 15);
        // A chord falls inside the circle by r * (1 - cos(π / n)). At 15 segments that is about
        // 0.35 for radius 16, just within the limit, but about 2.8 for radius 128, so the larger
        // circles need more. The check allows 0.36 for rounding, and lets a circle at the cap of
        // 180 segments exceed it.
        float r = size / 2, worst = 0;
        foreach (var q in quads)
        {
            var v = q.m_SingleVerts!;
            // The chord's midpoint is its closest point to the centre, so it shows the largest
            // gap.
            worst = MathF.Max(worst, r - Radius((v[1] + v[2]) / 2));
        }
        Assert.True(worst <= 0.36f || quads.Count == 180, $"{quads.Count} segments, the chord falls {worst} inside");
        if (size >= 256) Assert.True(quads.Count > 15);
    }

    [Fact]
    public void The_edge_fades_out_over_a_pixel_and_keeps_fading_through_a_fade()
    {
        var w = new GraphicsWorld();
        var shape = AddShape(w, s => { s.m_Type = _ShapeType.Circle; s.m_Size = new(200, 200); s.m_ColourAndMaterial.m_Colour = new Color(1, 0, 0, 1); }, exact: false);
        var mesh = MeshOf(shape);
        // The solid triangles come first in the mesh and the soft edge follows, so this count
        // separates them. Fringe vertices are either opaque on the rim at radius 100 or fully
        // transparent about one unit further out.
        int fill = 3 * shape.InternalQuadData.m_Quads.Count;
        Assert.True(mesh.VertexCount > fill);
        for (int i = 0; i < fill; i++) Assert.Equal(1f, mesh.Colors[i].a);
        int outside = 0;
        for (int i = fill; i < mesh.VertexCount; i++)
        {
            float r = Radius(mesh.Vertices[i]);
            if (mesh.Colors[i].a == 0f) { outside++; Assert.InRange(r, 100.5f, 101.5f); }
            else Assert.InRange(r, 99.9f, 100.1f);
        }
        Assert.True(outside > 0);

        // The new alpha must show in the same mesh without a step. The first loop settles the fill
        // at 0.5; the second covers the fringe, where 0 must stay 0 and the rim follows to 0.5.
        shape.ModifyColourAndAlpha(0.5f, 1f);
        for (int i = 0; i < mesh.VertexCount; i++) Assert.Equal(i < fill ? 0.5f : mesh.Colors[i].a, mesh.Colors[i].a);
        for (int i = fill; i < mesh.VertexCount; i++) Assert.True(mesh.Colors[i].a is 0f or 0.5f);
    }

    [Fact]
    public void A_hollow_shape_draws_nothing()
    {
        var w = new GraphicsWorld();
        var shape = AddShape(w, s => { s.m_Type = _ShapeType.Circle; s.m_Solid = false; }, exact: false);
        // This holds for a mesh without vertices as well as for one collapsed onto the origin;
        // neither covers any area.
        Assert.All(MeshOf(shape).Vertices, v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void A_shape_on_the_atlas_maps_its_box_onto_the_image_and_one_off_it_samples_zero()
    {
        var w = new GraphicsWorld();
        var on = AddShape(w, s => s.m_Filename = GraphicsWorld.Bar.Name);
        var uv = w.Atlas.Get(GraphicsWorld.Bar.Name)!.m_MetaData.m_UV;
        var mesh = MeshOf(on);
        // The range starts inverted, so the first coordinate read replaces both ends. X and Z of
        // m_UV are the image's left and right edges.
        float minU = 1, maxU = 0;
        foreach (var t in mesh.Uvs) { minU = MathF.Min(minU, t.X); maxU = MathF.Max(maxU, t.X); }
        Assert.Equal(uv.X, minU, 4);
        Assert.Equal(uv.Z, maxU, 4);
        var off = AddShape(w, s => s.m_Filename = "ui/missing.png");
        Assert.All(MeshOf(off).Uvs, t => Assert.Equal(Vector2.Zero, t));
    }

    [Theory]
    [InlineData(enums._ORIGIN.TopLeft)]
    [InlineData(enums._ORIGIN.TopRight)]
    [InlineData(enums._ORIGIN.BottomLeft)]
    [InlineData(enums._ORIGIN.BottomRight)]
    [InlineData(enums._ORIGIN.BottomCenter)]
    [InlineData(enums._ORIGIN.TopCenter)]
    [InlineData(enums._ORIGIN.LeftCenter)]
    [InlineData(enums._ORIGIN.RightCenter)]
    [InlineData(enums._ORIGIN.WorldSpace)]
    public void A_shape_and_a_sprite_with_the_same_anchor_and_offset_sit_at_the_same_point(enums._ORIGIN anchor)
    {
        var w = new GraphicsWorld(width: 900, height: 900);
        var at = new Vector3(-70, 25, 0);
        var sprite = w.AddSprite("Sprite", GraphicsWorld.Panel.Name, s => { s.m_Anchor = anchor; s.m_Offset = new Vector3(30, 40, 0); s.m_Origin = enums._ORIGIN.TopLeft; }, at);
        // Both hang from their top-left corner, so the centres compared below agree only if the
        // sizes do too; 30 by 30 matches the panel image.
        var shape = AddShape(w, s => { s.m_Anchor = anchor; s.m_Offset = new Vector3(30, 40, 0); s.m_Origin = enums._ORIGIN.TopLeft; s.m_Size = new(30, 30); }, at);
        w.Step(3);
        var a = sprite.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds;
        var b = shape.SceneObject.GetComponent<MeshRenderer>()!.WorldBounds;
        Assert.True(Vector2.Distance(new(a.Center.X, a.Center.Y), new(b.Center.X, b.Center.Y)) < 0.01f, $"sprite {a.Center}, shape {b.Center}");
        Assert.Equal(a.Size.X, b.Size.X, 2);
    }

    [Fact]
    public void A_world_space_shape_stays_put_through_steps_and_rebuilds()
    {
        var w = new GraphicsWorld();
        var shape = AddShape(w, s => { s.m_Type = _ShapeType.Circle; s.m_Offset = new Vector3(15, -20, 0); s.m_Origin = enums._ORIGIN.BottomLeft; }, new Vector3(100, 50, 0));
        // The position is read after the first build, so the offset is already accounted for. If a
        // rebuild applied (15, -20) to the object again, it would drift 25 units each time, far
        // beyond the tolerance.
        var start = shape.SceneObject.Position;
        for (int i = 0; i < 10; i++)
        {
            w.Step(10);
            shape.Generate(false, true);
        }
        Assert.True(Vector3.Distance(start, shape.SceneObject.Position) < 0.01f, shape.SceneObject.Position.ToString());
    }

    [Fact]
    public void Still_frames_rebuild_no_shape_and_a_resize_rebuilds_screen_anchored_ones()
    {
        var w = new GraphicsWorld();
        var shapes = new List<CVectorShapes>();
        foreach (_ShapeType type in Enum.GetValues<_ShapeType>())
            shapes.Add(AddShape(w, s => { s.m_Type = type; s.m_CornerSize = 30; s.m_InnerRadius = new(100, 100); s.m_Anchor = enums._ORIGIN.BottomRight; s.m_Offset = new(200, 200, 0); }, exact: false));
        w.Step(5);
        // The count lists are made before the allocation counter is read, because ConvertAll
        // allocates. The five steps beforehand let the shapes settle, so the next 200 must run
        // without a single byte, build or mesh rebuild.
        var builds = shapes.ConvertAll(s => s.m_BuildCount);
        var rebuilt = shapes.ConvertAll(s => MeshOf(s).RebuildCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(builds, shapes.ConvertAll(s => s.m_BuildCount));
        Assert.Equal(rebuilt, shapes.ConvertAll(s => MeshOf(s).RebuildCount));

        var corner = shapes[0].SceneObject.Position;
        // The shapes hang from the bottom right, so a wider window has to carry them to a larger
        // X.
        w.Resize(1600, 720);
        w.Step(2);
        Assert.True(shapes[0].SceneObject.Position.X > corner.X);
    }
}
