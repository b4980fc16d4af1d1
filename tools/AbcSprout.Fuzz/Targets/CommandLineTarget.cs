/*
 * Feeds mutated argument lists to the desktop app's command-line parser and discards the exit code
 * and parsed options, so an input fails only by an exception that leaves the parser.
 */
using AbcSprout.Desktop;

namespace AbcSprout.Fuzz.Targets;

/// <summary>The app's command line, one argument a line: bad options give the usage exit code.</summary>
public sealed class CommandLineTarget : FuzzTarget
{
    private readonly byte[][] m_seeds =
    [
        "--window\n1280x720\n--frames\n30\n--screenshot\n/tmp/abc-fuzz-never.png"u8.ToArray(),
        "--fullscreen\n--seed\n7\n--mute\n--content\ncontent"u8.ToArray(),
        "--script\nnone.txt\n--help"u8.ToArray(),
        "--version"u8.ToArray(),
    ];

    public override string Name => "command-line";
    public override string DocumentedError => "usage exit code";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override FileKind Kind => FileKind.Arguments;

    public override void Run(byte[] input)
    {
        // Splitting at line ends alone lets an argument contain spaces; an empty line becomes an
        // empty argument.
        var args = System.Text.Encoding.UTF8.GetString(input).Split('\n');
        HostCommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out _);
    }
}
