using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Rendering;

namespace AbcSprout.App;

/// <summary>
/// The app's own log. Accepted lines go to the platform log and, with on-screen logging on, into a
/// scrolling list that the root draws in the overlay. Home locks scrolling, Page Up/Down move a line,
/// End jumps to the newest line, F1 switches the on-screen log off and on.
/// </summary>
public sealed class Logging
{
    public enum _LogType
    {
        General = 0, AtlasGeneration = 1, BitmapFont = 2, Sprite = 3, Network = 4, Audio = 5, GameServices = 6,
        Other = 7, Game = 8, App = 9, Error = 10, Warning = 11, Notifications = 12, Advertising = 13, Widgets = 14,
        Misc = 15, Localization = 16, Editor = 17,
    }

    /// <summary>Rows kept for the on-screen list; the oldest lines go first once it is full, so a long
    /// run cannot grow it without bound.</summary>
    public const int MaxOnScreenLines = 512;

    public sealed class LogLine
    {
        public Rect m_Rect;
    }

    public sealed class OverlayStyle
    {
        public int m_FontSize = 16;
        public Color m_TextColor = Color.White;
    }

    internal static readonly List<string> m_LogText = new();
    internal static readonly List<LogLine> m_pLogs = new();
    internal static OverlayStyle m_pStyle = new();
    internal static int m_TextOffset;
    internal static float m_ScreenDiv = -1f;
    internal static bool m_Locked;
    internal static Logging? m_pInstance;

    /// <summary>A held key acts once per this many seconds: long enough that one press of Home or F1
    /// flips its switch once, short enough that a second press is not lost.</summary>
    internal const float KeyRepeatSeconds = 0.32f;

    internal float m_ClickTimer;

    /// <summary>Made by the root on its first frame; a new root starts a new log.</summary>
    public Logging()
    {
        m_LogText.Clear();
        m_pLogs.Clear();
        m_TextOffset = 0;
        m_Locked = false;
        m_ScreenDiv = -1f;
        m_pInstance = this;
        var settings = Game.Instance?.m_LogSettings;
        if (settings == null || !settings.m_OnScreen) return;
        MakeRows(settings);
    }

    // The rows are made when the log is first shown: at creation, or later by F1 when it started hidden.
    private static void MakeRows(CLoggingData settings)
    {
        m_pLogs.Clear();
        float pitch = RowPitch(settings);
        for (int i = 0; i < ScreenDiv; i++)
            m_pLogs.Add(new LogLine { m_Rect = new Rect(0, i * pitch, 800, settings.m_GenericFontSize) });
        m_pStyle = new OverlayStyle { m_FontSize = settings.m_GenericFontSize, m_TextColor = settings.m_Colour };
    }

    private static float RowPitch(CLoggingData? settings) =>
        settings == null ? 20f : Math.Max(1, settings.m_GenericFontSize + settings.m_VerticalPadding);

    public static IReadOnlyList<string> Lines => m_LogText;
    public static int TextOffset => m_TextOffset;
    public static bool Locked => m_Locked;
    public static int RowCount => m_pLogs.Count;

    /// <summary>The number of whole rows that fit on the screen at the row pitch (font size plus
    /// padding), so that the newest line, drawn in the last row, is on the screen.</summary>
    private static float ScreenDiv
    {
        get
        {
            if (m_ScreenDiv < 0f)
            {
                float height = Game.Instance?.World?.Screen.Height ?? 720;
                m_ScreenDiv = Math.Max(1f, MathF.Floor(height / RowPitch(Game.Instance?.m_LogSettings)));
            }
            return m_ScreenDiv;
        }
    }

    public static bool isLogAllowed(_LogType type)
    {
        if (!Enum.IsDefined(type)) return false;
        var settings = Game.Instance?.m_LogSettings;
        if (settings == null) return false;
        return ((settings.m_LogTypes >> (int)type) & 1) != 0;
    }

    /// <summary>Appends an on-screen line; the view follows the newest line unless locked.</summary>
    public static void Message(string line, object? context = null, _LogType type = _LogType.General)
    {
        m_LogText.Add(line);
        if (m_LogText.Count > MaxOnScreenLines)
        {
            int drop = MaxOnScreenLines / 4;
            m_LogText.RemoveRange(0, drop);
            m_TextOffset = Math.Max(0, m_TextOffset - drop);
        }
        if (m_LogText.Count > ScreenDiv && !m_Locked) m_TextOffset++;
    }

    /// <summary>Handles the log keys and draws the visible rows; once per drawn frame.</summary>
    public void Render(IOverlay overlay, InputState input, float frameDelta)
    {
        m_ClickTimer -= frameDelta;
        if (m_ClickTimer <= 0f && input.GetKey(Key.Home))
        {
            m_Locked = !m_Locked;
            m_ClickTimer = KeyRepeatSeconds;
        }
        if (input.GetKey(Key.PageUp)) m_TextOffset = Math.Max(0, m_TextOffset - 1);
        if (input.GetKey(Key.PageDown)) m_TextOffset = Math.Min(m_LogText.Count, m_TextOffset + 1);
        var root = Game.Instance;
        if (input.GetKey(Key.F1) && m_ClickTimer <= 0f && root != null)
        {
            root.m_LogSettings.m_OnScreen = !root.m_LogSettings.m_OnScreen;
            m_ClickTimer = KeyRepeatSeconds;
        }
        if (input.GetKey(Key.End)) m_TextOffset = m_LogText.Count - 1;
        if (root == null || !root.m_LogSettings.m_OnScreen) return;
        if (m_pLogs.Count == 0) MakeRows(root.m_LogSettings);
        for (int i = 0; i < m_pLogs.Count; i++)
        {
            int line = m_TextOffset + i;
            if (line < 0 || line >= m_LogText.Count) continue;
            overlay.DrawText(m_pLogs[i].m_Rect, m_LogText[line], m_pStyle.m_TextColor, m_pStyle.m_FontSize, TextAnchor.UpperLeft);
        }
    }
}
