/*
 * Builds a scrolling list in a headless world and measures one frame of it, at rest and in motion.
 * Setup makes the camera, window, swiper, viewer and rows, then runs frames until the start-up
 * work is over. Both benchmarks go through Frame, which advances the world and batches its render
 * list; the scrolling one first moves the swiper. The scroll position and direction live in
 * fields, so each call carries on from where the last one stopped.
 */
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Desktop.Rendering;
using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Graphics;
using AbcSprout.Widgets.Scrolling;
using AbcSprout.Benchmarks.Support;
using BenchmarkDotNet.Attributes;

namespace AbcSprout.Benchmarks;

/// <summary>
/// A frame of a list of 100 rows in a 300-high window, each row a sprite over a backing: the world's
/// frame and the renderer's CPU side (batching the render list), with the list at rest against the
/// list moving every frame (every row's vertices written again, the clip cut per batch).
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmark
{
    public const int Rows = 100;

    private HeadlessHost m_host = null!;
    private CSwiper m_swiper = null!;
    private readonly BatchBuilder m_builder = new();
    private float m_y;
    private float m_step = 7f;

    [GlobalSetup]
    public void Setup()
    {
        // Comes before any sprite is made, because graphics build their meshes only once the
        // root's screen record exists.
        StandInRoot.Ensure();
        m_host = new HeadlessHost(preferences: new InMemoryPreferenceStore());
        var world = m_host.World;
        var camera = world.CreateObject("Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Engine.Rendering.Camera>().OrthographicSize = 360;
        var list = world.CreateObject("List");
        list.LocalPosition = new Vector3(0, 150, 0);
        // The offset cancels the list's own 150, which centres the window on world height 0 and
        // leaves the list's origin 150 above that centre.
        var window = new SceneObject("Window") { LocalPosition = new Vector3(0, -150, 0) };
        var area = Sprite(window, new Vector2(400, 300), depth: 1);
        world.Attach(window, list);
        var rows = new SceneObject("Rows");
        world.Attach(rows, list);
        m_swiper = list.AddComponent<CSwiper>();
        m_swiper.m_ObjectToUpdate = rows;
        m_swiper.m_SwipeArea = area;
        m_swiper.m_LockedAxis = enums._LockAxis.X;
        var viewer = list.AddComponent<CScrollViewer>();
        viewer.m_AnchorToTop = false;
        viewer.m_ParentItem = rows;
        viewer.m_DisplayArea = area;
        viewer.m_Swiper = m_swiper;
        viewer.m_SnapSettings.m_SnapBack = false;
        for (int i = 0; i < Rows; i++)
        {
            var row = new SceneObject("Row" + i);
            Sprite(row, new Vector2(360, 50), depth: 0);
            var label = new SceneObject("Mark") { LocalPosition = new Vector3(-150, 0, -1) };
            Sprite(label, new Vector2(40, 40), depth: -1);
            label.SetParent(row);
            var item = row.AddComponent<CScrollViewItem>();
            // A row takes 60 while its backing is 50 high, leaving a gap of 10. The 100 rows come
            // to 6000, which is 5700 more than the window, so the turn at 5000 comes before the
            // list's full travel.
            item.m_Size = new Vector3(0, 60, 0);
            world.Attach(row, rows);
            viewer.m_Items.Add(item);
        }
        m_host.Step(200); // laid out, every mesh built, every list grown
        // Step does not touch m_builder, so these frames let its buffers grow before anything is
        // measured.
        for (int i = 0; i < 50; i++) Frame();
    }

    private static CSprite Sprite(SceneObject obj, Vector2 size, float depth)
    {
        var sprite = new CSprite { m_GraphicDepth = depth };
        sprite.m_Misc.m_SetAsActualSize = true;
        sprite.m_Misc.m_AddToSize = size;
        // Attached only after its size and depth are set, so whatever runs on attaching already
        // sees them.
        obj.AddComponent(sprite);
        return sprite;
    }

    private void Frame()
    {
        m_host.World.Frame(0.02f);
        var list = m_host.World.RenderList;
        // Drops the previous frame's batches; without it they would pile up from call to call.
        m_builder.Clear();
        var items = list.GetPass(0).Items;
        for (int i = 0; i < items.Length; i++) m_builder.Add(items[i].Renderer);
        m_builder.EndFrame();
    }

    [Benchmark(Baseline = true, Description = "Frame, 100-row list at rest")]
    public void StillFrame() => Frame();

    [Benchmark(Description = "Frame, 100-row list scrolling")]
    public void ScrollingFrame()
    {
        m_y += m_step;
        // Turns after overshooting by at most one step: going up, 4998 is followed by 5005, the
        // step becomes -7 and the next call is back at 4998. Going down, 0 is followed by -7, and
        // the next call returns to 0.
        if (m_y > 5000f || m_y < 0f) m_step = -m_step;
        m_swiper.SetOffsetPosition(new Vector3(0, m_y, 0));
        Frame();
    }
}
