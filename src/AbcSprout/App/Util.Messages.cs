using AbcSprout.Engine;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

public static partial class Util
{
    /// <summary>
    /// The standard way to process a message list. The argument of each dispatch is the message's text
    /// when it has one, else the sender's object when a sender is named, else m_Object. The list's
    /// count is read anew before every message: an operation may change the list it is called from.
    /// </summary>
    public static void ProcessMessages(List<MessageData>? list, Component? sender)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (m == null || !m.m_Enabled) continue;
            if (m.m_Arguments.Length > 0) m.Send(null, null);
            else if (m.m_SendingObject != null) m.Send(sender, m.m_SendingObject);
            else if (m.m_Script == null) m.Send(sender, m.m_Object);
            else m.Send(sender, null);
        }
    }

    /// <summary>Writes the text into every message's arguments (for good), then sends each.</summary>
    public static void ProcessMessages(List<MessageData>? list, string text)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (m == null) continue;
            m.m_Arguments = text ?? "";
            m.Send(null, null);
        }
    }

    /// <summary>Sends each message with the component as sender and no target object.</summary>
    public static void ProcessMessages(Component sender, List<MessageData>? list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
            list[i]?.Send(sender, null);
    }

    /// <summary>Asks the rule's operation; it lets the action through by setting Game.PassedRules.</summary>
    public static bool CheckIfWeCanPassRules(MessageData rule)
    {
        var root = Game.Instance;
        if (root != null) root.PassedRules = false;
        if (rule.m_Script != null && !rule.m_Script.IsDestroyed && rule.m_Method.Length > 0)
            rule.m_Script.SceneObject.SendMessage(rule.m_Method, rule.m_SendingObject);
        return root?.PassedRules ?? false;
    }

    /// <summary>A rule list passes when every enabled rule with a target passes; the first failure ends
    /// the check.</summary>
    public static bool CheckRules(List<MessageData>? rules)
    {
        if (rules == null) return true;
        for (int i = 0; i < rules.Count; i++)
        {
            var r = rules[i];
            if (r == null || !r.m_Enabled || r.m_Script == null) continue;
            if (!CheckIfWeCanPassRules(r)) return false;
        }
        return true;
    }
}
