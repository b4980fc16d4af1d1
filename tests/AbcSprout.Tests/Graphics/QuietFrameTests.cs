/*
 * Guards the cost of an idle screen: once 50 varied sprites have settled, 300 further frames must
 * neither rebuild a mesh nor allocate on this thread. Rebuild counts are taken before the
 * allocation reading, because the test's own lists and arrays would otherwise be measured too.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Graphics;

public class QuietFrameTests
{
    [Fact]
    public void Frames_in_which_nothing_changes_rebuild_no_mesh_and_allocate_nothing()
    {
        var w = new GraphicsWorld();
        var sprites = new List<CSprite>();
        string[] images = [Play.Name, Panel.Name, Bar.Name];
        for (int i = 0; i < 50; i++)
        {
            // A for loop shares one i between its lambdas; the copy gives each setup its own
            // number whenever it runs.
            int n = i;
            sprites.Add(w.AddSprite("Sprite" + i, images[i % 3], s =>
            {
                s.m_Anchor = n % 5 == 0 ? enums._ORIGIN.BottomRight : enums._ORIGIN.WorldSpace;
                s.m_Offset = new Vector3(90, 90, 0);
                s.m_Rotation = n % 7 == 0 ? 45 : 0;
                if (n % 11 == 0) { s.m_Misc.m_SliceCornerSize = 4; s.m_Misc.m_AddToSize = new Vector2(20, 10); }
                if (n % 13 == 0) s.m_Misc.m_Margin = new Vector4(10, 0, 10, 0);
                s.m_Flip = n % 4 == 0 ? enums._Flip.X : enums._Flip.None;
            }, new Vector3(i * 10 - 250, i * 5 - 125, 0), step: false));
        }
        w.Step(20); // generate, settle the camera pass and warm every path up
        var meshes = new List<Mesh>();
        foreach (var s in sprites) meshes.Add(s.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
        // Empty meshes would pass the quiet check without proving anything.
        Assert.All(meshes, m => Assert.True(m.IndexCount > 0));
        var counts = new int[meshes.Count];
        for (int i = 0; i < meshes.Count; i++) counts[i] = meshes[i].RebuildCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        for (int i = 0; i < meshes.Count; i++) Assert.Equal(counts[i], meshes[i].RebuildCount);
        // No rebuild may be left pending either.
        Assert.All(sprites, s => Assert.False(s.InternalQuadData.IsDirty));
    }
}
