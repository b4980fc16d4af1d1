using System.Numerics;
using AbcSprout.App;

namespace AbcSprout.Widgets;

/// <summary>
/// A table of timed 4-vector keys, read by straight lines between neighbouring keys. It is played
/// forwards by <see cref="Update"/> (looping or stopping at its largest time) and read anywhere by
/// <see cref="GetValueAtPercent"/>, which also says which segment the value lies in.
/// </summary>
public sealed class CLinear
{
    public sealed class Key
    {
        public Vector4 m_Data;
        public double m_Time;
        /// <summary>The key's time as a fraction of the largest time.</summary>
        public double m_Percent;
    }

    public sealed class KeyData
    {
        /// <summary>The index of the key that starts the current segment.</summary>
        public int m_iID;
        /// <summary>Where the value lies inside that segment, 0 at its start and 1 at its end.</summary>
        public float m_Percentage;
    }

    public List<Key> m_pTable = new();
    public double m_MaxTime;
    public KeyData m_KeyData = new();
    public bool m_Delete;

    // The shared timing: a run over the largest time that wraps (looping) or stops. A table of no
    // length cannot repeat, so a looping one holds its value instead of restarting every step.
    private readonly AnimationPlayback m_Playback = new() { Running = true, Loop = enums._LoopType.Loop };
    private bool m_DeleteWhenFinished = true;
    private bool m_LoggedUnsorted;

    public List<Key> Table => m_pTable;

    public bool Loopable
    {
        get => m_Playback.Loop == enums._LoopType.Loop;
        set => m_Playback.Loop = value ? enums._LoopType.Loop : enums._LoopType.None;
    }

    public bool DeleteWhenFinished { get => m_DeleteWhenFinished; set => m_DeleteWhenFinished = value; }

    public double m_TimeThroughAnim
    {
        get => m_Playback.Time;
        set => m_Playback.Time = (float)value;
    }

    /// <summary>Adds a key. Keys belong in time order; one added out of order is put in its place
    /// (with a log line), since a table read out of order gives wrong values without a sign.</summary>
    public void Add(float x, float y, float z, float w, double time)
    {
        var key = new Key { m_Data = new Vector4(x, y, z, w), m_Time = time };
        int at = m_pTable.Count;
        while (at > 0 && m_pTable[at - 1].m_Time > time) at--;
        if (at < m_pTable.Count && !m_LoggedUnsorted)
        {
            m_LoggedUnsorted = true;
            Util.Log(this, "[ CLinear: a key at " + time.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " s was added after later keys; the table keeps its keys in time order ]", null, Logging._LogType.Warning);
        }
        m_pTable.Insert(at, key);
        if (time >= m_MaxTime) m_MaxTime = time;
        m_Playback.Length = (float)m_MaxTime;
        m_Playback.Running = true;
    }

    /// <summary>Each key's share of the largest time; all 0 for a table of no length.</summary>
    public void CalculatePercentages()
    {
        for (int i = 0; i < m_pTable.Count; i++)
            m_pTable[i].m_Percent = m_MaxTime > 0 ? m_pTable[i].m_Time / m_MaxTime : 0;
    }

    /// <summary>Moves on by <paramref name="delta"/> seconds and reads the value there into
    /// <paramref name="value"/>.</summary>
    public void Update(double delta, ref Vector4 value)
    {
        m_Playback.Length = (float)m_MaxTime;
        var events = m_Playback.Step((float)delta, 1f);
        if ((events & AnimationPlayback.Events.Finished) != 0 && m_DeleteWhenFinished) m_Delete = true;
        if (m_MaxTime <= 0)
        {
            // No length to divide by: the table stands at its end.
            GetValueAtPercent(1f, ref value);
            return;
        }
        GetValueAtPercent((float)(m_TimeThroughAnim / m_MaxTime), ref value);
    }

    /// <summary>The value at a share <paramref name="percent"/> of the largest time; an empty table
    /// leaves <paramref name="value"/> as it is.</summary>
    public void GetValueAtPercent(float percent, ref Vector4 value)
    {
        int count = m_pTable.Count;
        if (count == 0) return;
        if (percent <= 0f)
        {
            m_KeyData.m_iID = 0;
            value = m_pTable[0].m_Data;
            return;
        }
        if (percent >= 1f)
        {
            m_KeyData.m_iID = count - 1;
            value = m_pTable[count - 1].m_Data;
            return;
        }
        for (int i = 0; i < count - 1; i++)
        {
            double p0 = m_pTable[i].m_Percent, p1 = m_pTable[i + 1].m_Percent;
            if (p0 > percent || percent > p1) continue;
            double span = p1 - p0;
            float a = span > 0 ? (float)((percent - p0) / span) : 1f;
            m_KeyData.m_iID = i;
            m_KeyData.m_Percentage = a;
            value = Vector4.Lerp(m_pTable[i].m_Data, m_pTable[i + 1].m_Data, Math.Clamp(a, 0f, 1f));
            return;
        }
    }

    // Compared in the playback's own precision: its time stops exactly at its (float) length.
    public bool Finished() => m_pTable.Count == 0 || m_Playback.Time >= (float)m_MaxTime;

    /// <summary>Empties the table and forgets its length, so a shorter path added next runs to its
    /// own end.</summary>
    public void Clear()
    {
        m_pTable.Clear();
        m_MaxTime = 0;
        m_Playback.Length = 0f;
        m_Playback.Time = 0f;
        m_Playback.Running = true;
        m_Delete = false;
    }
}
