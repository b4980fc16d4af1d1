/*
 * Reads the committed scene file, atlas description and sheets once into the Committed fixture,
 * then checks them in three ways. One fact checks that the alphabet and its pictures are complete,
 * one runs the tracing rules with each stroke point looked up on the letter's picture, and one
 * rebuilds everything from content-src and compares it with the committed files. Strokes and
 * pictures are joined by the image name that LetterPictureArt derives from the letter.
 */
using System.Numerics;
using System.Text.Json;
using AbcSprout.ContentBuilder.Art;
using AbcSprout.ContentBuilder.Art.Imaging;
using AbcSprout.ContentBuilder.Art.Packing;
using AbcSprout.ContentBuilder.Letters;
using AbcSprout.ContentBuilder.Tests.Art;

namespace AbcSprout.ContentBuilder.Tests.Letters;

/// <summary>
/// The committed tracing letters: they are what the builder makes from the stroke descriptions now,
/// and every one of the 52 keeps the rules the tracing screen relies on.
/// </summary>
public sealed class CommittedLettersTests : IClassFixture<CommittedLettersTests.Committed>
{
    private const string Rebuild = "rebuild with: dotnet run --project tools/AbcSprout.ContentBuilder -- letters";
    private readonly Committed _committed;

    public CommittedLettersTests(Committed committed) => _committed = committed;

    /// <summary>A letter as the scene file holds it.</summary>
    public sealed record SceneLetter(string Letter, Vector2 LargeOffset, IReadOnlyList<IReadOnlyList<Vector2>> Strokes, bool Reversed);

    /// <summary>
    /// xUnit creates this once and shares it between the facts of the class, so they must only read
    /// its collections.
    /// </summary>
    public sealed class Committed
    {
        public Committed()
        {
            // Climbs from the test binaries to the folder holding the solution, so the result does
            // not depend on the working directory; the tests have to run from somewhere below that
            // folder.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "AbcSprout.sln"))) dir = dir.Parent;
            Repository = dir!.FullName;
            ContentRoot = Path.Combine(Repository, "content");
            SceneText = File.ReadAllText(Path.Combine(ContentRoot, LettersDatabaseWriter.SceneFile));
            using var json = JsonDocument.Parse(SceneText);
            var database = json.RootElement.GetProperty("templates").GetProperty("LettersDatabase").GetProperty("components")[0];
            // Both cases go into one list; later code tells them apart by the letter itself.
            foreach (var list in new[] { "m_LowerCaseLetters", "m_UpperCaseLetters" })
                foreach (var letter in database.GetProperty(list).EnumerateArray())
                {
                    var strokes = new List<IReadOnlyList<Vector2>>();
                    bool reversed = false;
                    foreach (var line in letter.GetProperty("m_LineData").EnumerateArray())
                    {
                        // A single reversed line is enough to mark the whole letter.
                        reversed |= line.GetProperty("m_ReverseLine").GetBoolean();
                        strokes.Add(line.GetProperty("m_Points").EnumerateArray().Select(Vector).ToList());
                    }
                    Letters.Add(new SceneLetter(letter.GetProperty("m_Letter").GetString()!, Vector(letter.GetProperty("m_LargeOffset")), strokes, reversed));
                }
            var description = Path.Combine(ContentRoot, "atlases", LetterContent.AtlasName + ".xml");
            var sheets = AtlasDescriptionReader.Read(File.ReadAllText(description));
            foreach (var sheet in sheets)
            {
                var pixels = PngFile.Load(AtlasDescriptionReader.SheetFile(ContentRoot, sheet.TexturePath));
                // Images of one sheet share the same decoded pixels, and each keeps its own
                // position within them.
                foreach (var image in sheet.Images) Pictures[image.FileName] = (image, pixels);
            }
        }

        public string Repository { get; }
        public string ContentRoot { get; }
        public string SceneText { get; }
        public List<SceneLetter> Letters { get; } = [];
        public Dictionary<string, (AtlasDescriptionReader.Image Image, RgbaImage Sheet)> Pictures { get; } = new(StringComparer.Ordinal);

        private static Vector2 Vector(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());
    }

