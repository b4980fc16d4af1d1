/*
 * Walks the committed word list record by record, testing words and meanings against the block
 * list and collecting the words, then checks the first words against that collection and looks for
 * the licence files.
 */
using AbcSprout.ContentBuilder.Words;

namespace AbcSprout.ContentBuilder.Tests.Words;

/// <summary>The committed word list: no word of the block list and no meaning using one, the licence
/// notices beside it, and every first word in it.</summary>
public sealed class CommittedWordListTests
{
    private const string Rebuild = "rebuild with: dotnet run --project tools/AbcSprout.ContentBuilder -- words";

    /// <summary>
    /// Climbs from the test binaries to the folder with the solution file, so the working directory
    /// does not matter.
    /// </summary>
    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "AbcSprout.sln"))) dir = dir.Parent;
        return dir!.FullName;
    }

    [Fact]
    public void The_committed_list_holds_nothing_the_block_list_names()
    {
        var root = Root();
        var blocked = BlockList.Parse(File.ReadAllText(Path.Combine(root, "content-src", "words", "blocklist.txt")));
        // A record is a "word,count" line followed by that many lines of meaning, so "cat,2" takes
        // three lines.
        var lines = File.ReadAllLines(Path.Combine(root, "content", "words", WordListBuilder.OutputName));
        var words = new HashSet<string>();
        int i = 0;
        while (i < lines.Length)
        {
            var record = lines[i].Split(',');
            Assert.Equal(2, record.Length);
            var word = record[0];
            int count = int.Parse(record[1]);
            Assert.False(blocked.IsBlocked(word), $"'{word}' is blocked; {Rebuild}");
            for (int m = 1; m <= count; m++)
                Assert.False(blocked.IsBlockedText(lines[i + m]), $"a meaning of '{word}' uses a blocked word; {Rebuild}");
            words.Add(word);
            // A wrong count would make the next step land on a meaning, where the two-field check
            // or the number parsing is likely to fail.
            i += count + 1;
        }
        // Without a minimum, an empty file would pass the loop unnoticed.
        Assert.True(words.Count > 20000);
        Assert.Contains("cat", words);

        var first = WordListBuilder.ReadFirstWords(File.ReadAllText(Path.Combine(root, "content", "words", WordListBuilder.FirstWordsName)));
        Assert.All(first, w => Assert.Contains(w, words));
        // Twenty-six different initials mean that the first words cover the alphabet.
        Assert.Equal(26, first.Select(w => w[0]).Distinct().Count());
        Assert.True(File.Exists(Path.Combine(root, "content", "words", "english.LICENSE-word-list.txt")));
        Assert.True(File.Exists(Path.Combine(root, "content", "words", "english.LICENSE-meanings.txt")));
    }
}
