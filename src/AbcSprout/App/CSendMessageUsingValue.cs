using System.Globalization;
using AbcSprout.Engine;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>Sends the message list of its current value (after the common list), when its rules pass.</summary>
public sealed class CSendMessageUsingValue : Component
{
    public sealed class CValueMessage
    {
        public string m_Description = "";
        public int m_Value;
        public bool m_OnMessagesValueExpanded;
        public List<MessageData> m_Messages = new();
    }

    public int m_CurrentValue;
    public List<MessageData> m_Rules = new();
    public List<MessageData> m_CommonMessages = new();
    public List<CValueMessage> m_Messages = new();

    /// <summary>Takes a decimal whole number; other text is a fault of the caller's data and leaves the
    /// value as it was (logged).</summary>
    public void SetValue(string _arguments)
    {
        var text = (_arguments ?? "").ToLowerInvariant().Trim();
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) m_CurrentValue = value;
        else Util.Log(this, "[ CSendMessageUsingValue: '" + _arguments + "' is not a whole number ]", SceneObject, Logging._LogType.Warning);
    }

    public void SetAndProcess(string _arguments)
    {
        SetValue(_arguments);
        ProcessMessages();
    }

    public void ProcessMessages()
    {
        if (!Util.CheckRules(m_Rules)) return;
        for (int i = 0; i < m_Messages.Count; i++)
        {
            if (m_Messages[i].m_Value != m_CurrentValue) continue;
            Util.ProcessMessages(m_CommonMessages, (Component?)null);
            Util.ProcessMessages(m_Messages[i].m_Messages, (Component?)null);
            return;
        }
    }
}
