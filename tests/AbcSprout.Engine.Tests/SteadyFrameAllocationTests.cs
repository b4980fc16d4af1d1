using AbcSprout.TestSupport.Busy;
using AbcSprout.Engine.Hosting;

namespace AbcSprout.Engine.Tests;

public sealed class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData(0.02f, 1)] // one fixed step
    [InlineData(0.01f, 1)] // none in every other frame
    [InlineData(0.05f, 1)] // two, carrying the rest
    [InlineData(0.02f, 2)] // cameras to sort as well
    public void A_steady_frame_of_a_busy_scene_allocates_nothing(float delta, int cameras)
    {
        var host = new HeadlessHost();
        var world = host.World;
        BusyWorld.Build(world, roots: 2, childrenPerRoot: 49, messengers: 3, targetsPerMessenger: 10);
        for (int i = 1; i < cameras; i++) world.CreateObject("Overlay camera").AddComponent<Rendering.Camera>().Depth = -i;
        var objects = new List<SceneObject>();
        world.CollectObjects(objects);
        Assert.Equal(103 + cameras, objects.Count); // cameras, 100 busy objects, 3 messengers

        host.Step(30, delta);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(200, delta);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The frames did the work: messages arrived and the quads were sorted into the list.
        var pulses = new List<Pulse>();
        world.FindComponents(pulses);
        Assert.Equal(230 * 3 * 10 * "tick".Length, pulses.Sum(p => p.Ticks));
        Assert.Equal(cameras, world.RenderList.PassCount);
        Assert.Equal(11, world.RenderList.GetPass(0).Count);
    }
}
