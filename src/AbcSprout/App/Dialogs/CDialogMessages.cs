using AbcSprout.Engine;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App.Dialogs;

/// <summary>One named dialog of the dialog manager: the objects that make it up, its rules and
/// messages, how long it stays before it may close and how often it may still be opened.</summary>
public sealed class CDialogMessages
{
    public string m_Name = "";
    public bool m_Allowed = true;
    public bool m_AddToDialogList = true;
    public bool m_AllowClickThrough;
    public float m_MinTimeBeforeCloseAllowed = 1f;
    /// <summary>−1: no limit; n ≥ 0: openings left.</summary>
    public int m_MaxTimesOpened = -1;
    public List<SceneObject> m_DialogObjects = new();
    public List<MessageData> m_ShowRules = new();
    public List<MessageData> m_Show = new();
    public List<MessageData> m_Hide = new();
    [NonSerialized] public float m_InternalTimer;

    public float InternalTimer => m_InternalTimer;

    /// <summary>Whether any enabled rule with a target is authored.</summary>
    public bool HasShowRules
    {
        get
        {
            for (int i = 0; i < m_ShowRules.Count; i++)
                if (m_ShowRules[i] is { m_Enabled: true, m_Script: not null }) return true;
            return false;
        }
    }

    public override string ToString() => m_Name;
}
