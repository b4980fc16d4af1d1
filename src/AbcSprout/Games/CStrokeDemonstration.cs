using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Input;

namespace AbcSprout.Games;

/// <summary>
/// Shows how a letter is written: a marker draws each stroke in order from its first point, with the
/// stroke's number at its start, then hands over to the child. A finger on the screen ends it early.
/// While it plays its object is active, which holds the tracing still.
/// </summary>
public sealed class CStrokeDemonstration : Component
{
    public CMain? m_MainComp;
    public SceneObject? m_Marker;

    /// <summary>Marker speed in design pixels a second, and the pause at each stroke's start.</summary>
    public float m_Speed = 420f;
    public float m_PauseAtStart = 0.45f;

    [NonSerialized] private CLettersDatabase.CLetter? m_Letter;
    [NonSerialized] private int m_Stroke;
    [NonSerialized] private int m_Point;
    [NonSerialized] private float m_Pause;
    [NonSerialized] private float m_Travelled;

    public bool IsPlaying => SceneObject.ActiveInHierarchy && m_Letter != null;

    /// <summary>Draws the letter's strokes from <paramref name="_fromStroke"/> on.</summary>
    public void Play(CLettersDatabase.CLetter _letter, int _fromStroke)
    {
        if (_fromStroke >= _letter.m_LineData.Count) return;
        m_Letter = _letter;
        m_Stroke = _fromStroke;
        SceneObject.SetActive(true);
        BeginStroke();
    }

    public void Stop()
    {
        if (m_Letter == null) return;
        m_Letter = null;
        SceneObject.SetActive(false);
        m_MainComp?.DemonstrationFinished();
    }

    private void BeginStroke()
    {
        m_Point = 0;
        m_Travelled = 0f;
        m_Pause = m_PauseAtStart;
        var line = m_Letter!.m_LineData[m_Stroke];
        if (m_Marker != null) m_Marker.LocalPosition = Flat(line.PointInDrawingOrder(0), -30f);
        m_MainComp?.UpdateHelperArrow(m_Stroke, m_Stroke + 1);
    }

    protected override void Update()
    {
        if (m_Letter == null) return;
        // Under a dialog (the practice's help, the pause) the showing waits, and a finger on the
        // dialog does not end it.
        if (CHelpManager.Instance?.IsDialogOpen() == true || Game.Instance?.IsGamePaused == true) return;
        if (CGame_Controller.Instance?.m_Touch != null)
        {
            Stop();
            return;
        }
        float delta = World!.Time.DeltaTime;
        if (m_Pause > 0f)
        {
            m_Pause -= delta;
            return;
        }
        var line = m_Letter.m_LineData[m_Stroke];
        m_Travelled += m_Speed * delta;
        // Walk the marker along the points by the distance it may travel this frame.
        while (m_Point < line.Count - 1)
        {
            var a = line.PointInDrawingOrder(m_Point);
            var b = line.PointInDrawingOrder(m_Point + 1);
            float step = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            if (m_Travelled < step)
            {
                if (m_Marker != null) m_Marker.LocalPosition = Flat(Vector3.Lerp(a, b, step <= 0f ? 1f : m_Travelled / step), -30f);
                return;
            }
            m_Travelled -= step;
            m_Point++;
        }
        if (m_Marker != null) m_Marker.LocalPosition = Flat(line.PointInDrawingOrder(line.Count - 1), -30f);
        m_Stroke++;
        if (m_Stroke < m_Letter.m_LineData.Count) BeginStroke();
        else Stop();
    }

    private static Vector3 Flat(Vector3 p, float z) => new(p.X, p.Y, z);
}
