using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Drawing;

/// <summary>
/// The few ways the art puts paint down: flat and graded fills, soft shadows, outlines and the
/// glossy "candy" body shared by buttons, tiles and cards.
/// </summary>
public static class Painter
{
    public static void Fill(SKCanvas canvas, SKPath path, SKColor colour)
    {
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = colour };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A top-to-bottom blend over the path's own height.</summary>
    public static void FillVertical(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom)
    {
        var b = path.Bounds;
        FillVertical(canvas, path, b.Top, b.Bottom, [top, bottom], null);
    }

    public static void FillVertical(SKCanvas canvas, SKPath path, float fromY, float toY, SKColor[] colours, float[]? stops)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, fromY), new SKPoint(0, toY), colours, stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };
        canvas.DrawPath(path, paint);
    }

    public static void FillRadial(SKCanvas canvas, SKPath path, SKPoint centre, float radius, SKColor[] colours, float[]? stops)
    {
        using var shader = SKShader.CreateRadialGradient(centre, radius, colours, stops, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor colour, float width)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = colour,
        };
        canvas.DrawPath(path, paint);
    }

    /// <summary>A blurred copy of the shape in shadow colour, moved down by <paramref name="offsetY"/>.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float offsetY, float blurSigma, float opacity)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blurSigma);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Fill,
            Color = Palette.WithOpacity(Palette.Shadow, opacity),
            MaskFilter = blur,
        };
        canvas.Save();
        canvas.Translate(0, offsetY);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>A soft white sheen over the upper part of a shape, as on a boiled sweet.</summary>
    public static void Gloss(SKCanvas canvas, SKPath shape, float opacity)
    {
        var b = shape.Bounds;
        var sheen = new SKRect(b.Left + b.Width * 0.12f, b.Top + b.Height * 0.06f, b.Right - b.Width * 0.12f, b.Top + b.Height * 0.50f);
        using var sheenPath = Shapes.RoundRect(sheen, Math.Min(sheen.Height, sheen.Width) / 2);
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        FillVertical(canvas, sheenPath, sheen.Top, sheen.Bottom,
            [Palette.WithOpacity(SKColors.White, opacity), Palette.WithOpacity(SKColors.White, 0)], null);
        canvas.Restore();
    }

    /// <summary>
    /// The raised, glossy body of everything a child can press: a soft shadow, a darker lip below the
    /// face that makes it look thick, a lighter top, a sheen and a fine light rim.
    /// </summary>
    public static void CandyBody(SKCanvas canvas, SKPath face, SKColor colour, CandyStyle style) =>
        CandyBody(canvas, face, colour, Palette.Darken(colour, 0.28f), style);

    public static void CandyBody(SKCanvas canvas, SKPath face, SKColor colour, SKColor lipColour, CandyStyle style)
    {
        using var lip = new SKPath(face);
        lip.Offset(0, style.LipDepth);
        using var both = new SKPath(face);
        both.AddPath(lip);
        using var silhouette = Shapes.Union(both);

        Shadow(canvas, silhouette, style.ShadowOffset, style.ShadowBlur, style.ShadowOpacity);
        Fill(canvas, lip, lipColour);
        FillVertical(canvas, face, Palette.Lighten(colour, style.TopLight), colour);
        if (style.GlossOpacity > 0)
            Gloss(canvas, face, style.GlossOpacity);
        if (style.RimWidth <= 0)
            return;
        canvas.Save();
        canvas.ClipPath(face, antialias: true);
        Stroke(canvas, face, Palette.WithOpacity(Palette.Lighten(colour, 0.6f), 0.7f), style.RimWidth * 2);
        canvas.Restore();
    }
}
