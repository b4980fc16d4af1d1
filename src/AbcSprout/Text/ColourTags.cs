using System.Globalization;
using AbcSprout.Engine;
using static AbcSprout.Text.CBaseBitmapFont;

namespace AbcSprout.Text;

/// <summary>
/// The inline colour tags of a text, "[#r,g,b#]" with channels 0–255 ("[#-1,-1,-1#]" is the text's own
/// colour): found, removed from the shown text, and placed by the index of the first character each
/// colours. A tag that does not parse stays in the text as written.
/// </summary>
internal static class ColourTags
{
    /// <summary>The text without its tags; <paramref name="tags"/> receives them in order.
    /// <paramref name="buffer"/> is reused between calls, so a steady text makes no garbage
    /// beyond the new string; with <paramref name="records"/>, not even that once the text was seen.</summary>
    public static string Strip(string text, Color own, List<CColourPositionID> tags, ref char[] buffer, TextRecords? records = null)
    {
        if (records != null) records.Recycle(tags);
        else tags.Clear();
        if (text.IndexOf("[#", StringComparison.Ordinal) < 0) return text;
        CColourPositionID? open = null;
        int spaces = 0;
        for (int i = 0; i < text.Length - 1; i++)
        {
            char c = text[i];
            if (c == ' ') spaces++;
            if (c == '[' && text[i + 1] == '#')
            {
                open = records?.Tag() ?? new CColourPositionID();
                open.m_StartID = i;
                open.m_SpaceOffset = spaces;
            }
            else if (c == '#' && text[i + 1] == ']' && open != null)
            {
                open.m_EndID = i + 3;
                open.m_Length = i + 3 - open.m_StartID;
                if (TryParse(text.AsSpan(open.m_StartID + 2, i - open.m_StartID - 2), own, out var colour))
                {
                    open.m_Colour = colour;
                    tags.Add(open);
                }
                open = null;
            }
        }
        if (tags.Count == 0) return text;
        // One copy without the tags (removing them one by one would copy the text once per tag).
        if (buffer.Length < text.Length) buffer = new char[text.Length];
        int length = 0, from = 0;
        for (int k = 0; k < tags.Count; k++)
        {
            var tag = tags[k];
            text.CopyTo(from, buffer, length, tag.m_StartID - from);
            length += tag.m_StartID - from;
            from = tag.m_StartID + tag.m_Length - 1;
        }
        text.CopyTo(from, buffer, length, text.Length - from);
        length += text.Length - from;
        int earlier = 0;
        for (int k = 0; k < tags.Count; k++)
        {
            var tag = tags[k];
            tag.m_CalculatedStart = k + tag.m_EndID - earlier - tag.m_Length - tag.m_SpaceOffset;
            earlier += tag.m_Length;
        }
        return records != null ? records.Text(buffer.AsSpan(0, length)) : new string(buffer, 0, length);
    }

    /// <summary>Three comma-separated channels 0–255; −1,−1,−1 means the text's own colour. The
    /// alpha is always the text's own.</summary>
    public static bool TryParse(ReadOnlySpan<char> body, Color own, out Color colour)
    {
        colour = default;
        Span<float> values = stackalloc float[3];
        int field = 0;
        while (field < 3)
        {
            int comma = body.IndexOf(',');
            var part = comma < 0 ? body : body[..comma];
            if (!float.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[field])) return false;
            field++;
            if (comma < 0) break;
            body = body[(comma + 1)..];
        }
        if (field < 3) return false;
        colour = values[0] == -1f && values[1] == -1f && values[2] == -1f
            ? new Color(own.r, own.g, own.b, own.a)
            : new Color(values[0] / 255f, values[1] / 255f, values[2] / 255f, own.a);
        return true;
    }
}
