/*
 * Checks what quad modifiers do to a sprite, mostly by reading the finished mesh. WithModifier
 * puts a modifier on a new sprite and advances the world once, MeshOf fetches the mesh, and Centre
 * and Facing reduce a copy's four vertices to a position and an up direction. Each test builds its
 * own GraphicsWorld, so no state passes between them. The last test leaves sprites aside and
 * follows a CCameraTracker through steps.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Graphics;

public class QuadModifierTests
{
    /// <summary>
    /// The sprite is added with step: false so that the modifier is both listed in m_Modifiers and
    /// attached as a component before the first step lays the sprite out.
    /// </summary>
    private static CSprite WithModifier(GraphicsWorld w, string image, CQuadModifiers modifier)
    {
        var sprite = w.AddSprite("Copies", image, s => s.m_Modifiers.Add(modifier), step: false);
        sprite.SceneObject.AddComponent(modifier);
        w.Step();
        return sprite;
    }

    private static Mesh MeshOf(CSprite s) => s.SceneObject.GetComponent<MeshRenderer>()!.Mesh;

    /// <summary>
    /// A quad owns four consecutive vertices, so quad 5 averages vertices 20 to 23. The mean is the
    /// centre whatever the rotation, which keeps position and facing checks independent.
    /// </summary>
    private static Vector3 Centre(Mesh mesh, int quad)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < 4; i++) sum += mesh.Vertices[4 * quad + i];
        return sum / 4;
    }

    /// <summary>Where the top edge of a copy faces: from its centre to the middle of its top corners.</summary>
    private static Vector3 Facing(Mesh mesh, int quad) => Vector3.Normalize((mesh.Vertices[4 * quad] + mesh.Vertices[4 * quad + 1]) / 2 - Centre(mesh, quad));

    /// <summary>
    /// Sine gives x and cosine gives y because angles run clockwise from straight up: 90 degrees is
    /// (100, 0). The 100 must match the m_Radius set in the ring test.
    /// </summary>
    private static Vector3 OnRing(float degrees) =>
        new(100 * MathF.Sin(degrees * MathF.PI / 180), 100 * MathF.Cos(degrees * MathF.PI / 180), 0);

    /// <summary>
    /// Without the last copy on the start, the step is span / amount: 360 / 4 = 90. With it, the
    /// step is span / (amount - 1): 360 / 3 = 120, and the last copy lands on the end angle. A
    /// single closing copy would make that divisor zero; it is expected at the start angle, 30.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, bool, float[]> Rings => new()
    {
        { "four around", 4, 0, 360, false, false, [0, 90, 180, 270] },
        { "four, the last on the start", 4, 0, 360, true, false, [0, 120, 240, 360] },
        { "facing outwards", 4, 0, 360, false, true, [0, 90, 180, 270] },
        { "facing outwards from the left", 3, -90, 90, true, true, [-90, 0, 90] },
        { "facing outwards from the bottom (a copy rotation of 0 is a half turn)", 2, -180, 180, false, true, [-180, 0] },
        { "a third of 100 is not 33", 3, 0, 100, false, false, [0, 100f / 3, 200f / 3] },
        { "one copy closing on the start", 1, 30, 90, true, false, [30] },
        { "no copy", 0, 0, 360, true, false, [] },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void A_ring_puts_each_copy_clockwise_from_straight_up(string _, int amount, int start, int end, bool lastOnStart, bool rotate, float[] angles)
    {
        var w = new GraphicsWorld();
        var ring = new CCircleArray { m_Amount = amount, m_StartAngle = start, m_EndAngle = end, m_LastQuadIsStartAngle = lastOnStart, m_RotateQuads = rotate, m_Radius = 100 };
        var mesh = MeshOf(WithModifier(w, Panel.Name, ring));
        Assert.Equal(4 * angles.Length, mesh.VertexCount);
        for (int i = 0; i < angles.Length; i++)
        {
            var c = Centre(mesh, i);
            Assert.True(Vector3.Distance(OnRing(angles[i]), c) < 0.01f, $"copy {i}: {c}, expected at {angles[i]}°");
            var facing = Facing(mesh, i);
            // Facing outwards means the top edge points along the radius: a copy at -90 degrees
            // faces (-1, 0).
            var expected = rotate ? Vector3.Normalize(OnRing(angles[i])) : Vector3.UnitY;
            Assert.True(Vector3.Distance(expected, facing) < 0.01f, $"copy {i} faces {facing}");
        }
    }

    [Fact]
    public void A_copy_left_at_its_default_rotation_stands_upright()
    {
        var w = new GraphicsWorld();
        var mesh = MeshOf(WithModifier(w, Panel.Name, new OneCopy()));
        Assert.True(Vector3.Distance(new Vector3(50, 0, 0), Centre(mesh, 0)) < 0.01f, Centre(mesh, 0).ToString());
        Assert.True(Vector3.Distance(Vector3.UnitY, Facing(mesh, 0)) < 0.01f);
    }

    /// <summary>
    /// Sets only m_Position, so the mesh shows the default rotation of CQuadData. Clearing first
    /// keeps the list at one entry however often the sprite is rebuilt.
    /// </summary>
    private sealed class OneCopy : CQuadModifiers
    {
        public override void Process(CSprite _spriteComp)
        {
            m_QuadData.Clear();
            m_QuadData.Add(new CQuadData { m_Position = new Vector3(50, 0, 0) });
            _spriteComp.InternalQuadData.AddQuads(1);
        }
    }

    /// <summary>
    /// The bar image is 40 x 20, which sets the spacing. Copy 5 of the 3 x 2 grid is row 1, column
    /// 2, so its centre is at 20 + 2 * 40 = 100 across and -10 + 20 = 10 up: later rows lie higher.
    /// </summary>
    [Fact]
    public void A_grid_lays_copies_row_by_row_one_image_apart()
    {
        var w = new GraphicsWorld();
        var grid = new CGridModifier { m_GridSize = new Vector2(3, 2) };
        var mesh = MeshOf(WithModifier(w, Bar.Name, grid));
        Assert.Equal(24, mesh.VertexCount);
        Assert.True(Vector3.Distance(new Vector3(20, -10, 0), Centre(mesh, 0)) < 0.01f, Centre(mesh, 0).ToString());
        Assert.True(Vector3.Distance(new Vector3(60, -10, 0), Centre(mesh, 1)) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(100, 10, 0), Centre(mesh, 5)) < 0.01f, Centre(mesh, 5).ToString());
    }

    /// <summary>
    /// With no atlas image there is no size to space copies by, so the grid's list stays empty and
    /// the sprite keeps its single quad.
    /// </summary>
    [Fact]
    public void A_grid_without_an_image_builds_without_failing()
    {
        var w = new GraphicsWorld();
        var grid = new CGridModifier { m_GridSize = new Vector2(3, 2) };
        var sprite = WithModifier(w, "ui/missing.png", grid);
        Assert.Empty(grid.m_QuadData);
        Assert.Single(sprite.InternalQuadData.m_Quads);
    }

    /// <summary>
    /// Both rings ask for two copies, so a layout run would show in their lists: the baked one must
    /// still hold only its hand-placed entry, and the ViaComponent one must stay empty.
    /// </summary>
    [Fact]
    public void Baked_and_component_driven_modifiers_keep_their_copies()
    {
        var w = new GraphicsWorld();
        var ring = new CCircleArray { m_Amount = 2, m_EndAngle = 360, m_IsBaked = true };
        ring.m_QuadData.Add(new CQuadModifiers.CQuadData { m_Position = new Vector3(7, 7, 0) });
        WithModifier(w, Panel.Name, ring);
        Assert.Equal(new Vector3(7, 7, 0), Assert.Single(ring.m_QuadData).m_Position);
        var driven = new CCircleArray { m_Amount = 2, m_EndAngle = 360, m_Type = AbcSprout.App.enums._ModifierType.ViaComponent };
        WithModifier(w, Panel.Name, driven);
        Assert.Empty(driven.m_QuadData);
    }

    /// <summary>
    /// The two objects are 100 - (-50) = 150 apart and the image is 20 high, so the offset is (150
    /// - 20) * -0.5 = -65. An offset added to the previous one would reach -130 on the next build.
    /// </summary>
    [Fact]
    public void A_stretched_sprite_draws_its_quad_and_does_not_creep_on_rebuilds()
    {
        var w = new GraphicsWorld();
        var top = new SceneObject("Top") { LocalPosition = new Vector3(0, 100, 0) };
        var bottom = new SceneObject("Bottom") { LocalPosition = new Vector3(0, -50, 0) };
        w.World.Attach(top);
        w.World.Attach(bottom);
        var stretch = new CResizeUsingAspect { m_BaseObject = top, m_ScalePoint = bottom, m_OriginalSize = new Vector2(40, 20) };
        var sprite = WithModifier(w, Bar.Name, stretch);
        Assert.Equal(4, MeshOf(sprite).VertexCount);
        float offset = sprite.m_Offset.Y;
        Assert.Equal((150 - 20) * -0.5f, offset, 3);
        for (int i = 0; i < 5; i++) sprite.Generate(false, true);
        Assert.Equal(offset, sprite.m_Offset.Y, 3);
        Assert.Equal(new Vector2(40, 150), sprite.m_Misc.m_AddToSize);
    }

    /// <summary>
    /// Adds no quads of its own, so the four vertices found in the mesh are the sprite's.
    /// </summary>
    private sealed class CountingTransform : CQuadModifiers
    {
        public int Runs;
        public CountingTransform() => m_TransformModifier = true;
        public override void Process(CSprite _spriteComp) => Runs++;
    }

    [Fact]
    public void A_transform_modifier_runs_once_per_build_and_the_sprite_keeps_its_quad()
    {
        var w = new GraphicsWorld();
        var counting = new CountingTransform();
        var sprite = WithModifier(w, Panel.Name, counting);
        // The number of builds in the first step is not part of the check; only the explicit
        // Generate below has to add exactly one run.
        int runs = counting.Runs;
        sprite.Generate(false, true);
        Assert.Equal(runs + 1, counting.Runs);
        Assert.Equal(4, MeshOf(sprite).VertexCount);
    }

    /// <summary>
    /// The share is held between 0 and 1: 0.5 covers half of the 100 units, 7 stops at the target
    /// and -1 does not move. Once the target is set to null, the follower must ignore the old one
    /// going to -300.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(0.5f, 50f)]
    [InlineData(7f, 100f)]
    [InlineData(-1f, 0f)]
    public void A_tracker_moves_its_share_of_the_way_each_step(float lerp, float expectedX)
    {
        var w = new GraphicsWorld();
        var target = new SceneObject("Target") { LocalPosition = new Vector3(100, 0, 0) };
        var follower = new SceneObject("Follower");
        var tracker = follower.AddComponent<CCameraTracker>();
        tracker.m_LerpValue = lerp;
        w.World.Attach(target);
        w.World.Attach(follower);
        tracker.SetPlayerObject(target);
        w.Step();
        Assert.Equal(expectedX, follower.Position.X, 3);
        tracker.SetPlayerObject(null);
        var x = follower.Position.X;
        target.Position = new Vector3(-300, 0, 0);
        w.Step(3);
        Assert.Equal(x, follower.Position.X);
    }
}
