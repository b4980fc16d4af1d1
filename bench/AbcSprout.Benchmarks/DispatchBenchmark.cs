using System.Runtime.CompilerServices;
using AbcSprout.Engine;
using BenchmarkDotNet.Attributes;

namespace AbcSprout.Benchmarks;

/// <summary>A message sent by name with a text argument against a virtual call of the same operation.</summary>
[MemoryDiagnoser]
public class DispatchBenchmark
{
    public class Target : Component
    {
        public int Count;

        // Not inlined, so the baseline stays a real call rather than an add folded into the loop.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public virtual void OnTick(string text) => Count += text.Length;
    }

    private SceneObject m_object = null!;
    private Target m_target = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        m_object = world.CreateObject("Target");
        m_target = m_object.AddComponent<Target>();
        m_object.SendMessage("OnTick", "tick"); // the look-up is compiled once, here
    }

    [Benchmark(Baseline = true)]
    public void VirtualCall() => m_target.OnTick("tick");

    [Benchmark]
    public void SendMessageByName() => m_object.SendMessage("OnTick", "tick");
}
