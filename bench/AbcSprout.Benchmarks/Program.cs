using BenchmarkDotNet.Running;

namespace AbcSprout.Benchmarks;

/// <summary>dotnet run -c Release --project bench/AbcSprout.Benchmarks -- --filter '*'</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--probe-renderer")
        {
            Rendering.RendererProbe.Run(args.Length > 1 ? args[1] : "1x1");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
