using System.Numerics;
using AbcSprout.ContentBuilder.Art;
using AbcSprout.ContentBuilder.Art.Packing;

namespace AbcSprout.ContentBuilder.Letters;

/// <summary>Everything made from the stroke descriptions: the letters, their tracing points and their
/// pictures, each computed once.</summary>
public sealed class LetterContent
{
    public const string SourceFile = "letters/strokes.txt";
    public const string AtlasName = "letters";

    private readonly Dictionary<string, LetterPictureArt.Picture> _pictures = new(StringComparer.Ordinal);

    public LetterContent(IReadOnlyList<LetterShape> letters)
    {
        Letters = letters;
        Points = letters.ToDictionary(l => l.Letter, l => (IReadOnlyList<IReadOnlyList<Vector2>>)
            l.Strokes.Select(s => TracingPoints.Lay(s, LetterLayout.Spacing(l))).ToList(), StringComparer.Ordinal);
    }

    public static LetterContent Load(string sourceRoot)
    {
        var path = Path.Combine(sourceRoot, SourceFile);
        return new LetterContent(StrokeSourceParser.Parse(File.ReadAllText(path), SourceFile));
    }

    public IReadOnlyList<LetterShape> Letters { get; }

    /// <summary>The tracing points of every stroke of every letter, by letter.</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<IReadOnlyList<Vector2>>> Points { get; }

    public LetterPictureArt.Picture Picture(LetterShape letter)
    {
        lock (_pictures)
        {
            if (!_pictures.TryGetValue(letter.Letter, out var picture))
                _pictures[letter.Letter] = picture = LetterPictureArt.Draw(letter);
            return picture;
        }
    }

    /// <summary>Where the middle of the letter's trimmed picture lies in design pixels: the app shows a
    /// sprite centred on its trimmed image, so this is the picture's place under the dots.</summary>
    public Vector2 PictureCentre(LetterShape letter)
    {
        var picture = Picture(letter);
        var m = Trimmer.FindMargins(picture.Image);
        float width = picture.Image.Width - m.Left - m.Right, height = picture.Image.Height - m.Top - m.Bottom;
        return new Vector2(m.Left + width / 2 - picture.OriginX, picture.OriginY - (m.Top + height / 2));
    }

    /// <summary>What <see cref="LetterChecks"/> finds wrong in any letter, checked against its picture.</summary>
    public IReadOnlyList<string> Problems() => Letters.SelectMany(letter =>
    {
        var picture = Picture(letter);
        return LetterChecks.Problems(letter.Letter, Points[letter.Letter], LetterLayout.Spacing(letter), p =>
        {
            var (x, y) = picture.PixelAt(p);
            return x >= 0 && y >= 0 && x < picture.Image.Width && y < picture.Image.Height && picture.Image.AlphaAt(x, y) >= LetterChecks.OpaqueAlpha;
        });
    }).ToList();

    public AtlasRecipe Atlas() => new(AtlasName,
        Letters.Select(l => new ImageRecipe(LetterPictureArt.ImageName(l.Letter), () => Picture(l).Image)).ToList());
}
