namespace AbcSprout.ContentBuilder.Art.Packing;

/// <summary>
/// Places rectangles on one sheet with the maximal-rectangles method (best short side fit): the free
/// area is kept as a list of the largest empty rectangles, which packs mixed sizes far tighter than
/// shelves do.
/// </summary>
public sealed class MaxRectsBin
{
    private readonly List<PixelRect> _free = [];

    public MaxRectsBin(int width, int height)
    {
        Width = width;
        Height = height;
        _free.Add(new PixelRect(0, 0, width, height));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Reserves a width x height block; false when nothing is left that fits.</summary>
    public bool TryInsert(int width, int height, out PixelRect placed)
    {
        placed = default;
        int bestShort = int.MaxValue, bestLong = int.MaxValue;
        bool found = false;
        foreach (var free in _free)
        {
            if (free.Width < width || free.Height < height)
                continue;
            int leftW = free.Width - width, leftH = free.Height - height;
            int shortSide = Math.Min(leftW, leftH), longSide = Math.Max(leftW, leftH);
            // Ties go to the top-left-most spot so that the used area stays compact and the layout stable.
            bool better = shortSide < bestShort
                || (shortSide == bestShort && longSide < bestLong)
                || (shortSide == bestShort && longSide == bestLong && (free.Y < placed.Y || (free.Y == placed.Y && free.X < placed.X)));
            if (!better)
                continue;
            placed = new PixelRect(free.X, free.Y, width, height);
            bestShort = shortSide;
            bestLong = longSide;
            found = true;
        }
        if (found)
            Reserve(placed);
        return found;
    }

    private void Reserve(PixelRect used)
    {
        var pieces = new List<PixelRect>();
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var free = _free[i];
            if (!free.Intersects(used))
                continue;
            _free.RemoveAt(i);
            if (used.X > free.X)
                pieces.Add(new PixelRect(free.X, free.Y, used.X - free.X, free.Height));
            if (used.Right < free.Right)
                pieces.Add(new PixelRect(used.Right, free.Y, free.Right - used.Right, free.Height));
            if (used.Y > free.Y)
                pieces.Add(new PixelRect(free.X, free.Y, free.Width, used.Y - free.Y));
            if (used.Bottom < free.Bottom)
                pieces.Add(new PixelRect(free.X, used.Bottom, free.Width, free.Bottom - used.Bottom));
        }
        _free.AddRange(pieces);
        PruneContained();
    }

    private void PruneContained()
    {
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            for (int j = 0; j < _free.Count; j++)
            {
                if (i == j || !_free[j].Contains(_free[i]))
                    continue;
                // Of two equal rectangles keep the earlier one.
                if (_free[i] == _free[j] && i < j)
                    continue;
                _free.RemoveAt(i);
                break;
            }
        }
    }
}
