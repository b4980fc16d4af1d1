namespace AbcSprout.ContentBuilder.Fonts;

/// <summary>
/// Packs rectangles into a fixed area by the skyline rule: each goes where its top edge is highest
/// (smallest y, measured from the top), leftmost among equals. Fed tallest first it packs glyph
/// cells densely in one pass.
/// </summary>
public sealed class SkylinePacker
{
    private readonly int _width;
    private readonly int _height;
    // Runs of the free boundary from left to right: each starts at X, spans Width and is free from Y down.
    private readonly List<(int X, int Y, int Width)> _skyline = [];

    public SkylinePacker(int width, int height)
    {
        _width = width;
        _height = height;
        _skyline.Add((0, 0, width));
    }

    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        var best = -1;
        var bestY = int.MaxValue;
        for (var i = 0; i < _skyline.Count; i++)
        {
            var top = FitAt(i, width, height);
            if (top >= 0 && top < bestY)
            {
                best = i;
                bestY = top;
            }
        }
        if (best < 0)
            return false;

        x = _skyline[best].X;
        y = bestY;
        Raise(best, x, y + height, width);
        return true;
    }

    /// <summary>The y at which a rectangle starting at run <paramref name="index"/> rests, or −1 when it does not fit.</summary>
    private int FitAt(int index, int width, int height)
    {
        var x = _skyline[index].X;
        if (x + width > _width)
            return -1;
        var y = 0;
        var remaining = width;
        for (var i = index; remaining > 0; i++)
        {
            y = Math.Max(y, _skyline[i].Y);
            if (y + height > _height)
                return -1;
            remaining -= _skyline[i].Width;
        }
        return y;
    }

    private void Raise(int index, int x, int y, int width)
    {
        _skyline.Insert(index, (x, y, width));
        var end = x + width;
        // Runs now covered by the new one shrink from the left or disappear.
        var i = index + 1;
        while (i < _skyline.Count && _skyline[i].X < end)
        {
            var run = _skyline[i];
            var runEnd = run.X + run.Width;
            if (runEnd <= end)
            {
                _skyline.RemoveAt(i);
                continue;
            }
            _skyline[i] = (end, run.Y, runEnd - end);
            break;
        }
        // Neighbours at the same height become one run, so later fits see the whole flat stretch.
        for (var j = 0; j < _skyline.Count - 1;)
        {
            if (_skyline[j].Y == _skyline[j + 1].Y)
            {
                _skyline[j] = (_skyline[j].X, _skyline[j].Y, _skyline[j].Width + _skyline[j + 1].Width);
                _skyline.RemoveAt(j + 1);
            }
            else
            {
                j++;
            }
        }
    }
}
