using AbcSprout.Fuzz;

namespace AbcSprout.Fuzz.Tests;

/// <summary>The CI pass of the fuzz runner: a few thousand mutated inputs per parser, none of which may
/// crash (other than the parser's documented refusal), hang over 1 s or allocate over 256 MB.
/// `dotnet run --project tools/AbcSprout.Fuzz -c Release -- fuzz --count 1000000` is the long run.</summary>
public sealed class ShortFuzzPassTests
{
    public const int InputsPerParser = 2000;

    public static TheoryData<int> Parsers()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < FuzzCommand.AllTargets.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Parsers))]
    public void A_short_pass_finds_no_crash_hang_or_huge_allocation(int parser)
    {
        var target = FuzzCommand.AllTargets[parser]();
        var findings = Path.Combine(Path.GetTempPath(), "abc-sprout-fuzz-ci", target.Name);
        Directory.CreateDirectory(findings);
        var result = FuzzCommand.RunTarget(target, InputsPerParser, seed: 20261224, findings);
        Assert.Equal(InputsPerParser, result.Inputs);
        Assert.True(result.Clean, result.ToString());
    }
}
