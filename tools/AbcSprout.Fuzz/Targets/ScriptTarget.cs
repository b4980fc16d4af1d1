/*
 * Parses mutated input scripts and plays the accepted ones in a headless world made anew for each
 * input, so no state carries over between runs.
 */
using AbcSprout.Engine.Hosting;

namespace AbcSprout.Fuzz.Targets;

/// <summary>Input scripts: refused with a FormatException naming the line; a script that parses is
/// played into a headless world for a few frames.</summary>
public sealed class ScriptTarget : FuzzTarget
{
    private readonly byte[][] m_seeds =
    [
        "0.5 press 640 360\n0.6 move 700 360\n0.7 release 700 360\n1.0 click 640 360\n1.5 key Back\n2.0 screenshot shot.png\n3.0 quit\n"u8.ToArray(),
        "0 keydown Escape\n0.1 keyup Escape # comment\n0.2 key F1\n"u8.ToArray(),
    ];

    public override string Name => "script";
    public override string DocumentedError => "FormatException";
    public override IReadOnlyList<byte[]> Seeds => m_seeds;
    public override FileKind Kind => FileKind.Lines;

    public override void Run(byte[] input)
    {
        InputScript script;
        try { script = InputScript.Parse(System.Text.Encoding.UTF8.GetString(input)); }
        catch (FormatException) { return; }
        var host = new HeadlessHost(ContentFolder);
        double time = 0;
        // The source reads the time through this closure, so advancing the local variable moves
        // the script on.
        var source = new ScriptedInputSource(script, () => time);
        host.World.Services.Set<AbcSprout.Engine.Input.IInputSource>(source);
        // Ten steps of 0.5 s reach 5.0 s; the first seed's quit at 3.0 falls due on the sixth.
        for (int i = 0; i < 10; i++) { time += 0.5; host.Step(); }
    }
}
