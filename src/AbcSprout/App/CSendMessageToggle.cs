using AbcSprout.Engine;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>Sends its on or its off list, alternately or as told.</summary>
public sealed class CSendMessageToggle : Component
{
    public bool m_InitialBool;
    public bool m_EnableAutoToggle = true;
    public List<MessageData> m_OnMessages = new();
    public List<MessageData> m_OffMessages = new();

    public void Toggle()
    {
        if (m_EnableAutoToggle) m_InitialBool = !m_InitialBool;
        Util.ProcessMessages(m_InitialBool ? m_OnMessages : m_OffMessages, (Component?)null);
    }

    /// <summary>"on"/"true" and "off"/"false" (any letter case) send that list and keep the state;
    /// any other text toggles.</summary>
    public void SetToggle(string _arguments)
    {
        switch ((_arguments ?? "").ToLowerInvariant())
        {
            case "on" or "true": Util.ProcessMessages(m_OnMessages, (Component?)null); break;
            case "off" or "false": Util.ProcessMessages(m_OffMessages, (Component?)null); break;
            default: Toggle(); break;
        }
    }
}
