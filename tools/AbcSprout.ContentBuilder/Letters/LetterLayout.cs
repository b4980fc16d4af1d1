using System.Numerics;

namespace AbcSprout.ContentBuilder.Letters;

/// <summary>
/// Sizes of the tracing letters. The stroke points are in design pixels about the middle of the
/// tracing area; the pictures are drawn at one picture pixel per design pixel.
/// </summary>
public static class LetterLayout
{
    /// <summary>Largest gap between two tracing points of a capital and of a small letter. The app's
    /// trace dot is 46 px (64 px at the capitals' dot scale of 1.4), so lit dots overlap into a line.</summary>
    public const float CapitalSpacing = 24f;
    public const float SmallSpacing = 20f;

    /// <summary>Width of the letter's body in the picture.</summary>
    public const float CapitalPen = 72f;
    public const float SmallPen = 56f;

    /// <summary>The darker rim drawn round the body, on each side.</summary>
    public const float Rim = 5f;

    /// <summary>Scale of the helper dots (88 px) on a capital and on a small letter.</summary>
    public const float CapitalHelperScale = 0.62f;
    public const float SmallHelperScale = 0.5f;

    /// <summary>The tracing area, in design pixels about the screen's middle: the letters must stay
    /// inside it, clear of the screen's button corners.</summary>
    public static readonly RectangleF TracingArea = new(-420, -330, 840, 620);

    /// <summary>The HUD's buttons (140 x 147) sit in the corners, about 90 px in from the sides and the
    /// top; the bottom corners carry the case switch and the again/next buttons.</summary>
    public static readonly RectangleF[] ButtonAreas =
    [
        new(-640, 190, 230, 170), new(410, 190, 230, 170),
        new(-640, -360, 230, 170), new(410, -360, 230, 170),
    ];

    public static float Spacing(LetterShape letter) => letter.IsCapital ? CapitalSpacing : SmallSpacing;
    public static float Pen(LetterShape letter) => letter.IsCapital ? CapitalPen : SmallPen;
    public static float HelperScale(LetterShape letter) => letter.IsCapital ? CapitalHelperScale : SmallHelperScale;

    /// <summary>Where the letter's card sits on the selection grid: columns 150 apart from x = -450,
    /// rows 138 apart from y = 186, seven to a row, the last row of five centred.</summary>
    public static Vector3 SelectionOffset(char letter)
    {
        int i = char.ToLowerInvariant(letter) - 'a';
        int row = i / 7, column = i % 7;
        float x = row == 3 ? -300 + 150 * column : -450 + 150 * column;
        return new Vector3(x, 186 - 138 * row, 0);
    }
}

/// <summary>A plain rectangle with y up: (X, Y) is the lower left corner.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;
    public bool Contains(RectangleF r) => r.X >= X && r.Right <= Right && r.Y >= Y && r.Top <= Top;
    public bool Intersects(RectangleF r) => r.X < Right && r.Right > X && r.Y < Top && r.Top > Y;
}
