/*
 * Checks the component that scrolls a sprite's texture window along a U and a V curve. Each test
 * builds a scene through Sky, steps the world by 0.02 seconds a step, and reads back timers, mesh
 * UVs, materials or the calls that reached the recorder. A second sprite, the neighbour, serves as
 * the control: it shows whether a scroll has leaked into what the sprites share. Expected values
 * follow from step count times 0.02, so a change of step length changes nearly all the numbers.
 */
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Engine.Rendering;
using AbcSprout.Graphics;
using AbcSprout.Tests.Data;
using AbcSprout.Tests.Graphics;
using AbcSprout.Widgets;
using static AbcSprout.Tests.Graphics.GraphicsWorld;

namespace AbcSprout.Tests.Widgets;

public sealed class UVScrollTests
{
    /// <summary>Records the finished list's calls.</summary>
    private static (GraphicsWorld w, CSprite sky, CSprite neighbour, CSpriteUVManipulation scroll, Recorder done) Sky(Action<CSpriteUVManipulation> setup)
    {
        var w = new GraphicsWorld();
        var sky = w.AddSprite("Sky", Bar.Name);
        var neighbour = w.AddSprite("Button", Play.Name);
        var done = w.World.CreateObject("Recorder").AddComponent<Recorder>();
        // The object stays outside the world until the quad, the finished message and the test's
        // own setup are in place, so settings such as m_RunOnCreate are already there when it is
        // attached.
        var obj = new SceneObject("Scroll");
        var scroll = obj.AddComponent<CSpriteUVManipulation>();
        scroll.m_Quad = sky;
        var message = new AbcSprout.App.ComponentMessenger.MessageData { m_Script = done, m_Method = nameof(Recorder.Hit), m_Arguments = "done" };
        // The message is built in code, so its load hook is called by hand before it joins the
        // list.
        message.OnSceneLoaded();
        scroll.m_OnFinishedMessages.Add(message);
        setup(scroll);
        w.World.Attach(obj);
        return (w, sky, neighbour, scroll, done);
    }

    /// <summary>
    /// Copies only the vertices in use, so a result taken before a scroll can be compared with one
    /// taken after it.
    /// </summary>
    private static Vector2[] Uvs(CSprite sprite) => sprite.SceneObject.GetComponent<MeshRenderer>()!.Mesh is var m ? m.Uvs.Take(m.VertexCount).ToArray() : [];

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Curves_of_2_and_3_seconds_finish_once_at_the_longer_end_and_never_when_looping(bool loop, int finishes)
    {
        var (w, _, _, scroll, done) = Sky(s =>
        {
            s.m_RunOnCreate = true;
            s.m_Loop = loop;
            s.m_UAnimate = KeyframeCurve.Linear(0, 0, 2, 1);
            s.m_VAnimate = KeyframeCurve.Linear(0, 0, 3, 1);
        });
        // At 2.98 seconds the U curve is long over but V is not, so nothing may be reported yet;
        // three more steps reach 3.04.
        w.Step(149);
        Assert.Empty(done.Calls);
        w.Step(3);
        Assert.Equal(finishes, done.Calls.Count);
        w.Step(200);
        Assert.Equal(finishes, done.Calls.Count);
        // Only the looping scroller is still running after 352 steps.
        Assert.Equal(!loop, !scroll.m_AnimStarted);
    }

    [Fact]
    public void Back_runs_a_stopped_scroller_from_its_ends_to_the_start_and_pause_holds_it()
    {
        var (w, _, _, scroll, done) = Sky(s => s.m_UAnimate = KeyframeCurve.Linear(0, 0, 1, 0.5f));
        // Without m_RunOnCreate, stepping alone must not start it.
        w.Step(3);
        Assert.False(scroll.m_AnimStarted);

        // Back starts at the curve's end: 1 - 25 × 0.02 leaves the timer at 0.5, where a curve
        // rising to 0.5 reads 0.25.
        scroll.Play("back");
        w.Step(25);
        Assert.Equal(0.5f, scroll.m_TimerThroughHorizontalAnim, 3);
        Assert.Equal(0.25f, scroll.m_UV.X, 3);

        scroll.Pause("");
        w.Step(10);
        Assert.Equal(0.5f, scroll.m_TimerThroughHorizontalAnim, 3);

        // Play picks up from the paused timer, 0.5 + 5 × 0.02 = 0.6, instead of starting over.
        scroll.Play("on");
        w.Step(5);
        Assert.Equal(0.6f, scroll.m_TimerThroughHorizontalAnim, 3);
        // Thirty steps overrun the 0.4 seconds left, so U must rest on the curve's last value and
        // the message must come once.
        w.Step(30);
        Assert.Single(done.Calls);
        Assert.Equal(0.5f, scroll.m_UV.X, 3);
    }

