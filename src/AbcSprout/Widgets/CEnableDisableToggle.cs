using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>Two switch sets, chosen by "on" or "off" in any letter case: each set's enable list goes
/// on and then its disable list goes off; with " invert" after the word the set works the other way
/// round.</summary>
public sealed class CEnableDisableToggle : Component
{
    public sealed class CObjects
    {
        public List<SceneObject> m_Enable = new();
        public List<SceneObject> m_Disable = new();
    }

    public CObjects m_OnMessage = new();
    public CObjects m_OffMessage = new();

    public void ProcessMessages(string _arguments)
    {
        switch ((_arguments ?? "").ToLowerInvariant())
        {
            case "on": Apply(m_OnMessage, invert: false); break;
            case "off": Apply(m_OffMessage, invert: false); break;
            case "on invert": Apply(m_OnMessage, invert: true); break;
            case "off invert": Apply(m_OffMessage, invert: true); break;
        }
    }

    private static void Apply(CObjects set, bool invert)
    {
        ObjectSwitch.SetAll(set.m_Enable, !invert);
        ObjectSwitch.SetAll(set.m_Disable, invert);
    }
}
