using System.Globalization;

namespace AbcSprout.Widgets;

/// <summary>Label texts for counters that are refreshed every step: the text is made again only when
/// the shown whole number changes, so a running timer does not build a string per step.</summary>
internal struct NumberText
{
    private long m_Shown;
    private int m_Kind;
    private string? m_Text;

    public string Get(long value, int kind, Func<long, string> format)
    {
        if (m_Text == null || value != m_Shown || kind != m_Kind)
        {
            m_Shown = value;
            m_Kind = kind;
            m_Text = format(value);
        }
        return m_Text;
    }

    public void Forget() => m_Text = null;

    public static string Plain(long value) => value.ToString(CultureInfo.InvariantCulture);
}
