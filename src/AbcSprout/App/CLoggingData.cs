using AbcSprout.Engine;

namespace AbcSprout.App;

/// <summary>Logging settings of the root. Bit n of m_LogTypes lets log type n through.</summary>
public sealed class CLoggingData
{
    public bool m_Enabled = true;
    public bool m_OnScreen = true;
    public Color m_Colour = Color.White;
    public int m_EditorFontSize = 10;
    public int m_GenericFontSize = 16;
    public int m_VerticalPadding = 5;
    public int m_LogTypes;
}
