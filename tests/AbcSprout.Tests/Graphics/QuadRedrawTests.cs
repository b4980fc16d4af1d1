/*
 * Checks that repeated layouts give the same geometry as the first one and that changes made
 * directly to the quad data reach the mesh. The tests lay out a sprite in a fresh GraphicsWorld,
 * disturb it by a reset, a hide and show, a new value or an emptied list, and then compare mesh
 * corners and texture coordinates through the two Near overloads. Corner order matters throughout:
 * index 0 is top left, 1 top right, 2 bottom right and 3 bottom left.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using AbcSprout.Widgets;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Graphics;

/// <summary>What a graphic's mesh holds after the layout runs again: insets, turned objects, texture
/// cuts, vertex scaling and emptied quad lists.</summary>
public class QuadRedrawTests
{
    private static Mesh MeshOf(Component c) => c.SceneObject.GetComponent<MeshRenderer>()!.Mesh;

    /// <summary>
    /// Texture coordinates are fractions of a sheet, so this tolerance is ten times tighter than
    /// the one for vertex positions below.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// In m_UV, X and Z are the left and right edges and Y and W the bottom and top ones. The inset
    /// moves inwards, so the top left corner is uv.X + 0.01 and uv.W - 0.04.
    /// </summary>
    [Fact]
    public void A_texture_inset_stays_where_it_is_through_resets_and_fades()
    {
        var w = new GraphicsWorld();
        var inset = new Vector4(0.01f, 0.02f, 0.03f, 0.04f);
        var sprite = w.AddSprite("Inset", Bar.Name, s => s.m_UVSettings.m_Padding = inset);
        var uv = w.Atlas.Get(Bar.Name)!.m_MetaData.m_UV;
        var expected = MeshOf(sprite).Uvs[..4];
        Near(new Vector2(uv.X + inset.X, uv.W - inset.W), expected[0], "top left after the first layout");

        // Three passes make an inset that is applied on top of the last one visible: the left edge
        // would drift by 0.01 each time, far beyond the tolerance.
        for (int i = 0; i < 3; i++)
        {
            sprite.Reset("");
            sprite.InternalQuadData.RebuildMesh(false, true);
            w.Step();
        }

        for (int k = 0; k < 4; k++) Near(expected[k], MeshOf(sprite).Uvs[k], "corner " + k);
    }

    [Fact]
    public void A_removed_inset_gives_the_image_back_whole()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Inset", Bar.Name, s => s.m_UVSettings.m_Padding = new Vector4(0.01f, 0.01f, 0.01f, 0.01f));
        var uv = w.Atlas.Get(Bar.Name)!.m_MetaData.m_UV;
        // The inset is cleared on the quad data and the mesh rebuilt directly, with no world step
        // between, so RebuildMesh alone has to return to the full image rectangle.
        sprite.InternalQuadData.m_UVPadding = Vector4.Zero;
        sprite.InternalQuadData.RebuildMesh(false, true);
        Near(new Vector2(uv.X, uv.W), MeshOf(sprite).Uvs[0], "top left");
    }

    /// <summary>
    /// The object is turned before the first step, so the first build already meets the rotation.
    /// The second pass looks at a mesh generated after hiding and showing; a rotation baked into
    /// the vertices there would be applied twice on screen, since the object turns them as well.
    /// </summary>
    [Theory]
    [InlineData(72f)]
    [InlineData(-90f)]
    public void A_sprite_on_a_turned_object_is_drawn_turned_once_also_after_being_shown_again(float degrees)
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Half", Bar.Name, s => s.m_Anchor = enums._ORIGIN.WorldSpace, step: false);
        sprite.SceneObject.LocalEulerAngles = new Vector3(0, 0, degrees);
        w.Step(2);
        for (int pass = 0; pass < 2; pass++)
        {
            // Unturned in the mesh: the object's rotation is the only turn.
            var mesh = MeshOf(sprite);
            Near(new Vector3(-20, 10, 0), mesh.Vertices[0], "top left, pass " + pass);
            Near(new Vector3(20, -10, 0), mesh.Vertices[2], "bottom right, pass " + pass);
            sprite.SceneObject.SetActive(false);
            w.Step();
            sprite.SceneObject.SetActive(true);
            sprite.Generate(false, true);
            w.Step();
        }
    }

    [Fact]
    public void A_disc_timer_half_shown_again_is_drawn_at_its_own_angle()
    {
        var w = new GraphicsWorld();
        CSprite Half(string name) => w.AddSprite(name, Bar.Name, s => s.m_Anchor = enums._ORIGIN.WorldSpace);
        var obj = new SceneObject("Disc");
        // Automatic updating is off so that only the SetTimeAndValue calls below move the halves,
        // whatever time the steps add.
        var disc = new CDiscTimer { m_LeftBar = Half("Left"), m_RightBar = Half("Right"), m_LeftOverlay = Half("LeftOverlay"), m_RightOverlay = Half("RightOverlay"), m_AutoUpdate = false };
        obj.AddComponent(disc);
        w.World.Attach(obj);
        w.Step();

        disc.SetTimeAndValue(7, 10, true);  // the right half shows, turned by -72°
        w.Step(2);
        disc.SetTimeAndValue(4, 10, true);  // hidden
        w.Step(2);
        disc.SetTimeAndValue(7, 10, true);  // shown again, generated afresh on its turned object
        w.Step(2);

        var right = disc.m_RightBar!;
        Assert.Equal(-72f, right.SceneObject.LocalEulerAngles.Z, 3);
        // The mesh corner goes through the object's matrix to get the point on screen. Turning
        // (-20, 10) by -72 degrees gives about (3.3, 22.1); a mesh that was turned too would end
        // up at -144 degrees.
        var corner = Vector3.Transform(MeshOf(right).Vertices[0], right.SceneObject.LocalToWorld);
        float a = -72f * MathF.PI / 180f;
        var expected = new Vector3(-20 * MathF.Cos(a) - 10 * MathF.Sin(a), -20 * MathF.Sin(a) + 10 * MathF.Cos(a), 0);
        Near(expected, corner with { Z = 0 }, "the right half's top left corner on screen");
    }

    /// <summary>
    /// A value of 25 keeps a quarter of the image: the horizontal bar ends a quarter of the way
    /// from uv.X to uv.Z, and the vertical one keeps its bottom edge and lowers its top to a
    /// quarter of the height. At 100 the top is uv.W again.
    /// </summary>
    [Theory]
    [InlineData(enums._DIRECTION.Horizontal, 25f)]
    [InlineData(enums._DIRECTION.Vertical, 25f)]
    [InlineData(enums._DIRECTION.Vertical, 100f)]
    public void A_cut_bar_samples_its_own_image_the_right_way_up(enums._DIRECTION direction, float value)
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Fill", Bar.Name);
        var obj = new SceneObject("Progress");
        var bar = new CProgressBar { m_Bar = sprite, m_MaxSize = new Vector2(40, 20), m_UVCutting = true, m_Direction = direction, m_IsEnabled = false };
        obj.AddComponent(bar);
        w.World.Attach(obj);
        w.Step();

        bar.SetValue(value, true);
        // Applying the setup after SetValue checks that the cut survives it and is not replaced by
        // the full image rectangle.
        sprite.UpdateObjectFromSetup(false);
        w.Step();

        var uv = w.Atlas.Get(Bar.Name)!.m_MetaData.m_UV;
        var t = MeshOf(sprite).Uvs;
        float fill = value / 100f;
        if (direction == enums._DIRECTION.Horizontal)
        {
            float right = uv.X + (uv.Z - uv.X) * fill;
            Near(new Vector2(uv.X, uv.W), t[0], "top left");
            Near(new Vector2(right, uv.W), t[1], "top right");
            Near(new Vector2(right, uv.Y), t[2], "bottom right");
            Near(new Vector2(uv.X, uv.Y), t[3], "bottom left");
        }
        else
        {
            float top = uv.Y + (uv.W - uv.Y) * fill;
            Near(new Vector2(uv.X, top), t[0], "top left");
            Near(new Vector2(uv.Z, uv.Y), t[2], "bottom right");
        }
        // The vertical branch compares just two corners, so this also confines the others to the
        // image's own height on the sheet.
        for (int k = 0; k < 4; k++)
            Assert.InRange(t[k].Y, uv.Y - 1e-5f, uv.W + 1e-5f);
    }

    /// <summary>
    /// The play image is 20 x 10, so a scale of 2 puts its top left corner at (-20, 10) while the
    /// object's own scale stays at one. After SetScale the mesh is read without a step, so the new
    /// scale must be in the vertices at once.
    /// </summary>
    [Fact]
    public void A_vertex_buffer_scale_animation_scales_what_is_drawn_and_not_the_object()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Pulse", Play.Name);
        var anim = sprite.SceneObject.AddComponent<CScaleAnim>();
        anim.m_ModifyVertexBuffer = true;
        anim.m_ScaleAnimate = KeyframeCurve.Linear(0f, 2f, 1f, 2f);
        anim.Play();
        w.Step(5);

        Assert.Equal(Vector3.One, sprite.SceneObject.LocalScale);
        var mesh = MeshOf(sprite);
        Near(new Vector3(-20, 10, 0), mesh.Vertices[0], "top left");
        Near(new Vector3(20, -10, 0), mesh.Vertices[2], "bottom right");

        anim.SetScale("1");
        Near(new Vector3(-10, 5, 0), MeshOf(sprite).Vertices[0], "top left at scale 1");
    }

    /// <summary>
    /// The count of 4 beforehand proves that there was a quad to remove, so the final 0 cannot come
    /// from a sprite that never drew.
    /// </summary>
    [Fact]
    public void Rebuilding_an_emptied_quad_list_draws_nothing()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Symbols", Play.Name);
        Assert.Equal(4, MeshOf(sprite).VertexCount);

        sprite.InternalQuadData.AddQuads(0);
        sprite.InternalQuadData.Rebuild();

        Assert.Equal(0, MeshOf(sprite).VertexCount);
    }
}
