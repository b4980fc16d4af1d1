/*
 * Checks two components that make a sprite follow something else: CSnapTo moves one sprite to a
 * point on another, and CUVModifier scrolls a sprite's texture with a tracked object. Each test
 * builds a GraphicsWorld, sets the component up on a live object and reads the result after a
 * step.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Graphics;

public class FollowerTests
{
    /// <summary>
    /// The leader is the 40 x 20 bar centred on (100, 50), so its bottom left is (80, 40) and its
    /// top centre (100, 60). Center and None share x and y but differ in depth.
    /// </summary>
    [Theory]
    [InlineData(enums._ORIGIN.Center, 100f, 50f)]
    [InlineData(enums._ORIGIN.BottomLeft, 80f, 40f)]
    [InlineData(enums._ORIGIN.TopCenter, 100f, 60f)]
    [InlineData(enums._ORIGIN.None, 100f, 50f)]
    public void A_snapped_sprite_follows_its_leader(enums._ORIGIN snap, float x, float y)
    {
        var w = new GraphicsWorld();
        var leader = w.AddSprite("Leader", Bar.Name, s => s.m_GraphicDepth = 6, new Vector3(100, 50, 0));
        var follower = w.AddSprite("Follower", Play.Name, s => s.m_GraphicDepth = 2);
        var snapTo = leader.SceneObject.AddComponent<CSnapTo>();
        snapTo.m_Sprite = leader;
        snapTo.m_SpriteToUpdate = follower;
        snapTo.m_SnapTo = snap;
        snapTo.m_Offset = new Vector3(0, 0, -1);
        // The component was added before its fields were set, so it is switched off and on again
        // with them filled in.
        snapTo.enabled = false;
        snapTo.enabled = true;
        w.Step();
        // The offset of -1 is added to the leader's depth 6 for None, and to the follower's own
        // depth 2 otherwise.
        float z = snap == enums._ORIGIN.None ? 6 - 1 : 2 - 1;
        Assert.Equal(new Vector3(x, y, z), follower.SceneObject.Position);
    }

    [Fact]
    public void The_texture_scrolls_with_the_tracked_object_on_a_material_of_its_own()
    {
        var w = new GraphicsWorld();
        var sprite = w.AddSprite("Sky", Bar.Name);
        var neighbour = w.AddSprite("Button", Play.Name);
        var sheet = sprite.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        Assert.Same(sheet, neighbour.SceneObject.GetComponent<MeshRenderer>()!.Material);
        var tracked = w.World.CreateObject("Camera");
        var uv = sprite.SceneObject.AddComponent<CUVModifier>();
        uv.m_ObjectToTrack = tracked;
        uv.m_OffsetMultiplier = new Vector2(0.25f, 0.5f);
        tracked.Position = new Vector3(20, 4, 0);
        w.Step();
        // Sets the sprite up again after the modifier has run; it must still end up with its own
        // material, not the shared one.
        sprite.UpdateObjectFromSetup(true);
        w.Step();

        var own = sprite.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotSame(sheet, own);
        Assert.Same(own, uv.m_Material);
        Assert.Same(sheet.MainTexture, own.MainTexture);
        // Position times multiplier: 20 * 0.25 = 5 and 4 * 0.5 = 2.
        Assert.Equal(new Vector2(5f, 2f), own.TextureOffset);
        Assert.Equal(new Vector3(5f, 2f, 0), uv.m_UVOffsetPosition);
        // The sheet's other sprites stay still.
        Assert.Equal(Vector2.Zero, sheet.TextureOffset);
        Assert.Same(sheet, neighbour.SceneObject.GetComponent<MeshRenderer>()!.Material);
    }
}
