/*
 * Checks the mesh that UIQuadObject builds for a graphic: corners, texture coordinates, colours,
 * triangles, and when a rebuild happens at all. NewQuad wires a sprite, its quad object and a
 * renderer by hand; a test then adds quads, changes settings, calls CalcQuadArrays or Rebuild and
 * reads the renderer's mesh. A dirty mark links these steps: a layout clears it, and a clean
 * object leaves the mesh alone. The last test differs in that it builds a GraphicsWorld, because
 * screen anchors need a calculated screen size.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;

namespace AbcSprout.Tests.Graphics;

/// <summary>The quad object on its own: a graphic that is in no scene, with screen positions off.</summary>
public class QuadGeometryTests
{
    /// <summary>
    /// The rectangle is (left u, bottom v, right u, top v), in the order the atlas tables store it.
    /// </summary>
    private static CImageData Image(Vector4 uv, Vector2 trim) => new()
    {
        m_Filename = "test.png",
        m_SheetData = new CAtlasSheetData { m_Material = new Material("Sheet_1") },
        m_MetaData = new CImageMetaData { m_UV = uv, m_TrimSize = trim },
    };

    /// <summary>
    /// The host object has to be set before GetComponents is called. Without an image of its own
    /// the quad shows a whole sheet, trimmed to exactly the rendered size.
    /// </summary>
    private static (CSprite graphic, UIQuadObject quad, MeshRenderer renderer) NewQuad(float width, float height, CImageData? image = null)
    {
        var graphic = new CSprite();
        var obj = new SceneObject("Quad");
        obj.AddComponent(graphic);
        var quad = graphic.InternalQuadData;
        quad.m_HostObject = obj;
        quad.GetComponents();
        quad.AllowScreenPositionCalculation = false;
        quad.m_RenderedSize = new Vector2(width, height);
        quad.m_AtlasData = image ?? Image(new Vector4(0, 0, 1, 1), new Vector2(width, height));
        return (graphic, quad, obj.GetComponent<MeshRenderer>()!);
    }

    /// <summary>
    /// The tolerance for positions is wider than the one for texture coordinates below, as
    /// positions reach tens of units and pass through sine and cosine.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A 100 x 50 quad is centred on the origin, so its corners lie at ±50 and ±25. The two
    /// triangles share the edge from corner 1 to corner 3.
    /// </summary>
    [Fact]
    public void A_plain_quad_has_its_corners_from_top_left_clockwise_with_the_image_rectangle()
    {
        var (_, quad, renderer) = NewQuad(100, 50);
        quad.AddQuadData();
        quad.CalcQuadArrays(true, 0);

        var mesh = renderer.Mesh;
        Assert.Equal((4, 6), (mesh.VertexCount, mesh.IndexCount));
        Assert.Equal(new[] { new Vector3(-50, 25, 0), new Vector3(50, 25, 0), new Vector3(50, -25, 0), new Vector3(-50, -25, 0) }, mesh.Vertices[..4]);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) }, mesh.Uvs[..4]);
        Assert.Equal(new[] { 0, 1, 3, 1, 2, 3 }, mesh.Triangles[..6]);
        Assert.All(mesh.Colors[..4], c => Assert.Equal(Color.White, c));
        Assert.False(quad.IsDirty);
    }

    /// <summary>
    /// Follows the corner that starts at (-50, 25). A clockwise quarter turn maps (x, y) to (y,
    /// -x), which gives (25, 50) for 90 degrees; 270 and -90 must agree.
    /// </summary>
    [Theory]
    [InlineData(90f, 25f, 50f)]
    [InlineData(180f, 50f, -25f)]
    [InlineData(270f, -25f, -50f)]
    [InlineData(-90f, -25f, -50f)]
    [InlineData(0f, -50f, 25f)]
    public void Rotation_turns_the_quad_clockwise_on_screen(float degrees, float x, float y)
    {
        var (graphic, quad, renderer) = NewQuad(100, 50);
        graphic.m_Rotation = degrees;
        quad.AddQuadData();
        quad.CalcQuadArrays(true, 0);
        Near(new Vector3(x, y, 0), renderer.Mesh.Vertices[0]); // the top-left corner
    }

    /// <summary>
    /// 30 + 60 makes a quarter turn, so the top-left corner goes to (25, 50). With m_IgnoreRotation
    /// set, both the rotation and the offset drop out and the corner is back at (-50, 25).
    /// </summary>
    [Fact]
    public void Rotation_offset_adds_to_the_graphic_rotation_unless_rotation_is_ignored()
    {
        var (graphic, quad, renderer) = NewQuad(100, 50);
        graphic.m_Rotation = 30;
        quad.m_RotationOffset = 60;
        quad.AddQuadData();
        quad.CalcQuadArrays(true, 0);
        Near(new Vector3(25, 50, 0), renderer.Mesh.Vertices[0]);

        graphic.m_IgnoreRotation = true;
        quad.RebuildMesh(true, true);
        Near(new Vector3(-50, 25, 0), renderer.Mesh.Vertices[0]);
    }

    /// <summary>
    /// Of three quads the middle one is off, so the third takes vertices 4 to 7 and its triangles
    /// count from 4. Its left edge is 100 - 5 = 95, which shows that it kept its own offset when it
    /// moved up.
    /// </summary>
    [Fact]
    public void Disabled_quads_take_no_place_and_later_quads_close_up()
    {
        var (_, quad, renderer) = NewQuad(10, 10);
        quad.AddQuads(3);
        quad.m_Quads[1].m_Enabled = false;
        quad.m_Quads[2].m_Offset = new Vector3(100, 0, 0);
        quad.CalcQuadArrays(true, 0);
        Assert.Equal((8, 12), (renderer.Mesh.VertexCount, renderer.Mesh.IndexCount));
        Near(new Vector3(95, 5, 0), renderer.Mesh.Vertices[4]);
        Assert.Equal(new[] { 4, 5, 7, 5, 6, 7 }, renderer.Mesh.Triangles[6..12]);
    }

    /// <summary>
    /// Asking for nine quads twice keeps the objects and their offsets, so a modifier or text can
    /// repeat the request without losing its placements. AddQuadData asks for one, the count
    /// differs, and new quads are made.
    /// </summary>
    [Fact]
    public void Adding_as_many_quads_as_there_are_keeps_them_and_a_new_count_starts_afresh()
    {
        var (_, quad, _) = NewQuad(10, 10);
        quad.AddQuads(9);
        quad.m_Quads[4].m_Offset = new Vector3(1, 2, 3);
        var first = quad.m_Quads[0];
        quad.AddQuads(9);
        Assert.Same(first, quad.m_Quads[0]);
        Assert.Equal(new Vector3(1, 2, 3), quad.m_Quads[4].m_Offset);
        quad.AddQuadData();
        Assert.Single(quad.m_Quads);
        Assert.NotSame(first, quad.m_Quads[0]);
    }

    /// <summary>
    /// A corner of 10 leaves 100 - 20 = 80 by 60 - 20 = 40 for the stretched centre. In the texture
    /// the same 10 texels are 0.1, so the centre shows u 0.2..0.4 and v 0.6..0.8.
    /// </summary>
    [Fact]
    public void A_nine_slice_cuts_fixed_corners_stretched_edges_and_a_centre()
    {
        // A 40 x 40 image on a 100 x 100 sheet at u 0.1..0.5, v 0.5..0.9: 0.01 per texel.
        var (_, quad, renderer) = NewQuad(100, 60, Image(new Vector4(0.1f, 0.5f, 0.5f, 0.9f), new Vector2(40, 40)));
        quad.m_SliceCornerSize = 10;
        quad.AddQuads(9);
        quad.CalcQuadArrays(true, 10);

        var v = renderer.Mesh.Vertices;
        var t = renderer.Mesh.Uvs;
        // Nine sections of four vertices and six indices each. The order is four corners, top and
        // bottom edge, left and right edge, centre; code that touches single sections depends on
        // it.
        Assert.Equal((36, 54), (renderer.Mesh.VertexCount, renderer.Mesh.IndexCount));
        // Vertex slots of each section: top left, top right, bottom right, bottom left.
        (int section, Vector2 topLeft, Vector2 size, Vector4 uv)[] table =
        [
            (0, new(-50, 30), new(10, 10), new(0.1f, 0.8f, 0.2f, 0.9f)),
            (1, new(40, 30), new(10, 10), new(0.4f, 0.8f, 0.5f, 0.9f)),
            (2, new(-50, -20), new(10, 10), new(0.1f, 0.5f, 0.2f, 0.6f)),
            (3, new(40, -20), new(10, 10), new(0.4f, 0.5f, 0.5f, 0.6f)),
            (4, new(-40, 30), new(80, 10), new(0.2f, 0.8f, 0.4f, 0.9f)),
            (5, new(-40, -20), new(80, 10), new(0.2f, 0.5f, 0.4f, 0.6f)),
            (6, new(-50, 20), new(10, 40), new(0.1f, 0.6f, 0.2f, 0.8f)),
            (7, new(40, 20), new(10, 40), new(0.4f, 0.6f, 0.5f, 0.8f)),
            (8, new(-40, 20), new(80, 40), new(0.2f, 0.6f, 0.4f, 0.8f)),
        ];
        foreach (var (k, tl, size, uv) in table)
        {
            // Slot 0 of a section is its top right corner, followed by top left, bottom left and
            // bottom right. This runs the other way round from a plain quad, which starts at the
            // top left.
            int at = 4 * k;
            var left = tl.X; var top = tl.Y; var right = tl.X + size.X; var bottom = tl.Y - size.Y;
            Near(new Vector3(right, top, 0), v[at]);
            Near(new Vector3(left, top, 0), v[at + 1]);
            Near(new Vector3(left, bottom, 0), v[at + 2]);
            Near(new Vector3(right, bottom, 0), v[at + 3]);
            // uv = (left u, bottom v, right u, top v) of the section.
            Near(new Vector2(uv.Z, uv.W), t[at]);
            Near(new Vector2(uv.X, uv.W), t[at + 1]);
            Near(new Vector2(uv.X, uv.Y), t[at + 2]);
            Near(new Vector2(uv.Z, uv.Y), t[at + 3]);
        }
    }

    /// <summary>
    /// The layout writes the lowered alpha back into the graphic's colour: 0.9 becomes 0.5 there as
    /// well as in the mesh, so raising the ceiling later does not bring 0.9 back.
    /// </summary>
    [Fact]
    public void Alpha_above_the_ceiling_is_lowered_for_good_on_the_next_rebuild()
    {
        var (graphic, quad, renderer) = NewQuad(10, 10);
        quad.AddQuadData();
        graphic.m_ColourAndMaterial.m_MaxAlpha = 0.5f;
        graphic.m_ColourAndMaterial.m_Colour = new Color(1, 0, 0, 0.9f);
        quad.CalcQuadArrays(true, 0);
        Assert.Equal(0.5f, graphic.m_ColourAndMaterial.m_Colour.a);
        Assert.Equal(new Color(1, 0, 0, 0.5f), renderer.Mesh.Colors[2]);
    }

    /// <summary>
    /// With no quads left a rebuild still has work to do: it must empty the mesh, or the old quad
    /// would stay visible, and clear the mark, or the object would count as dirty from then on.
    /// </summary>
    [Fact]
    public void An_empty_quad_list_clears_the_dirty_mark_and_empties_the_mesh()
    {
        var (_, quad, renderer) = NewQuad(10, 10);
        quad.AddQuadData();
        quad.CalcQuadArrays(true, 0);
        quad.ClearQuads();
        quad.Rebuild();
        Assert.False(quad.IsDirty);
        Assert.Equal(0, renderer.Mesh.VertexCount);
    }

    /// <summary>
    /// Changing m_RenderedSize does not mark the object dirty, so neither Rebuild nor
    /// CalcQuadArrays picks up the 99 and the corner stays at (-5, 5). Whoever changes the size has
    /// to set the mark too.
    /// </summary>
    [Fact]
    public void A_clean_quad_object_does_not_touch_the_mesh()
    {
        var (_, quad, renderer) = NewQuad(10, 10);
        quad.AddQuadData();
        quad.CalcQuadArrays(true, 0);
        int rebuilds = renderer.Mesh.RebuildCount;
        quad.m_RenderedSize = new Vector2(99, 99);
        quad.Rebuild();
        quad.CalcQuadArrays(true, 0);
        Assert.Equal(rebuilds, renderer.Mesh.RebuildCount);
        Near(new Vector3(-5, 5, 0), renderer.Mesh.Vertices[0]);
    }

    /// <summary>
    /// Both quad objects point to one CImageData, as sprites showing the same image do. SetUV must
    /// therefore keep its values on the quad; writing them to the image would change the other
    /// sprite.
    /// </summary>
    [Fact]
    public void Texture_coordinates_set_on_one_quad_stay_with_that_quad()
    {
        var shared = Image(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Vector2(10, 10));
        var (_, a, rendererA) = NewQuad(10, 10, shared);
        var (_, b, rendererB) = NewQuad(10, 10, shared);
        a.AddQuadData();
        b.AddQuadData();
        b.CalcQuadArrays(true, 0);

        // The size 8 x 6 gives a box 8 wide and 12 high, from y 0 to 12. Its vertices start at the
        // bottom left and run anticlockwise, so slot 0 takes the bottom v of 0.25.
        a.SetQuadSizeLetter(0, 8, 6);
        a.SetUV(0, 0.5f, 0.75f, 0.6f, 0.25f);
        Assert.True(a.IsDirty);
        a.Rebuild();

        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), shared.m_MetaData.m_UV);
        Assert.Equal(new Vector2(0.1f, 0.4f), rendererB.Mesh.Uvs[0]);
        // A letter box stands on its base line; its upper edge shows the top v, the lower the bottom v.
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(8, 0, 0), new Vector3(8, 12, 0), new Vector3(0, 12, 0) }, rendererA.Mesh.Vertices[..4]);
        Assert.Equal(new[] { new Vector2(0.5f, 0.25f), new Vector2(0.6f, 0.25f), new Vector2(0.6f, 0.75f), new Vector2(0.5f, 0.75f) }, rendererA.Mesh.Uvs[..4]);
    }

    /// <summary>
    /// A size of 5 x 4 gives a box from x 0 to 10 and y -4 to 4: it starts at its offset and is
    /// centred in height. The second box is moved by 12, so its first corner is (12, -4).
    /// </summary>
    [Fact]
    public void Glyph_boxes_of_a_line_of_text_are_placed_by_their_offsets()
    {
        var (_, quad, renderer) = NewQuad(10, 10);
        quad.AddQuads(2);
        quad.SetQuadSize(0, 5, 4);
        quad.SetQuadSize(1, 5, 4);
        quad.SetQuadPosition(1, new Vector3(12, 0, 0));
        quad.SetQuadPosition(7, new Vector3(99, 0, 0)); // beyond the list: ignored
        quad.Dirty = true;
        quad.Rebuild();
        var v = renderer.Mesh.Vertices;
        Assert.Equal(new[] { new Vector3(0, -4, 0), new Vector3(10, -4, 0), new Vector3(10, 4, 0), new Vector3(0, 4, 0) }, v[..4]);
        Assert.Equal(new Vector3(12, -4, 0), v[4]);
    }

    /// <summary>
    /// Colour calls write to the finished mesh at once; no Rebuild is called in between.
    /// </summary>
    [Fact]
    public void Colour_changes_recolour_the_built_mesh_without_laying_it_out_again()
    {
        var (graphic, quad, renderer) = NewQuad(10, 10);
        quad.AddQuads(2);
        quad.CalcQuadArrays(true, 0);
        var vertices = renderer.Mesh.Vertices[..8];

        // With -1 as the second argument the colour's own alpha of 0.3 is used; the next call then
        // sets alpha to 0.5 and leaves the colour as it is.
        graphic.SetColour(new Color(0, 1, 0, 0.3f), -1f);
        Assert.Equal(new Color(0, 1, 0, 0.3f), renderer.Mesh.Colors[7]);
        graphic.ModifyColourAndAlpha(0.8f, 0.5f);
        Assert.Equal(new Color(0, 1, 0, 0.5f), renderer.Mesh.Colors[0]);
        Assert.Equal(vertices, renderer.Mesh.Vertices[..8]);
        Assert.False(quad.IsDirty);
    }

    /// <summary>
    /// Two override colours serve three quads. Vertices 3 and 4 are the last of quad 0 and the
    /// first of quad 1, so they show the switch from one colour to the next; vertex 8 starts quad
    /// 2, which has no entry and gets the default colour.
    /// </summary>
    [Fact]
    public void Override_colours_go_quad_by_quad_with_the_graphic_alpha()
    {
        var (graphic, quad, renderer) = NewQuad(10, 10);
        quad.AddQuads(3);
        quad.EnableColourOverride(true, 2);
        quad.UpdateQuadColour(0, Color.Red);
        quad.UpdateQuadColour(1, Color.Blue);
        graphic.m_ColourAndMaterial.m_Colour.a = 0.5f;
        quad.CalcQuadArrays(true, 0);
        Assert.Equal(new Color(1, 0, 0, 0.5f), renderer.Mesh.Colors[3]);
        Assert.Equal(new Color(0, 0, 1, 0.5f), renderer.Mesh.Colors[4]);
        Assert.Equal(default, renderer.Mesh.Colors[8]); // beyond the override list
    }

    /// <summary>
    /// The padding is given as left, bottom, right, top. On the full rectangle 0..1 that leaves u
    /// from 0.1 to 1 - 0.05 = 0.95 and v from 0.2 to 1 - 0.1 = 0.9.
    /// </summary>
    [Fact]
    public void Texture_insets_move_each_corner_inwards_once_per_layout()
    {
        var (_, quad, renderer) = NewQuad(10, 10);
        quad.AddQuadData();
        quad.m_UVPadding = new Vector4(0.1f, 0.2f, 0.05f, 0.1f);
        quad.CalcQuadArrays(true, 0);
        Near(new Vector2(0.1f, 0.9f), renderer.Mesh.Uvs[0]);  // top left
        Near(new Vector2(0.95f, 0.9f), renderer.Mesh.Uvs[1]); // top right
        Near(new Vector2(0.95f, 0.2f), renderer.Mesh.Uvs[2]); // bottom right
        Near(new Vector2(0.1f, 0.2f), renderer.Mesh.Uvs[3]);  // bottom left
    }

    /// <summary>
    /// Besides the vertex count of 500 * 4, this checks that a rebuild with the same number of
    /// quads keeps the same vertex array and does not allocate a new one.
    /// </summary>
    [Fact]
    public void Rebuilding_500_quads_writes_the_mesh_without_a_scene()
    {
        var (_, quad, renderer) = NewQuad(10, 10);
        quad.AddQuads(500);
        for (int i = 0; i < 500; i++) quad.m_Quads[i].m_Offset = new Vector3(i, 0, 0);
        quad.CalcQuadArrays(true, 0);
        Assert.Equal(2000, renderer.Mesh.VertexCount);
        var arrays = quad.m_Vertices;
        quad.Dirty = true;
        quad.Rebuild();
        Assert.Same(arrays, quad.m_Vertices); // an unchanged count reuses the built arrays
    }

    /// <summary>
    /// Half the screen is 540 x 960. The sign of the offset depends on the anchor: TopRight adds
    /// it, 540 + 10 and 960 + 5, while RightCenter gives 540 - 10 and 0 - 5. ScreenPosition adds it
    /// to the given position, WorldSpace leaves it out, Inherited returns it alone, and Center
    /// keeps the incoming x and y.
    /// </summary>
    [Theory]
    // Calculated screen 1080 x 1920, offset (10, 5).
    [InlineData(enums._ORIGIN.TopRight, 550f, 965f)]
    [InlineData(enums._ORIGIN.BottomRight, 530f, -955f)]
    [InlineData(enums._ORIGIN.TopLeft, -550f, 965f)]
    [InlineData(enums._ORIGIN.BottomLeft, -550f, -955f)]
    [InlineData(enums._ORIGIN.TopCenter, 10f, 965f)]
    [InlineData(enums._ORIGIN.BottomCenter, 10f, -965f)]
    [InlineData(enums._ORIGIN.RightCenter, 530f, -5f)]
    [InlineData(enums._ORIGIN.LeftCenter, -530f, -5f)]
    [InlineData(enums._ORIGIN.ScreenPosition, 110f, 205f)]
    [InlineData(enums._ORIGIN.WorldSpace, 100f, 200f)]
    [InlineData(enums._ORIGIN.Inherited, 10f, 5f)]
    [InlineData(enums._ORIGIN.Center, 7f, 7f)]
    public void Screen_anchors_place_the_graphic_on_the_calculated_screen(enums._ORIGIN anchor, float x, float y)
    {
        var w = new GraphicsWorld(1080, 1920, 1080, 1920);
        var graphic = new CSprite { m_Anchor = anchor, m_GraphicDepth = 3 };
        // Starts from 7 on each axis to show what is left untouched: Center returns x and y as
        // they were, while z is replaced by the graphic's depth of 3 for each anchor listed.
        var p = new Vector3(7, 7, 7);
        graphic.InternalQuadData.CalcAnchorPosition(ref p, new Vector3(10, 5, 0), new Vector3(100, 200, 0));
        Assert.Equal(new Vector3(x, y, 3), p);
        // Confirms the screen size that the expected numbers are worked out from.
        Assert.Equal((1080f, 1920f), (w.Game.m_UIData.m_CalcPixelWidth, w.Game.m_UIData.m_CalcPixelHeight));
    }
}
