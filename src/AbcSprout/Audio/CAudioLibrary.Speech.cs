using System.Globalization;
using AbcSprout.App;

namespace AbcSprout.Audio;

public sealed partial class CAudioLibrary
{
    /// <summary>Replaces the play list with a copy of the names and starts its first entry.</summary>
    public void CreatePlayList(IReadOnlyList<string> _strings)
    {
        m_PlayList.Clear();
        for (int i = 0; i < _strings.Count; i++) m_PlayList.Add(_strings[i]);
        PlayNextPlayListItem();
    }

    /// <summary>Plays the next entry of the play list. An entry with no clip is skipped (and logged):
    /// the list only moves on when a spoken clip ends, so a missing one would hold it for ever.</summary>
    public void PlayNextPlayListItem()
    {
        while (m_PlayList.Count > 0)
        {
            var entry = m_PlayList[0];
            m_PlayList.RemoveAt(0);
            // Played as the request "entry,0,1,1.0"; only an entry with commas of its own needs that text.
            var sound = entry.Contains(',') ? PlayRequest(entry + ",0,1,1.0", m_SpeechItems, 0) : PlayName(entry, false, true, 1f, m_SpeechItems, 0);
            if (sound != null) return;
            Util.Log(this, "[ CAudio: play list entry " + entry + " has no clip, skipped ]", null, Logging._LogType.Warning);
        }
    }

    // ---- number speech ----------------------------------------------------------------------

    /// <summary>The clip names that say a number: up to 20 one clip (with the suffix), above it the
    /// tens (with the suffix) and the units.</summary>
    public void BuildNumberString(int _value, string _suffix, ref List<string> _speechPattern)
    {
        if (_value <= 20)
        {
            _speechPattern.Add(_suffix + _value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        _speechPattern.Add(_suffix + (_value / 10).ToString(CultureInfo.InvariantCulture) + "0");
        if (_value % 10 != 0) _speechPattern.Add((_value % 10).ToString(CultureInfo.InvariantCulture));
    }

    public void BuildDrawnBallSpeechPattern(int _ballId)
    {
        var prefs = Prefs;
        if (prefs != null)
        {
            if (!prefs.HasKey(SpeechEnabledKey))
            {
                prefs.SetString(SpeechEnabledKey, "1");
                prefs.Save();
            }
            else if (prefs.GetString(SpeechEnabledKey) != "1") return;
        }
        int r = Util.RandomRange(0, 5);
        var list = new List<string>();
        if (r == 1) list.Add("ball");
        else if (r == 0) list.Add("drawn_ball");
        if (_ballId <= 20) list.Add(NumberClip(_ballId));
        else
        {
            list.Add(NumberClip(_ballId / 10 * 10));
            if (_ballId % 10 > 0) list.Add((_ballId % 10).ToString(CultureInfo.InvariantCulture));
        }
        if (r == 4) list.Add("has_been_drawn");
        CreatePlayList(list);
    }

    private static string NumberClip(int value)
    {
        var digits = value.ToString(CultureInfo.InvariantCulture);
        return Util.RandomRange(0, 2) == 0 ? digits : "number_" + digits;
    }

    public void BuildCurrentDrawnBallsSpeech(List<int> _drawnBallValues)
    {
        if (Prefs?.GetString(SpeechEnabledKey) != "1" || _drawnBallValues.Count == 0) return;
        var values = new List<int>(_drawnBallValues);
        values.Sort();
        var list = new List<string> { "current_draw_balls" };
        for (int i = 0; i < values.Count - 1; i++)
        {
            BuildNumberString(values[i], "", ref list);
            list.Add("pause_1");
        }
        if (values.Count > 2) list.Add("and_the_number");
        BuildNumberString(values[^1], "", ref list);
        CreatePlayList(list);
    }
}
