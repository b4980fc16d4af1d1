using BenchmarkDotNet.Running;

namespace AbcSprout.Benchmarks;

/// <summary>
/// dotnet run -c Release --project bench/AbcSprout.Benchmarks -- --filter '*' --job short
/// (the renderer pair needs a display: xvfb-run -a -s "-screen 0 1280x720x24" ...; the desktop audio
/// pair needs a device or ALSOFT_DRIVERS=null). "--probe-renderer [1280x720|1x1]" splits the
/// renderer's frame into its parts without BenchmarkDotNet; "--probe-dictionary [runs]" times the
/// dictionary's loading frames and background searches.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--probe-renderer")
        {
            Rendering.RendererProbe.Run(args.Length > 1 ? args[1] : "1x1");
            return;
        }
        if (args.Length > 0 && args[0] == "--probe-dictionary")
        {
            Words.DictionaryProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
