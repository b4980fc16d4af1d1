using System.Globalization;
using AbcSprout.App;

namespace AbcSprout.Audio;

/// <summary>
/// A play request "name,loop,autoplay,volume[,unique]": the text every part of the app sends to the
/// audio library. The flags read like <see cref="Util.ParseBool"/>; the volume is a decimal number
/// with a point.
/// </summary>
public readonly struct AudioRequest
{
    public readonly string m_Name;
    public readonly bool m_Loop;
    public readonly bool m_AutoPlay;
    public readonly float m_Volume;
    public readonly string m_UniqueName;
    public readonly int m_FieldCount;

    /// <summary>The flag and volume fields as given, for passing a group's choice on unchanged.</summary>
    public readonly string m_Tail;

    private AudioRequest(string name, bool loop, bool autoPlay, float volume, string unique, int count, string tail)
    {
        m_Name = name;
        m_Loop = loop;
        m_AutoPlay = autoPlay;
        m_Volume = volume;
        m_UniqueName = unique;
        m_FieldCount = count;
        m_Tail = tail;
    }

    /// <summary>True when the text has a name and the loop, auto-play and volume fields, the volume a
    /// number; false (and a default request) otherwise.</summary>
    public static bool TryParse(string? text, out AudioRequest request)
    {
        request = default;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',');
        if (parts.Length < 4 || parts[0].Length == 0) return false;
        if (!float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var volume)) return false;
        string tail = parts[1] + "," + parts[2] + "," + parts[3];
        request = new AudioRequest(parts[0], Util.ParseBool(parts[1]), Util.ParseBool(parts[2]), volume,
            parts.Length >= 5 ? parts[4] : "", parts.Length, tail);
        return true;
    }
}
