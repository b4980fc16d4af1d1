using AbcSprout.App;

namespace AbcSprout.Widgets;

/// <summary>The base of widgets that can hold the input focus.</summary>
public class CBaseUIComponent : CBaseBehaviour
{
    public bool m_IsFocus;
}
