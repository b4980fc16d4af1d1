using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>A group of check boxes of which exactly one is checked.</summary>
public class CRadioButton : Component
{
    public List<CCheckBox> m_CheckBoxArray = new();

    public void CheckAndSelect(CCheckBox _checkBox)
    {
        for (int i = 0; i < m_CheckBoxArray.Count; i++) m_CheckBoxArray[i]?.IsChecked(false);
        _checkBox?.IsChecked(true);
    }
}
