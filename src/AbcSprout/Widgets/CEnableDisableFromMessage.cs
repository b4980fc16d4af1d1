using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>Switches a group of objects on with the word "enable" and off with "disable". The words
/// are exact: "Enable" and anything else change nothing, so a typo in a scene does not half-switch
/// a group.</summary>
public sealed class CEnableDisableFromMessage : Component
{
    public List<SceneObject> m_Objects = new();

    public void ProcessMessages(string _arguments)
    {
        bool on;
        if (_arguments == "enable") on = true;
        else if (_arguments == "disable") on = false;
        else return;
        ObjectSwitch.SetAll(m_Objects, on);
    }
}
