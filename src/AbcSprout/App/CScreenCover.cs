using AbcSprout.Engine;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>
/// A change of screens seen as one picture: a cover of one colour over the whole window fades in over
/// the screen that goes, the two screens are swapped while it hides them, and it fades out over the
/// screen that comes. Fading a screen's layers one by one would let the layers behind show through
/// each other (the clouds through the sign); under the cover every screen is drawn whole.
/// <see cref="Change"/> takes "FROM,TO", the paths of the two screens' root objects.
/// </summary>
public sealed class CScreenCover : Component
{
    private enum Phase { Idle, Covering, Holding, Uncovering }

    /// <summary>The full-window picture in the cover's colour; its object is shown only during a change.</summary>
    public CSprite? m_Cover;
    public float m_CoverSeconds = 0.2f;
    public float m_HoldSeconds = 0.05f;
    public float m_UncoverSeconds = 0.25f;

    /// <summary>Processed when the screens have been swapped, while the cover hides them.</summary>
    public List<MessageData> m_OnSwapped = new();

    [NonSerialized] private Phase m_Phase;
    [NonSerialized] private float m_Time;
    [NonSerialized] private SceneObject? m_From;
    [NonSerialized] private SceneObject? m_To;

    /// <summary>Whether a change is under way.</summary>
    public bool Changing => m_Phase != Phase.Idle;

    /// <summary>The cover's opacity now, 0 to 1.</summary>
    public float Opacity { get; private set; }

    /// <summary>Starts a change from one screen to another: "FROM,TO" as object paths. A change asked
    /// for while another is under way is ignored, so a double tap cannot swap twice.</summary>
    public void Change(string _arguments)
    {
        var parts = (_arguments ?? "").Split(',', StringSplitOptions.TrimEntries);
        var from = parts.Length == 2 ? World?.Find(parts[0]) : null;
        var to = parts.Length == 2 ? World?.Find(parts[1]) : null;
        if (from == null || to == null)
        {
            Util.Log(this, "[ CScreenCover: Change expects 'FROM,TO', two screens of the scene, not '" + _arguments + "' ]", null, Logging._LogType.Warning);
            return;
        }
        if (Changing) return;
        m_From = from;
        m_To = to;
        m_Phase = Phase.Covering;
        m_Time = 0f;
        if (m_Cover != null) m_Cover.SceneObject.SetActive(true);
        SetOpacity(0f);
    }

    protected override void FixedUpdate()
    {
        if (m_Phase == Phase.Idle) return;
        m_Time += World!.Time.FixedDeltaTime;
        switch (m_Phase)
        {
            case Phase.Covering:
                SetOpacity(Ramp(m_Time, m_CoverSeconds));
                if (m_Time < m_CoverSeconds) return;
                m_From?.SetActive(false);
                m_To?.SetActive(true);
                Util.ProcessMessages(m_OnSwapped, this);
                Next(Phase.Holding);
                break;
            case Phase.Holding:
                if (m_Time >= m_HoldSeconds) Next(Phase.Uncovering);
                break;
            case Phase.Uncovering:
                SetOpacity(1f - Ramp(m_Time, m_UncoverSeconds));
                if (m_Time < m_UncoverSeconds) return;
                m_Phase = Phase.Idle;
                m_From = m_To = null;
                if (m_Cover != null) m_Cover.SceneObject.SetActive(false);
                break;
        }
    }

    private void Next(Phase phase)
    {
        m_Phase = phase;
        m_Time = 0f;
    }

    private static float Ramp(float time, float seconds) => seconds <= 0f ? 1f : Math.Clamp(time / seconds, 0f, 1f);

    private void SetOpacity(float opacity)
    {
        Opacity = opacity;
        m_Cover?.ModifyColourAndAlpha(opacity, 1f);
    }
}
