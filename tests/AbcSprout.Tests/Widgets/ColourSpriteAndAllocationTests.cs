/*
 * Checks colour blending, frame animation and the allocation cost of a busy screen, each against a
 * TestScene whose fixed steps last 0.02 s. Every test builds its components, advances time only
 * through Step or direct calls, then reads the fields the components leave behind. Sprites come
 * from the helper in FadeTests, and messages sent by a component are read back from the scene's
 * Recorder.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Graphics;
using AbcSprout.Tests.Data;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Widgets;

public sealed class ColourSpriteAndAllocationTests
{
    [Fact]
    public void Colour_lerp_blends_between_nodes_and_starts_again_after_the_last()
    {
        var scene = new TestScene();
        var sprite = FadeTests.Sprite(scene, "Glow");
        scene.Step();
        var lerp = scene.Add<CColourLerp>(c =>
        {
            c.m_Nodes.Add(new CColourLerp.CColourNode { m_Time = 0, m_Colour = Color.Red });
            c.m_Nodes.Add(new CColourLerp.CColourNode { m_Time = 1, m_Colour = Color.Blue });
            c.m_Graphics.Add(sprite);
        });
        // 25 steps of 0.02 s put the timer at 0.5 s, halfway between the nodes at 0 and 1, hence
        // half red and half blue.
        scene.Step(25);
        var c = sprite.m_ColourAndMaterial.m_Colour;
        Assert.Equal((0.5f, 0f, 0.5f, 1f), (MathF.Round(c.r, 2), c.g, MathF.Round(c.b, 2), c.a));
        // Step 51 in total is needed to pass the last node, since fifty float additions of 0.02
        // can fall just short of 1. The timer then restarts near zero and the colour is almost
        // pure red again.
        scene.Step(26);
        Assert.True(lerp.m_Timer < 0.05f);
        Assert.True(sprite.m_ColourAndMaterial.m_Colour.r > 0.95f);
    }

    [Fact]
    public void Colour_nodes_at_the_same_time_do_not_divide_by_zero()
    {
        var lerp = new CColourLerp();
        lerp.m_Nodes.Add(new CColourLerp.CColourNode { m_Time = 0, m_Colour = Color.Red });
        // Both nodes sit at time 0, so the gap between them has no length to divide by; the later
        // node wins.
        lerp.m_Nodes.Add(new CColourLerp.CColourNode { m_Time = 0, m_Colour = Color.Blue });
        Assert.Equal(Color.Blue, lerp.ColourAt(0));
    }

    [Fact]
    public void A_sprite_animation_without_looping_stops_on_its_last_frame_once()
    {
        var scene = new TestScene();
        var sprite = FadeTests.Sprite(scene, "Walker");
        var anim = scene.Add<CSpriteAnim>(a =>
        {
            a.m_Sprite = sprite;
            a.m_Loop = false;
            a.m_FrameTime = 0.05f;
            foreach (var name in new[] { "walk0", "walk1", "walk2" }) a.m_Frames.Add(new CSpriteAnim.CFrameData { m_Resource = name });
            a.m_OnFinishMessages = scene.List("done");
        });
        anim.Play();
        Assert.Equal("walk0", sprite.m_Misc.m_Filename);
        // Three steps make 0.06 s, just past one 0.05 s frame, so exactly one frame change is due.
        scene.Step(3);
        Assert.Equal("walk1", sprite.m_Misc.m_Filename);
        // Another 0.6 s is far beyond the three frames' 0.15 s, so a repeated finish message would
        // show up in the recorder.
        scene.Step(30);
        Assert.Equal("walk2", sprite.m_Misc.m_Filename);
        Assert.False(anim.m_Playing);
        Assert.Equal(new[] { "done" }, scene.Recorder.Calls);

        // The argument carries a frame index and a command: the animation jumps to frame 1 and
        // runs again after having stopped.
        anim.Reset("1,play");
        Assert.Equal("walk1", sprite.m_Misc.m_Filename);
        Assert.True(anim.m_Playing);
        anim.Pause("enable");
        // Ten steps cover 0.2 s, enough for several frame changes, so staying on walk1 shows that
        // the pause holds.
        scene.Step(10);
        Assert.Equal("walk1", sprite.m_Misc.m_Filename);
    }

    [Fact]
    public void A_screen_of_fading_and_animating_graphics_allocates_nothing_per_fixed_step()
    {
        var scene = new TestScene();
        var root = scene.World.CreateObject("Screen");
        var sprites = new List<CBaseGraphic>();
        for (int i = 0; i < 40; i++)
        {
            var sprite = FadeTests.Sprite(scene, "Tile" + i, root);
            sprite.SceneObject.LocalPosition = new Vector3(i * 20, 0, 0);
            sprites.Add(sprite);
            var move = sprite.SceneObject.AddComponent<CTransformAnimate>();
            move.m_HorizontalAnimate = KeyframeCurve.EaseInOut(0, -30, 0.7f, 30);
            move.m_VerticalAnimate = KeyframeCurve.Linear(0, 0, 0.3f, 10);
            move.m_Flags.m_Loop = true;
            var pulse = sprite.SceneObject.AddComponent<CScaleTransformAnimate>();
            pulse.m_Animate = KeyframeCurve.EaseInOut(0, 0.8f, 0.5f, 1.2f);
            pulse.m_Loop = true;
        }
        var fade = scene.Add<CFadeGraphicsArray>(f =>
        {
            f.m_FadeOnAnim = KeyframeCurve.EaseInOut(0, 0, 0.9f, 1);
            f.m_FadeOffAnim = KeyframeCurve.Linear(0, 0, 0.9f, 1);
            f.m_Loop = true;
            f.m_GraphicObjects.AddRange(sprites);
        }, "Fader", root);
        scene.Step();
        foreach (var s in sprites)
        {
            s.SceneObject.GetComponent<CTransformAnimate>()!.Play("");
            s.SceneObject.GetComponent<CScaleTransformAnimate>()!.Play("animstarted");
        }
        fade.Fade("on");

        // Warm-up: every curve, list and mesh array reaches its working size.
        scene.Step(200);
        // The fade must still be looping here, otherwise the measurement below would cover an idle
        // screen.
        Assert.True(fade.m_AnimStarted);

        const int steps = 500;
        // The counter covers the calling thread only, so it measures work that Step does on this
        // thread. The difference is taken before the assertion, which keeps the assertion's own
        // allocations out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(steps);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A zero count would mean little if nothing were drawn: the mesh must have vertices, and
        // their alpha must match the faded colour exactly.
        var mesh = sprites[5].SceneObject.GetComponent<AbcSprout.Engine.Rendering.MeshRenderer>()!.Mesh;
        Assert.True(mesh.VertexCount > 0);
        Assert.Equal(sprites[5].m_ColourAndMaterial.m_Colour.a, mesh.Colors[0].a);
    }
}