    [Fact]
    public void Every_letter_of_both_cases_is_there_once_with_its_picture()
    {
        // Comparing two sorted sequences catches a missing, an extra and a repeated letter at
        // once. The sort is ordinal on both sides, so the culture of the machine cannot change the
        // order.
        var expected = Enumerable.Range(0, 26).SelectMany(i => new[] { ((char)('a' + i)).ToString(), ((char)('A' + i)).ToString() }).Order(StringComparer.Ordinal);
        Assert.Equal(expected, _committed.Letters.Select(l => l.Letter).Order(StringComparer.Ordinal));
        foreach (var letter in _committed.Letters)
            Assert.True(_committed.Pictures.ContainsKey(LetterPictureArt.ImageName(letter.Letter)), letter.Letter);
        Assert.DoesNotContain(_committed.Letters, l => l.Reversed);
    }

    [Fact]
    public void Every_letter_keeps_the_tracing_rules_on_its_committed_picture()
    {
        // Problems are gathered over all letters, so one run reports them together instead of
        // stopping at the first.
        var problems = new List<string>();
        foreach (var letter in _committed.Letters)
        {
            var (image, sheet) = _committed.Pictures[LetterPictureArt.ImageName(letter.Letter)];
            float spacing = char.IsUpper(letter.Letter[0]) ? LetterLayout.CapitalSpacing : LetterLayout.SmallSpacing;
            // The callback tells the checks whether a stroke point falls on opaque ink, by turning
            // letter coordinates into a pixel of the packed sheet.
            problems.AddRange(LetterChecks.Problems(letter.Letter, letter.Strokes, spacing, p =>
            {
                // The sprite is centred on its trimmed image at the letter's large offset.
                float x = image.Position[0] + image.TrimSize[0] / 2 + (p.X - letter.LargeOffset.X);
                // Stroke y points up and sheet rows run down, hence the minus. For an image at
                // (100, 40) trimmed to 80 by 120 with large offset (5, 10), the point (15, 40)
                // lands on x = 100 + 40 + 10 = 150 and y = 40 + 60 - 30 = 70.
                float y = image.Position[1] + image.TrimSize[1] / 2 - (p.Y - letter.LargeOffset.Y);
                // Floor, unlike a bare cast, sends -0.5 to -1 rather than to pixel 0, so a point
                // just outside the edge is not taken for one inside.
                return sheet.AlphaAt((int)MathF.Floor(x), (int)MathF.Floor(y)) >= LetterChecks.OpaqueAlpha;
            }));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_committed_letters_are_what_the_builder_makes_now()
    {
        var content = LetterContent.Load(Path.Combine(_committed.Repository, "content-src"));
        // The scene text must match character for character, so a change in formatting alone also
        // counts as stale.
        Assert.True(LettersDatabaseWriter.Write(content) == _committed.SceneText, "content/scenes/letters.json is stale; " + Rebuild);

        // A new folder name for each run keeps parallel runs apart; the finally block removes the
        // folder even when an assertion fails.
        var output = Path.Combine(Path.GetTempPath(), "abc-letters-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(output);
        try
        {
            var sheets = ArtBuilder.BuildAtlas(content.Atlas(), output, PackSettings.Default);
            var atlases = Path.Combine(_committed.ContentRoot, "atlases");
            // The description is compared as exact text, which fixes the layout before any pixels
            // are compared.
            Assert.True(File.ReadAllText(Path.Combine(atlases, "letters.xml")) == File.ReadAllText(Path.Combine(output, "letters.xml")), "content/atlases/letters.xml is stale; " + Rebuild);
            // Counting the committed files exposes a sheet left behind by an earlier build that
            // the loop below would not visit.
            Assert.Equal(sheets.Count, Directory.GetFiles(atlases, "letters_*.png").Length);
            foreach (var sheet in sheets)
            {
                var name = AtlasDescriptionWriter.SheetFileName(LetterContent.AtlasName, sheet.Index);
                var fresh = PngFile.Load(Path.Combine(output, name));
                var committed = PngFile.Load(Path.Combine(atlases, name));
                Assert.Equal(committed.Width, fresh.Width);
                Assert.Equal(committed.Height, fresh.Height);
                // Anti-aliasing may round a step differently on another processor: allow a whisker.
                int worst = 0;
                // The sizes were found equal just above, so one index serves both images; only the
                // largest difference is kept, for the message.
                for (int i = 0; i < fresh.Pixels.Length; i++) worst = Math.Max(worst, Math.Abs(fresh.Pixels[i] - committed.Pixels[i]));
                Assert.True(worst <= 2, $"{name} differs from a fresh build by up to {worst} levels; " + Rebuild);
            }
        }
        finally
        {
            Directory.Delete(output, true);
        }
    }
}
