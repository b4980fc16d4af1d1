using System.Globalization;
using AbcSprout.App;

namespace AbcSprout.Audio;

/// <summary>
/// A play request "name,loop,autoplay,volume[,unique]": the text every part of the app sends to the
/// audio library. The flags read like <see cref="Util.ParseBool"/>; the volume is a decimal number
/// with a point. Reading a request makes no garbage: the name and unique name are ranges of the
/// text, turned into strings only when asked for as strings.
/// </summary>
public readonly struct AudioRequest
{
    private readonly string m_text;
    private readonly int m_nameLength;
    private readonly int m_uniqueStart;
    private readonly int m_uniqueLength;

    public readonly bool m_Loop;
    public readonly bool m_AutoPlay;
    public readonly float m_Volume;
    public readonly int m_FieldCount;

    private AudioRequest(string text, int nameLength, bool loop, bool autoPlay, float volume, int uniqueStart, int uniqueLength, int count)
    {
        m_text = text;
        m_nameLength = nameLength;
        m_Loop = loop;
        m_AutoPlay = autoPlay;
        m_Volume = volume;
        m_uniqueStart = uniqueStart;
        m_uniqueLength = uniqueLength;
        m_FieldCount = count;
    }

    public ReadOnlySpan<char> Name => m_text.AsSpan(0, m_nameLength);

    /// <summary>Field 4, empty when the request has no such field.</summary>
    public ReadOnlySpan<char> UniqueName => m_text.AsSpan(m_uniqueStart, m_uniqueLength);

    public string m_Name => m_text == null ? "" : m_text[..m_nameLength];
    public string m_UniqueName => m_text == null ? "" : UniqueName.ToString();

    /// <summary>True when the text has a name and the loop, auto-play and volume fields, the volume a
    /// number; false (and a default request) otherwise.</summary>
    public static bool TryParse(string? text, out AudioRequest request)
    {
        request = default;
        if (string.IsNullOrEmpty(text)) return false;
        var span = text.AsSpan();
        int count = span.Count(',') + 1;
        int nameLength = span.IndexOf(',');
        if (count < 4 || nameLength == 0) return false;
        var rest = span[(nameLength + 1)..];
        var loop = NextField(ref rest);
        var autoPlay = NextField(ref rest);
        var volumeText = NextField(ref rest);
        if (!float.TryParse(volumeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var volume)) return false;
        int uniqueStart = text.Length, uniqueLength = 0;
        if (count >= 5)
        {
            uniqueStart = text.Length - rest.Length;
            uniqueLength = NextField(ref rest).Length;
        }
        request = new AudioRequest(text, nameLength, ParseFlag(loop), ParseFlag(autoPlay), volume, uniqueStart, uniqueLength, count);
        return true;
    }

    /// <summary>Takes the next field off the front of the rest.</summary>
    private static ReadOnlySpan<char> NextField(ref ReadOnlySpan<char> rest)
    {
        int comma = rest.IndexOf(',');
        if (comma < 0)
        {
            var last = rest;
            rest = default;
            return last;
        }
        var field = rest[..comma];
        rest = rest[(comma + 1)..];
        return field;
    }

    // As Util.ParseBool reads a switch: "1", or anything containing "true" in any letter case.
    private static bool ParseFlag(ReadOnlySpan<char> field) =>
        field.SequenceEqual("1") || field.Contains("true", StringComparison.OrdinalIgnoreCase);
}
