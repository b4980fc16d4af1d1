using SkiaSharp;

namespace AbcSprout.ContentBuilder.Art.Drawing;

/// <summary>Outlines the art is built from. Every corner is round: nothing here should look sharp.</summary>
public static class Shapes
{
    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    public static SKPath Circle(SKPoint centre, float radius)
    {
        var path = new SKPath();
        path.AddCircle(centre.X, centre.Y, radius);
        return path;
    }

    public static SKPath Oval(SKRect rect)
    {
        var path = new SKPath();
        path.AddOval(rect);
        return path;
    }

    /// <summary>A star with rounded tips; rotation 0 puts a tip straight up.</summary>
    public static SKPath Star(SKPoint centre, float outer, float inner, int points, float cornerRadius, float rotationDegrees = 0)
    {
        var sharp = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float angle = (rotationDegrees - 90 + i * 180f / points) * MathF.PI / 180;
            var p = new SKPoint(centre.X + r * MathF.Cos(angle), centre.Y + r * MathF.Sin(angle));
            if (i == 0) sharp.MoveTo(p); else sharp.LineTo(p);
        }
        sharp.Close();
        return Rounded(sharp, cornerRadius);
    }

    /// <summary>A polygon through the given points with its corners rounded.</summary>
    public static SKPath Polygon(float cornerRadius, params SKPoint[] points)
    {
        var sharp = new SKPath();
        sharp.AddPoly(points, close: true);
        return Rounded(sharp, cornerRadius);
    }

    /// <summary>Wedges around a centre, for the praise burst.</summary>
    public static SKPath Rays(SKPoint centre, float innerRadius, float outerRadius, int count, float widthFraction)
    {
        var path = new SKPath();
        float step = 360f / count;
        for (int i = 0; i < count; i++)
        {
            float a0 = (i * step - step * widthFraction / 2 - 90) * MathF.PI / 180;
            float a1 = (i * step + step * widthFraction / 2 - 90) * MathF.PI / 180;
            path.MoveTo(centre.X + innerRadius * MathF.Cos(a0), centre.Y + innerRadius * MathF.Sin(a0));
            path.LineTo(centre.X + outerRadius * MathF.Cos(a0), centre.Y + outerRadius * MathF.Sin(a0));
            path.LineTo(centre.X + outerRadius * MathF.Cos(a1), centre.Y + outerRadius * MathF.Sin(a1));
            path.LineTo(centre.X + innerRadius * MathF.Cos(a1), centre.Y + innerRadius * MathF.Sin(a1));
            path.Close();
        }
        return path;
    }

    /// <summary>A soft cloud made of overlapping circles sitting on a flat base.</summary>
    public static SKPath Cloud(SKRect box)
    {
        float w = box.Width, h = box.Height;
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(box.Left, box.Top + h * 0.45f, box.Right, box.Bottom), h * 0.275f, h * 0.275f);
        path.AddCircle(box.Left + w * 0.30f, box.Top + h * 0.50f, h * 0.32f);
        path.AddCircle(box.Left + w * 0.52f, box.Top + h * 0.38f, h * 0.38f);
        path.AddCircle(box.Left + w * 0.72f, box.Top + h * 0.55f, h * 0.28f);
        return Union(path);
    }

    /// <summary>
    /// A new path outlining everything inside <paramref name="path"/>, so that overlapping parts
    /// shade as one shape.
    /// </summary>
    public static SKPath Union(SKPath path) => path.Simplify() ?? new SKPath(path);

    private static SKPath Rounded(SKPath sharp, float radius)
    {
        if (radius <= 0)
            return sharp;
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        return paint.GetFillPath(sharp, rounded) ? rounded : sharp;
    }
}
