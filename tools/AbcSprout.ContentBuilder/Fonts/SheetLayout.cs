namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>
/// Chooses the narrowest power-of-two sheet width (up to 2048) at which every glyph cell fits, with a
/// transparent gutter around each, no deeper than the width; the height is then cut to what the cells
/// use, rounded up to a multiple of 4.
/// </summary>
/// <remarks>
/// Cutting the height instead of doubling it keeps the large sheets near half the memory; the desktop
/// renderer has no power-of-two rule.
/// </remarks>
public static class SheetLayout
{
    /// <summary>Transparent pixels between cells and around the sheet's edge, so filtering never bleeds.</summary>
    public const int Padding = 2;

    public const int MaxSheetSize = 2048;

    private const int HeightStep = 4;

    public static (int Width, int Height, IReadOnlyList<PlacedGlyph> Glyphs) Pack(IReadOnlyList<RasterGlyph> glyphs)
    {
        // Tallest first, then widest, then by code so the sheet is the same on every run.
        var order = new List<int>(glyphs.Count);
        for (var i = 0; i < glyphs.Count; i++)
            order.Add(i);
        order.Sort((a, b) =>
        {
            var byHeight = glyphs[b].Height.CompareTo(glyphs[a].Height);
            if (byHeight != 0)
                return byHeight;
            var byWidth = glyphs[b].Width.CompareTo(glyphs[a].Width);
            return byWidth != 0 ? byWidth : glyphs[a].Code.CompareTo(glyphs[b].Code);
        });

        for (var width = 64; width <= MaxSheetSize; width *= 2)
        {
            var placed = TryPack(glyphs, order, width, width);
            if (placed == null)
                continue;
            var used = 0;
            foreach (var p in placed)
                used = Math.Max(used, p.Y + p.Glyph.Height + Padding);
            var height = Math.Min(width, (used + HeightStep - 1) / HeightStep * HeightStep);
            return (width, height, placed);
        }
        throw new InvalidOperationException(
            $"{glyphs.Count} glyphs do not fit on a {MaxSheetSize} × {MaxSheetSize} sheet; use a smaller size or fewer glyphs");
    }

    private static PlacedGlyph[]? TryPack(IReadOnlyList<RasterGlyph> glyphs, List<int> order, int width, int height)
    {
        // Each cell reserves its gutter on the right and below; the area is inset by one gutter so
        // the top and left edges get theirs too.
        var packer = new SkylinePacker(width - Padding, height - Padding);
        var placed = new PlacedGlyph[glyphs.Count];
        foreach (var index in order)
        {
            var glyph = glyphs[index];
            if (!packer.TryPlace(glyph.Width + Padding, glyph.Height + Padding, out var x, out var y))
                return null;
            placed[index] = new PlacedGlyph(glyph, x + Padding, y + Padding);
        }
        return placed;
    }
}
