/*
 * Checks how a sprite lets CQuadModifiers decide its quads: TwoCopies fills its list of placements
 * and asks the sprite for as many quads, and the sprite then lays out one copy per entry. The
 * tests read the resulting mesh, and also cover a disabled modifier and the settings that
 * UpdateCheck looks at.
 */
using System.Numerics;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Graphics;

/// <summary>The points where a sprite hands its layout to quad modifiers.</summary>
public class ModifierHookTests
{
    /// <summary>Copies on a circle of radius 100, each turned to face outwards, like a ring.</summary>
    private sealed class TwoCopies : CQuadModifiers
    {
        /// <summary>
        /// Shows whether the sprite called Process at all; the exact number of runs is not fixed by
        /// the tests.
        /// </summary>
        public int Runs;

        public override void Process(CSprite _spriteComp)
        {
            Runs++;
            // The list outlives a run, so without clearing it a second run would add two more
            // copies.
            m_QuadData.Clear();
            m_QuadData.Add(new CQuadData { m_Position = new Vector3(100, 0, 0), m_Rotation = 90 });  // straight up
            m_QuadData.Add(new CQuadData { m_Position = new Vector3(100, 0, 0), m_Rotation = 180 }); // a quarter turn clockwise
            _spriteComp.InternalQuadData.AddQuads(m_QuadData.Count);
        }
    }

    /// <summary>
    /// The mean of the four corners is the middle of the quad whatever its size or turn, so the
    /// test can check placement alone.
    /// </summary>
    private static Vector3 Centre(Mesh mesh, int quad)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < 4; i++) sum += mesh.Vertices[4 * quad + i];
        return sum / 4;
    }

    [Fact]
    public void Modifiers_make_the_quads_and_each_copy_is_placed_and_turned_clockwise_from_straight_up()
    {
        var w = new GraphicsWorld();
        TwoCopies? ring = null;
        var sprite = w.AddSprite("Ring", Play.Name, s =>
        {
            // The modifier component is added beside the sprite once the object exists; the list refers to it.
            ring = new TwoCopies();
            s.m_Modifiers.Add(ring);
        }, step: false);
        // The sprite was added without a step, so the modifier is on the object before the first
        // layout runs.
        sprite.SceneObject.AddComponent(ring!);
        w.Step();

        var mesh = sprite.SceneObject.GetComponent<MeshRenderer>()!.Mesh;
        // Two copies of four corners each. The same offset of 100 lands at (0, 100) for 90 degrees
        // and at (100, 0) for 180.
        Assert.Equal(8, mesh.VertexCount);
        Assert.True(ring!.Runs >= 1);
        Assert.True(Vector3.Distance(new Vector3(0, 100, 0), Centre(mesh, 0)) < 1e-3f, Centre(mesh, 0).ToString());
        Assert.True(Vector3.Distance(new Vector3(100, 0, 0), Centre(mesh, 1)) < 1e-3f, Centre(mesh, 1).ToString());
    }

    [Fact]
    public void A_disabled_modifier_leaves_the_sprite_one_plain_quad()
    {
        var w = new GraphicsWorld();
        var ring = new TwoCopies { m_ModifierEnabled = false };
        var sprite = w.AddSprite("Ring", Play.Name, s => s.m_Modifiers.Add(ring), step: false);
        sprite.SceneObject.AddComponent(ring);
        w.Step();
        Assert.Equal(0, ring.Runs);
        Assert.Equal(4, sprite.SceneObject.GetComponent<MeshRenderer>()!.Mesh.VertexCount);
    }

    /// <summary>
    /// The defaults pass; each of the three settings is changed alone and is enough to make the
    /// check fail.
    /// </summary>
    [Fact]
    public void Modifier_settings_follow_the_component_rules()
    {
        Assert.True(new CQuadModifiers().UpdateCheck());
        Assert.False(new CQuadModifiers { m_IsBaked = true }.UpdateCheck());
        Assert.False(new CQuadModifiers { m_Type = AbcSprout.App.enums._ModifierType.ViaComponent }.UpdateCheck());
        Assert.False(new CQuadModifiers { m_RefreshOnRun = false }.UpdateCheck());
    }
}
