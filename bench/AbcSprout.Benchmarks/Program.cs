using BenchmarkDotNet.Running;

namespace AbcSprout.Benchmarks;

/// <summary>dotnet run -c Release --project bench/AbcSprout.Benchmarks -- --filter '*'</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
