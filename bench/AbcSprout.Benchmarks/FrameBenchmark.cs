using AbcSprout.TestSupport.Busy;
using AbcSprout.Engine;
using BenchmarkDotNet.Attributes;

namespace AbcSprout.Benchmarks;

/// <summary>
/// One frame (one fixed step) of a scene of 1,000 objects in ten trees, each object moving in the
/// fixed step and animating in the frame, five objects messaging twenty others by name, one camera
/// sorting a hundred quads. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private World m_world = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_world = new World();
        BusyWorld.Build(m_world, roots: 10, childrenPerRoot: 99, messengers: 5, targetsPerMessenger: 20);
        for (int i = 0; i < 100; i++) m_world.Frame(0.02f); // everything started, every list grown
    }

    [Benchmark]
    public void Frame() => m_world.Frame(0.02f);
}
