/*
 * Builds the leaf and stem paths in local coordinates, with the root at (0, 0) and up as negative
 * y. It then paints back to front: shadow, stem, leaves. The canvas transform places and scales
 * them, and Save and Restore keep it from affecting later drawing.
 */
using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Drawing;

/// <summary>The app's mascot plant: two round leaves on a curved stem.</summary>
public static class Sprout
{
    /// <summary>Draws a sprout growing up from <paramref name="root"/>; at scale 1 it is about 150 x 110 px.</summary>
    public static void Draw(SKCanvas c, SKPoint root, float scale)
    {
        c.Save();
        c.Translate(root.X, root.Y);
        c.Scale(scale);
        using var stem = new SKPath();
        stem.MoveTo(0, 0);
        stem.CubicTo(0, -30, 10, -50, 4, -70);
        var tip = new SKPoint(4, -70);
        using var left = Leaf(tip, -1);
        using var right = Leaf(tip, 1);
        using var all = new SKPath(left);
        all.AddPath(right);
        // Turns the open stem curve into a filled outline that can join the leaves in one
        // silhouette; keep this width equal to the 10 used to paint the stem below.
        using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round };
        using var stemShape = stroke.GetFillPath(stem) ?? new SKPath();
        all.AddPath(stemShape);
        using var silhouette = Shapes.Union(all);
        Painter.Shadow(c, silhouette, 4, 4, 0.25f);
        Painter.Stroke(c, stem, Palette.Darken(Palette.Green, 0.15f), 10);
        foreach (var leaf in new[] { left, right })
        {
            Painter.FillVertical(c, leaf, Palette.Lighten(Palette.Green, 0.3f), Palette.Darken(Palette.Green, 0.1f));
            Painter.Gloss(c, leaf, 0.3f);
        }
        c.Restore();
    }

    private static SKPath Leaf(SKPoint tip, int side)
    {
        var leaf = new SKPath();
        leaf.MoveTo(tip);
        // The side factor mirrors the x offsets: from tip x 4, the leaf ends at x -70 for -1 and
        // 78 for 1.
        leaf.CubicTo(tip.X + side * 18, tip.Y - 40, tip.X + side * 64, tip.Y - 40, tip.X + side * 74, tip.Y - 20);
        leaf.CubicTo(tip.X + side * 60, tip.Y + 6, tip.X + side * 24, tip.Y + 10, tip.X, tip.Y);
        leaf.Close();
        return leaf;
    }
}
