/*
 * Checks how a CSprite becomes a placed, textured and coloured quad, and how it reacts to later
 * changes. Most tests add a configured sprite to a GraphicsWorld, step the world so that pending
 * changes reach the mesh, and compare its world rectangle, as min x, min y, max x and max y, or
 * its raw mesh data. World units are centred on the screen with y upwards, and expected numbers
 * follow from the image sizes: bar 40 x 20, panel 30 x 30, play 20 x 10. The last tests cover
 * touch hits and localised images.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Graphics;

public class SpriteTests
{
    /// <summary>
    /// The distance combines the errors of the four edges, so together they must stay under the
    /// tolerance.
    /// </summary>
    private static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static MeshRenderer RendererOf(CSprite sprite) => sprite.SceneObject.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// First row: the top right corner of a 720 x 1280 screen is (360, 640); the offset moves it to
    /// (310, 610), which is the image's own top right, so the rectangle starts at (270, 590). In
    /// the bottom corners x is subtracted instead: BottomRight with (90, 90) on 1280 x 720 goes
    /// from (640, -360) to (550, -270), and BottomLeft with -10 moves right.
    /// </summary>
    public static TheoryData<int, int, enums._ORIGIN, enums._ORIGIN, Vector3, Vector4> Placements() => new()
    {
        // design = window; the 40 x 20 bar image; rectangle = (min x, min y, max x, max y) in world units
        { 720, 1280, enums._ORIGIN.TopRight, enums._ORIGIN.TopRight, new(-50, -30, 0), new(270, 590, 310, 610) },
        { 1280, 720, enums._ORIGIN.TopRight, enums._ORIGIN.TopRight, new(-50, -30, 0), new(550, 310, 590, 330) },
        { 720, 1280, enums._ORIGIN.BottomLeft, enums._ORIGIN.BottomLeft, new(-10, 10, 0), new(-350, -630, -310, -610) },
        { 1280, 720, enums._ORIGIN.BottomLeft, enums._ORIGIN.BottomLeft, new(-10, 10, 0), new(-630, -350, -590, -330) },
        { 720, 1280, enums._ORIGIN.TopCenter, enums._ORIGIN.TopCenter, new(0, -5, 0), new(-20, 615, 20, 635) },
        { 1280, 720, enums._ORIGIN.TopCenter, enums._ORIGIN.TopCenter, new(0, -5, 0), new(-20, 335, 20, 355) },
        { 720, 1280, enums._ORIGIN.RightCenter, enums._ORIGIN.RightCenter, Vector3.Zero, new(320, -10, 360, 10) },
        { 1280, 720, enums._ORIGIN.RightCenter, enums._ORIGIN.RightCenter, Vector3.Zero, new(600, -10, 640, 10) },
        { 1280, 720, enums._ORIGIN.BottomRight, enums._ORIGIN.Center, new(90, 90, 0), new(530, -280, 570, -260) },
        { 720, 1280, enums._ORIGIN.BottomRight, enums._ORIGIN.BottomRight, Vector3.Zero, new(320, -640, 360, -620) },
        { 1280, 720, enums._ORIGIN.Center, enums._ORIGIN.TopLeft, Vector3.Zero, new(0, -20, 40, 0) },
        { 720, 1280, enums._ORIGIN.LeftCenter, enums._ORIGIN.LeftCenter, new(15, 0, 0), new(-345, -10, -305, 10) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_origins_put_the_image_corners_on_portrait_and_landscape_screens(int width, int height, enums._ORIGIN anchor, enums._ORIGIN origin, Vector3 offset, Vector4 rect)
    {
        var w = new GraphicsWorld(width, height, width, height);
        var sprite = w.AddSprite("Bar", Bar.Name, s => { s.m_Anchor = anchor; s.m_Origin = origin; s.m_Offset = offset; s.m_GraphicDepth = 4; });
        Near(rect, WorldRect(sprite));
        Assert.Equal(4f, sprite.SceneObject.Position.Z);
    }

    /// <summary>
    /// Only the z of the given position is replaced, 9 by the depth 2. With the origin at the left
    /// centre, the placed point is the middle of the left edge, so the bar runs from x 100 to 140.
    /// </summary>
    [Fact]
    public void A_world_space_sprite_keeps_its_position_and_takes_its_depth()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Bar", Bar.Name, s => { s.m_Origin = enums._ORIGIN.LeftCenter; s.m_GraphicDepth = 2; }, new Vector3(100, 50, 9));
        Assert.Equal(new Vector3(100, 50, 2), sprite.SceneObject.Position);
        Near(new Vector4(100, 40, 140, 60), WorldRect(sprite));
    }

    [Fact]
    public void The_sprite_draws_its_image_with_the_sheet_material_and_texture_rectangle()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Play", Play.Name);
        var renderer = RendererOf(sprite);
        var image = w.Atlas.Get(Play.Name)!;
        Assert.Same(image.m_SheetData!.m_Material, renderer.Material);
        Assert.Same(image.m_SheetData.m_Texture, renderer.Material!.MainTexture);
        // The sprite's m_Texture and m_SelectedTextureIndex are read after this call, which has to
        // leave them matching the atlas.
        sprite.UpdateObjectFromSetup(true);
        Assert.Same(image.m_SheetData.m_Texture, sprite.m_Misc.m_Texture);
        Assert.Equal(w.Atlas.GetImageIDFromFilename(Play.Name), sprite.m_Misc.m_SelectedTextureIndex);
        w.Step();
        var uv = image.m_MetaData.m_UV;
        Assert.Equal(new Vector2(uv.X, uv.W), renderer.Mesh.Uvs[0]);
        Assert.Equal(new Vector2(uv.Z, uv.Y), renderer.Mesh.Uvs[2]);
        Near(new Vector4(-10, -5, 10, 5), WorldRect(sprite));
    }

    /// <summary>
    /// The screen is 1080 wide, so both cases leave 1040. With 40 on the left only, the edges are
    /// -500 and 540 and the middle moves to 20. Top and bottom are zero, so the bar keeps its
    /// height of 20.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 20f, 0f, 1040f, 0f)]
    [InlineData(40f, 0f, 0f, 0f, 1040f, 20f)]
    public void Margins_stretch_the_sprite_across_the_screen(float left, float top, float right, float bottom, float width, float x)
    {
        var w = new GraphicsWorld(1080, 1920, 1080, 1920);
        var sprite = w.AddSprite("Strip", Bar.Name, s => s.m_Misc.m_Margin = new Vector4(left, top, right, bottom), new Vector3(0, 100, 0));
        var rect = WorldRect(sprite);
        Assert.Equal(width, rect.Z - rect.X, 3);
        Assert.Equal(x, sprite.SceneObject.LocalPosition.X);
        Assert.Equal(20f, rect.W - rect.Y, 3);
        Assert.True(sprite.UsesMargin());
    }

    /// <summary>
    /// Negative margins reach past the screen: half of 1280 plus 2 is 642. After widening to 1920
    /// the sprite must be sized again, to 960 + 2, while the height stays.
    /// </summary>
    [Fact]
    public void Margins_on_all_sides_cover_the_screen_at_any_aspect()
    {
        var w = new GraphicsWorld(1280, 720, 1280, 720);
        var sprite = w.AddSprite("Back", Bar.Name, s => s.m_Misc.m_Margin = new Vector4(-2, -2, -2, -2));
        Near(new Vector4(-642, -362, 642, 362), WorldRect(sprite));
        w.Resize(1920, 720);
        Near(new Vector4(-962, -362, 962, 362), WorldRect(sprite));
    }

    /// <summary>
    /// The origin is the top left, so mirroring swings the image to the other side of the placed
    /// point: x from 0..40 becomes -40..0.
    /// </summary>
    [Theory]
    [InlineData(enums._Flip.None, 0f, -20f, 40f, 0f, 1f, 1f)]
    [InlineData(enums._Flip.X, -40f, -20f, 0f, 0f, -1f, 1f)]
    [InlineData(enums._Flip.Y, 0f, 0f, 40f, 20f, 1f, -1f)]
    [InlineData(enums._Flip.XY, -40f, 0f, 0f, 20f, -1f, -1f)]
    public void Flips_mirror_the_sprite_about_its_placed_point(enums._Flip flip, float minX, float minY, float maxX, float maxY, float sx, float sy)
    {
        var w = new GraphicsWorld();
        // The sprite is built by hand here so that the object has a scale of 2 before the first
        // layout; the flip must replace it with 1 or -1, not multiply it.
        var obj = new SceneObject("Flip") { LocalScale = new Vector3(2, 2, 1) };
        var sprite = new CSprite { m_Origin = enums._ORIGIN.TopLeft, m_Flip = flip };
        sprite.m_Misc.m_Filename = Bar.Name;
        obj.AddComponent(sprite);
        w.World.Attach(obj);
        w.Step();
        Assert.Equal(new Vector3(sx, sy, 1), obj.LocalScale);
        Near(new Vector4(minX, minY, maxX, maxY), WorldRect(sprite));
    }

    /// <summary>
    /// The turn is found in the mesh vertices themselves, unlike a rotation set on the object. At
    /// 90 degrees the 40 x 20 bar becomes 20 wide and 40 high.
    /// </summary>
    [Fact]
    public void A_rotated_sprite_turns_clockwise_on_screen()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Turned", Bar.Name, s => s.m_Rotation = 90);
        var mesh = RendererOf(sprite).Mesh;
        Near(new Vector4(-10, -20, 10, 20), WorldRect(sprite));
        // The image's top-left corner (-20, 10) comes round to the top right.
        Assert.True(Vector3.Distance(new Vector3(10, 20, 0), mesh.Vertices[0]) < 1e-3f, mesh.Vertices[0].ToString());
    }

    /// <summary>
    /// The added size comes on top of the 30 x 30 image, giving 90 x 50, or 45 and 25 to each side
    /// of the centre. Nine quads need 9 * 4 vertices and 9 * 6 indices.
    /// </summary>
    [Fact]
    public void A_nine_slice_sprite_stretches_to_its_size_with_nine_quads()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Frame", Panel.Name, s => { s.m_Misc.m_SliceCornerSize = 5; s.m_Misc.m_AddToSize = new Vector2(60, 20); });
        var mesh = RendererOf(sprite).Mesh;
        Assert.Equal((36, 54), (mesh.VertexCount, mesh.IndexCount));
        Near(new Vector4(-45, -25, 45, 25), WorldRect(sprite));
        // The top-left corner section keeps 5 x 5 pixels: 5 texels of the image, not stretched.
        Assert.Equal(new Vector3(-45, 25, 0), mesh.Vertices[1]);
        Assert.Equal(new Vector3(-40, 20, 0), mesh.Vertices[3]);
        var uv = w.Atlas.Get(Panel.Name)!.m_MetaData.m_UV;
        // Vertex 0 lies on the inner edge of the corner section, 5 of the image's 30 pixels in,
        // hence a sixth of its width on the sheet.
        Assert.Equal(uv.X + (uv.Z - uv.X) / 6f, mesh.Uvs[0].X, 5);
    }

    /// <summary>
    /// The mesh is fetched once before the changes, so the sprite has to update that same object; a
    /// replaced mesh would leave the old colours here. The message carries its alpha as text, which
    /// must be parsed to 0.5.
    /// </summary>
    [Fact]
    public void Alpha_and_scale_changes_show_by_the_next_frame()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Bar", Bar.Name);
        var mesh = RendererOf(sprite).Mesh;
        w.Step(3);

        sprite.SetAlpha(0.25f);
        w.Step();
        Assert.Equal(0.25f, mesh.Colors[0].a);
        // The step must also clear the dirty flag, or the sprite would rebuild in later frames.
        Assert.False(sprite.InternalQuadData.IsDirty);

        sprite.SceneObject.SendMessage("SetAlpha", "0.5");
        w.Step();
        Assert.Equal(0.5f, mesh.Colors[3].a);

        sprite.SetScale(2);
        w.Step();
        Near(new Vector4(-40, -20, 40, 20), WorldRect(sprite));
    }

    /// <summary>
    /// Starting from an alpha of 0.6 makes both outcomes a real change. The colours are read
    /// without a step, so Reset must rebuild the mesh itself.
    /// </summary>
    [Theory]
    [InlineData("alphaoff", 0f)]
    [InlineData("on", 1f)]
    public void Reset_rebuilds_the_sprite_transparent_or_opaque(string argument, float alpha)
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Bar", Bar.Name, s => s.m_ColourAndMaterial.m_Colour.a = 0.6f);
        sprite.Reset(argument);
        Assert.All(RendererOf(sprite).Mesh.Colors[..4], c => Assert.Equal(alpha, c.a));
    }

    /// <summary>
    /// The change from 20 x 10 to 30 x 30 shows that the size is taken from the new image and not
    /// kept from the old one.
    /// </summary>
    [Fact]
    public void A_new_image_brings_its_size_and_texture_rectangle()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Icon", Play.Name);
        sprite.SceneObject.SendMessage("UpdateResource", Panel.Name);
        w.Step();
        Near(new Vector4(-15, -15, 15, 15), WorldRect(sprite));
        var uv = w.Atlas.Get(Panel.Name)!.m_MetaData.m_UV;
        Assert.Equal(new Vector2(uv.X, uv.W), RendererOf(sprite).Mesh.Uvs[0]);
        Assert.Equal(Panel.Name, sprite.m_Misc.m_Filename);
    }

    /// <summary>
    /// Without an image the size falls back to 32 x 32, and the extra 8 makes the width 40. A width
    /// of 48 after enabling again would mean that the extra had been added to an already enlarged
    /// size.
    /// </summary>
    [Fact]
    public void An_image_missing_from_the_atlas_leaves_the_quad_without_image_and_material()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Ghost", "ui/none.png", s => s.m_Misc.m_AddToSize = new Vector2(8, 0));
        Assert.Null(sprite.InternalQuadData.m_AtlasData);
        Assert.Null(RendererOf(sprite).Material);
        Assert.Equal(-1, sprite.m_Misc.m_SelectedTextureIndex);
        Assert.Equal(new Vector2(32 + 8, 32), sprite.InternalQuadData.m_RenderedSize);
        // Sizing it again (a new enabling, a new screen) does not add the extra size once more.
        sprite.SceneObject.SetActive(false);
        sprite.SceneObject.SetActive(true);
        w.Step();
        sprite.SetScale(1);
        w.Step();
        Assert.Equal(new Vector2(32 + 8, 32), sprite.InternalQuadData.m_RenderedSize);
    }

    /// <summary>
    /// The override is used as given for left, top and right, but its W is negated for the lower
    /// corners: 0.4 becomes -0.4. The alpha change forces another redraw, which must not bring the
    /// atlas rectangle back.
    /// </summary>
    [Fact]
    public void A_fixed_texture_rectangle_replaces_the_image_rectangle_and_stays()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Fixed", Bar.Name, s => s.m_UVSettings.m_Override = new Vector4(0.1f, 0.2f, 0.3f, 0.4f));
        w.Step(2);
        sprite.SetAlpha(0.5f);
        w.Step();
        var uvs = RendererOf(sprite).Mesh.Uvs;
        Assert.Equal(new[] { new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.2f), new Vector2(0.3f, -0.4f), new Vector2(0.1f, -0.4f) }, uvs[..4]);
        Assert.False(sprite.InternalQuadData.m_UpdateUV);
    }

    /// <summary>
    /// The visible height stays 720, so only x follows the window: 640 - 90 = 550, then 960 - 90 =
    /// 870, then 480 - 90 = 390. The world space sprite must not move.
    /// </summary>
    [Fact]
    public void A_screen_anchored_sprite_stays_in_its_corner_when_the_window_widens()
    {
        var w = new GraphicsWorld();
        var corner = w.AddSprite("Sound", Panel.Name, s => { s.m_Anchor = enums._ORIGIN.BottomRight; s.m_Offset = new Vector3(90, 90, 0); });
        var middle = w.AddSprite("Logo", Bar.Name, position: new Vector3(0, 150, 0));
        Assert.Equal(new Vector3(550, -270, 0), corner.SceneObject.Position);

        w.Resize(1920, 720);
        Assert.Equal(new Vector3(870, -270, 0), corner.SceneObject.Position);
        Assert.Equal(new Vector3(0, 150, 0), middle.SceneObject.Position);
        w.Resize(1024, 768); // narrower: fit to height gives a 960 x 720 screen
        Assert.Equal(new Vector3(390, -270, 0), corner.SceneObject.Position);
    }

    /// <summary>
    /// The file name is swapped while the object is inactive, so the panel's size can appear only
    /// if enabling generates the sprite afresh. The five later steps prove that this does not
    /// repeat.
    /// </summary>
    [Fact]
    public void Enabling_again_regenerates_the_sprite_once()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Bar", Bar.Name);
        var mesh = RendererOf(sprite).Mesh;
        w.Step(2);
        int rebuilds = mesh.RebuildCount;
        sprite.SceneObject.SetActive(false);
        sprite.m_Misc.m_Filename = Panel.Name;
        sprite.SceneObject.SetActive(true);
        w.Step();
        Assert.True(mesh.RebuildCount > rebuilds);
        Near(new Vector4(-15, -15, 15, 15), WorldRect(sprite));
        int after = mesh.RebuildCount;
        w.Step(5);
        Assert.Equal(after, mesh.RebuildCount);
    }

    /// <summary>
    /// Quad data shared with the source would let a change to one sprite redraw the other. The back
    /// reference m_BaseGraphic has to point to the copy for the same reason.
    /// </summary>
    [Fact]
    public void A_clone_owns_its_own_geometry()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Tile", Bar.Name);
        var copy = w.World.Instantiate(sprite.SceneObject).GetComponent<CSprite>()!;
        w.Step();
        Assert.NotSame(sprite.InternalQuadData, copy.InternalQuadData);
        Assert.Same(copy, copy.InternalQuadData.m_BaseGraphic);
        Assert.NotSame(RendererOf(sprite).Mesh, RendererOf(copy).Mesh);
        Assert.Equal(4, RendererOf(copy).Mesh.VertexCount);
    }

    /// <summary>
    /// World coordinates are the screen ones minus half the window: 740 - 640 = 100 and 410 - 360 =
    /// 50. The bar reaches 10 above its centre, so moving the finger up by 20 leaves it, and the
    /// pressed flag must fall again in that step.
    /// </summary>
    [Fact]
    public void Ui_blockers_mark_a_touch_over_them_and_hit_tests_find_the_touch()
    {
        var w = new GraphicsWorld();
        var blocker = w.AddSprite("Blocker", Bar.Name, position: new Vector3(100, 50, 0));
        w.Game.m_UIData.m_UIBlockers.Add(blocker);

        // Screen (740, 410) is world (100, 50) on a 1280 x 720 window.
        w.Fingers.Set((0, 740, 410, TouchPhase.Began));
        w.Step();
        Assert.True(w.Game.UIBlockerPressed);
        Assert.Equal(0, TouchedSlot(w, blocker));

        w.Fingers.Set((0, 740, 430, TouchPhase.Moved)); // 20 above: off the 20-high bar
        w.Step();
        Assert.False(w.Game.UIBlockerPressed);
        Assert.Equal(-1, TouchedSlot(w, blocker));
    }

    /// <summary>
    /// The panel covers the origin and slot 3 is down, so only the zero position itself can explain
    /// the miss.
    /// </summary>
    [Fact]
    public void A_touch_at_the_world_origin_never_hits()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Centre", Panel.Name);
        var positions = w.Controller.m_ConvertedPos;
        Array.Clear(positions);
        w.Controller.m_BaseTouch[3].m_PrevState = AbcSprout.Input.CGame_Controller._STATE.Pressing;
        Assert.Equal(-1, TouchedSlot(w, sprite));
        // The result is the slot number 3, not the index 0 at which its position is stored.
        positions[0] = new Vector3(1, 1, 0); // slot 3 is the lowest down slot: packed at index 0
        Assert.Equal(3, TouchedSlot(w, sprite));
    }

    // The button's hit test: the one the broadcast uses.
    private static int TouchedSlot(GraphicsWorld w, CSprite sprite) =>
        sprite.m_ButtonData.FindTouchedSlot(sprite.m_InternalQuadData, w.Game, w.Controller);

    /// <summary>
    /// With no language, or one without an entry such as Welsh, the sprite keeps the file name it
    /// was set up with.
    /// </summary>
    [Theory]
    [InlineData(null, "ui/play.png")]
    [InlineData("", "ui/bar.png")]     // an empty language text picks the first entry
    [InlineData("German", "ui/panel.png")]
    [InlineData("Welsh", "ui/play.png")]
    public void The_image_follows_the_current_language_when_localisation_is_loaded(string? language, string shown)
    {
        var w = new GraphicsWorld();
        // The language is static and has to be set before the sprite is added, because the image
        // is chosen while it is laid out.
        CSprite.CurrentLanguage = language;
        try
        {
            var sprite = w.AddSprite("Word", Play.Name, s => s.m_LocalizeSpriteData.AddRange(
            [
                new CLocalizeSpriteInfo { m_Language = "English", m_Resource = Bar.Name },
                new CLocalizeSpriteInfo { m_Language = "German", m_Resource = Panel.Name },
            ]));
            Assert.Equal(shown, sprite.m_Misc.m_Filename);
            Assert.Equal(shown, sprite.InternalQuadData.m_AtlasData!.m_Filename);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the language would carry over into
            // other tests.
            CSprite.CurrentLanguage = null;
        }
    }
}
