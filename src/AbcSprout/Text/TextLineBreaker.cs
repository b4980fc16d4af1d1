using System.Numerics;
using static AbcSprout.Text.CBaseBitmapFont;

namespace AbcSprout.Text;

/// <summary>
/// The measuring half of a bitmap text's layout: breaks the shown text into lines at "|", line feeds
/// and (with a wrap width) at the first space past it, and gives every character its x on its line
/// and its size. Placing the glyph quads is the text's own business.
/// </summary>
internal static class TextLineBreaker
{
    /// <summary>Answers the size of one character's glyph, unscaled; false when the font has none.</summary>
    internal interface IGlyphs
    {
        bool TryMeasure(char c, out float width, out float height);
    }

    /// <summary>Fills <paramref name="lines"/>, <paramref name="positions"/> and <paramref name="sizes"/>
    /// (one entry per character that is not a break). <paramref name="scale"/> scales glyphs,
    /// padding and spaces; <paramref name="widthScale"/> scales glyph widths only. False when the
    /// text was cut: longer than <see cref="CBaseBitmapFont.MAX_CHARACTERS"/>, or more lines than the
    /// settings allow. What was laid out up to the cut still shows.</summary>
    public static bool Break(string text, CFontSettings settings, float scale, float widthScale, IGlyphs glyphs,
        List<CStringData> lines, List<Vector3> positions, List<Vector2> sizes, TextRecords? records = null)
    {
        float s = scale;
        float p = s * settings.m_Padding;
        float x = 0f, lineSum = 0f, d = 0f;
        float glyphHeight = 0f;
        bool anyGlyph = false;
        int lineStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (i >= MAX_CHARACTERS)
            {
                AddLine(lines, text, lineStart, i, lineSum - p, records);
                return false;
            }
            char c = text[i];
            bool isBreak = false;
            if (c == '|' || c == '\n')
            {
                isBreak = true;
                d = 0f;
            }
            else if (c == ' ' || c == '_')
            {
                if (settings.m_MaxWordWrapWidth > 0f && x > settings.m_MaxWordWrapWidth && !settings.m_ScaleToFit)
                {
                    isBreak = true;
                    d = 0f;
                }
                else d = s * settings.m_SpaceMultiplier;
            }
            else if (glyphs.TryMeasure(c, out var width, out var height))
            {
                d = s * width * widthScale;
                glyphHeight = height;
                anyGlyph = true;
            }

            if (!isBreak)
            {
                // A character without a glyph takes the size of the one before it, as a space would.
                float h = anyGlyph ? s * glyphHeight * settings.m_LetterScaleY : settings.m_LetterScaleY;
                positions.Add(new Vector3(x, 0f, 0f));
                sizes.Add(new Vector2(d, h));
                lineSum += d + p;
                x += d + p;
                continue;
            }
            if (i == 0)
            {
                x += p;
                lineStart = 1;
                continue;
            }
            AddLine(lines, text, lineStart, i, lineSum - p, records);
            x = 0f;
            lineSum = 0f;
            lineStart = i + 1;
            if (settings.m_MaxSplitLines > 0f && lines.Count >= settings.m_MaxSplitLines) return false;
        }
        AddLine(lines, text, lineStart, text.Length, lineSum - p, records);
        return true;
    }

    private static void AddLine(List<CStringData> lines, string text, int start, int end, float width, TextRecords? records)
    {
        if (start > end) start = end;
        var line = records?.Line() ?? new CStringData();
        line.m_Text = start == 0 && end == text.Length ? text
            : records != null ? records.Text(text.AsSpan(start, end - start)) : text.Substring(start, end - start);
        line.m_PixelWidth = width;
        line.m_Start = start;
        line.m_Length = line.m_Text.Length;
        lines.Add(line);
    }
}
