using AbcSprout.Engine;

namespace AbcSprout.Text;

/// <summary>Shows a window of a few characters that moves through a longer text, one step per
/// <see cref="m_ScrollSpeed"/> seconds.</summary>
public class CScrollText : Component
{
    public CBaseBitmapFont? m_Font;
    public string m_TextToScroll = "";
    public int m_MaxCharacters = 10;
    public float m_ScrollSpeed = 0.25f;
    [NonSerialized] public bool m_Initialised;
    [NonSerialized] public int m_StringOffset;
    [NonSerialized] public float m_InternalTimer;
    [NonSerialized] public string m_TempString = "";

    [NonSerialized] private char[] m_Window = [];

    protected override void FixedUpdate()
    {
        if (!m_Initialised)
        {
            m_InternalTimer = m_ScrollSpeed;
            m_Initialised = true;
            return;
        }
        m_InternalTimer -= World!.Time.FixedDeltaTime;
        if (m_InternalTimer > 0f) return;
        m_InternalTimer = m_ScrollSpeed;
        Step();
    }

    /// <summary>Builds the next window and shows it. The window becomes the text's shown text, so
    /// the mesh follows it (laying out alone would leave the old quads on screen).</summary>
    public void Step()
    {
        int length = m_TextToScroll.Length;
        if (length == 0 || m_MaxCharacters <= 0) return;
        if (m_Window.Length != m_MaxCharacters) m_Window = new char[m_MaxCharacters];
        for (int i = 0; i < m_MaxCharacters; i++) m_Window[i] = m_TextToScroll[(m_StringOffset + i) % length];
        m_TempString = new string(m_Window);
        m_StringOffset = (m_StringOffset + 1) % length;
        if (m_Font == null) return;
        m_Font.m_Settings.m_UnmodifiedText = m_TempString;
        m_Font.Generate(false, true);
    }
}
