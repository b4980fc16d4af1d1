namespace AbcSprout.Desktop.Input;

/// <summary>
/// Gives the system's touch ids (large, arbitrary numbers) small finger ids 0–9, as the app's touch
/// slots expect: a new finger takes the lowest free id and keeps it until it lifts.
/// </summary>
public sealed class TouchSlots
{
    public const int Count = 10;

    private readonly int[] m_ids = new int[Count];
    private readonly bool[] m_used = new bool[Count];

    /// <summary>The finger id of a touch, taking a free one for a new touch; -1 when all are taken.</summary>
    public int Acquire(int touchId)
    {
        int free = -1;
        for (int i = 0; i < Count; i++)
        {
            if (m_used[i] && m_ids[i] == touchId) return i;
            if (!m_used[i] && free < 0) free = i;
        }
        if (free < 0) return -1;
        m_used[free] = true;
        m_ids[free] = touchId;
        return free;
    }

    /// <summary>Frees the finger id of a lifted touch.</summary>
    public void Release(int touchId)
    {
        for (int i = 0; i < Count; i++)
            if (m_used[i] && m_ids[i] == touchId) m_used[i] = false;
    }

    /// <summary>Frees every id that is not in the given list of live touch ids (a touch the system
    /// dropped without a release).</summary>
    public void Retain(ReadOnlySpan<int> liveTouchIds)
    {
        for (int i = 0; i < Count; i++)
            if (m_used[i] && !liveTouchIds.Contains(m_ids[i])) m_used[i] = false;
    }
}
