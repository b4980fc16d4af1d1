using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Drawing;

/// <summary>The reading font of the app, as outlines the art can fill, shade and stroke like any shape.</summary>
public sealed class ArtFonts : IDisposable
{
    private readonly SKTypeface _bold;
    private readonly SKTypeface _regular;

    public ArtFonts(string fontFolder)
    {
        _bold = Load(Path.Combine(fontFolder, "Andika-Bold.ttf"));
        _regular = Load(Path.Combine(fontFolder, "Andika-Regular.ttf"));
    }

    /// <summary>
    /// The outline of <paramref name="text"/> with its inked box centred on <paramref name="centre"/>
    /// horizontally. Vertically the box from <paramref name="top"/> to <paramref name="bottom"/>
    /// (in em units above the baseline, so 0.7 is 0.7 em up) is centred, which keeps every letter of a
    /// set on one baseline instead of letting "g" and "a" jump about.
    /// </summary>
    public SKPath Outline(string text, float size, SKPoint centre, float top, float bottom, bool bold = true)
    {
        using var font = new SKFont(bold ? _bold : _regular, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var atOrigin = font.GetTextPath(text, new SKPoint(0, 0));
        var ink = atOrigin.Bounds;
        float baseline = centre.Y + (top + bottom) / 2 * size;
        var path = new SKPath(atOrigin);
        path.Offset(centre.X - ink.MidX, baseline);
        return path;
    }

    /// <summary>The outline with its inked box centred both ways; for single symbols such as "?".</summary>
    public SKPath OutlineCentred(string text, float size, SKPoint centre, bool bold = true)
    {
        using var font = new SKFont(bold ? _bold : _regular, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var atOrigin = font.GetTextPath(text, new SKPoint(0, 0));
        var ink = atOrigin.Bounds;
        var path = new SKPath(atOrigin);
        path.Offset(centre.X - ink.MidX, centre.Y - ink.MidY);
        return path;
    }

    /// <summary>
    /// Each character of <paramref name="text"/> as its own outline, set on one baseline at y = 0
    /// from x = 0, so that a title can colour and tilt its letters one by one.
    /// </summary>
    public IReadOnlyList<SKPath> Letters(string text, float size, out float width, bool bold = true)
    {
        using var font = new SKFont(bold ? _bold : _regular, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var letters = new List<SKPath>();
        for (int i = 0; i < text.Length; i++)
        {
            float pen = font.MeasureText(text[..i]);
            letters.Add(font.GetTextPath(text[i].ToString(), new SKPoint(pen, 0)));
        }
        width = font.MeasureText(text);
        return letters;
    }

    /// <summary>Height of capitals and of x-height letters in em, for placing sets of letters.</summary>
    public (float CapHeight, float XHeight, float Ascender, float Descender) Metrics()
    {
        using var font = new SKFont(_bold, 1000);
        float Height(string s)
        {
            using var p = font.GetTextPath(s, new SKPoint(0, 0));
            return -p.Bounds.Top / 1000f;
        }
        float Depth(string s)
        {
            using var p = font.GetTextPath(s, new SKPoint(0, 0));
            return p.Bounds.Bottom / 1000f;
        }
        return (Height("H"), Height("x"), Height("d"), Depth("p"));
    }

    public void Dispose()
    {
        _bold.Dispose();
        _regular.Dispose();
    }

    private static SKTypeface Load(string path) =>
        SKTypeface.FromFile(path) ?? throw new FileNotFoundException("the app's font is missing", path);
}
