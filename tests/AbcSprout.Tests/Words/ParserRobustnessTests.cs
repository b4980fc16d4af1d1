/*
 * Feeds hostile text to five readers and passes when none of them throws. Both tests go through
 * Read, which picks a reader by name and, for the word and pot readers, also checks what came
 * back. The readers share no state between runs.
 */
using AbcSprout.Analytics;
using AbcSprout.Words;

namespace AbcSprout.Tests.Words;

/// <summary>The word, pot, bank and date readers take any text without throwing: seeded random texts
/// built from the characters their formats care about, and truncations of good files.</summary>
public sealed class ParserRobustnessTests
{
    private const string Alphabet = "abcXYZ,()\";\r\n 0123456789-@é\u212A\0";

    /// <summary>
    /// Each name needs a case in Read; an unmatched name would run no reader and still pass.
    /// </summary>
    public static TheoryData<string> Parsers() => new() { "counted", "meaning lines", "pot", "currency", "date" };

    private static void Read(string parser, string text)
    {
        switch (parser)
        {
            case "counted":
                var counted = WordListFile.ReadCounted(text, 1, 12);
                // Total must agree with the words really kept.
                Assert.Equal(counted.Total, counted.Lists.Sum(l => l.m_Words.Count));
                Assert.All(counted.Lists.SelectMany(l => l.m_Words), w => Assert.InRange(w.m_Word.Length, 1, 12));
                break;
            case "meaning lines":
                var lines = WordListFile.ReadMeaningLines(text, 1, 12);
                Assert.All(lines.Lists.SelectMany(l => l.m_Words), w => Assert.DoesNotContain('"', w.m_Word));
                break;
            case "pot":
                Assert.All(CWordPot.Parse(text), w => Assert.True(w.Length > 0 && w == w.Trim()));
                break;
            case "currency":
                CVirtualBankAndPots.TryParseCurrency(text, out _, out _, out _);
                break;
            case "date":
                CRecursiveRewardMessages.TryParseDate(text, out _);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Parsers))]
    public void Random_texts_are_read_without_a_fault(string parser)
    {
        // The seed depends only on the name's length, so a failing text comes back on the next
        // run.
        var random = new Random(parser.Length * 7919);
        var text = new char[200];
        for (int run = 0; run < 3000; run++)
        {
            // Lengths run from 0 to 199, so empty text is tried too.
            int length = random.Next(text.Length);
            for (int i = 0; i < length; i++) text[i] = Alphabet[random.Next(Alphabet.Length)];
            Read(parser, new string(text, 0, length));
        }
    }

    [Theory]
    [MemberData(nameof(Parsers))]
    public void Every_truncation_of_a_good_file_is_read_without_a_fault(string parser)
    {
        const string good = "cat,2\na pet\nan animal\n\"Dog\" (n) a friend; a pet\"\nzoo,0\n100.5,2,3\n2026-03-04\n";
        // The upper bound is inclusive so that the whole text is read as well as the empty one.
        for (int i = 0; i <= good.Length; i++) Read(parser, good[..i]);
    }
}