    [Fact]
    public void The_window_moves_on_this_sprites_quad_only()
    {
        var (w, sky, neighbour, scroll, _) = Sky(s =>
        {
            s.m_RunOnCreate = true;
            s.m_UAnimate = KeyframeCurve.Linear(0, 0, 1, 1);
            s.m_StartUV = new Vector4(0.1f, 0.9f, 0.4f, 0.6f);
        });
        var before = Uvs(neighbour);
        w.Step(60);

        var uvs = Uvs(sky);
        // X and Z of m_StartUV are the window's two U edges; the finished curve adds 1 to both,
        // giving 1.1 and 1.4.
        Assert.Contains(uvs, p => MathF.Abs(p.X - 1.1f) < 1e-3f);
        Assert.Contains(uvs, p => MathF.Abs(p.X - 1.4f) < 1e-3f);
        Assert.Equal(before, Uvs(neighbour));
    }

    [Fact]
    public void A_texture_offset_scroll_moves_a_material_of_its_own_and_leaves_the_quad_and_the_sheet_alone()
    {
        var (w, sky, neighbour, scroll, _) = Sky(s =>
        {
            s.m_RunOnCreate = true;
            s.m_Loop = true;
            s.m_UseTextureOffset = true;
            s.m_UAnimate = KeyframeCurve.Linear(0, 0, 1, 1);
        });
        var sheet = neighbour.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        var skyUvs = Uvs(sky);
        w.Step(11);
        // Rebuilding the sprite halfway must not lose the offset: 11 steps before and 1 after
        // still make 12 × 0.02 = 0.24.
        sky.UpdateObjectFromSetup(true);
        w.Step();

        var own = sky.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotSame(sheet, own);
        Assert.Equal(0.24f, own.TextureOffset.X, 3);
        Assert.Equal(Vector2.Zero, sheet.TextureOffset);
        Assert.Equal(skyUvs, Uvs(sky));
    }

    [Fact]
    public void A_tileable_image_of_its_own_repeats_past_its_edges_on_the_sprites_own_material()
    {
        var clouds = new Texture("clouds", 8, 4, new byte[8 * 4 * 4]);
        var (w, sky, neighbour, scroll, _) = Sky(s =>
        {
            s.m_Texture = clouds;
            s.m_RunOnCreate = true;
            s.m_Loop = true;
            s.m_StartUV = new Vector4(0, 0, 1.5f, 1);
            s.m_UAnimate = KeyframeCurve.Linear(0, 0, 1, 1);
        });
        w.Step(26);

        var own = sky.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        Assert.Same(clouds, own.MainTexture);
        Assert.True(clouds.Repeat);
        Assert.NotSame(clouds, neighbour.SceneObject.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        // The right edge has moved from 1.5 to 1.5 + 26 × 0.02 = 2.02, past the image's edge,
        // which is why the texture has to repeat.
        Assert.Contains(Uvs(sky), p => MathF.Abs(p.X - 2.02f) < 1e-3f);
    }

    [Fact]
    public void Reset_restarts_at_the_next_step_without_making_clones_start_by_themselves()
    {
        var (w, _, _, scroll, _) = Sky(s => s.m_UAnimate = KeyframeCurve.Linear(0, 0, 1, 1));
        w.Step();
        scroll.Reset("");
        // The restart is held apart from m_RunOnCreate, because a clone copying that flag would
        // start by itself.
        Assert.False(scroll.m_RunOnCreate);
        w.Step(5);
        Assert.Equal(0.1f, scroll.m_TimerThroughHorizontalAnim, 3);

        var clone = w.World.Instantiate(scroll.SceneObject).GetComponent<CSpriteUVManipulation>()!;
        w.Step(5);
        Assert.False(clone.m_AnimStarted);
        Assert.False(clone.IsRestartPending);
    }

    [Fact]
    public void Less_motion_holds_the_scroller_still()
    {
        var (w, _, _, scroll, _) = Sky(s =>
        {
            s.m_RunOnCreate = true;
            s.m_HonourReducedMotion = true;
            s.m_UAnimate = KeyframeCurve.Linear(0, 0, 1, 1);
        });
        // The preference is stored before the first step, so the timer must not move even once.
        w.World.Services.Get<AbcSprout.Engine.Services.IPreferenceStore>().SetString(ReducedMotion.KEY, "1");
        w.Step(10);
        Assert.Equal(0f, scroll.m_TimerThroughHorizontalAnim);

        // Held still, it writes nothing, so the frame can come to rest.
        var mesh = scroll.m_Quad!.SceneObject.GetComponent<MeshRenderer>()!.Mesh;
        int version = mesh.Version;
        w.Step(10);
        Assert.Equal(version, mesh.Version);
    }
}
