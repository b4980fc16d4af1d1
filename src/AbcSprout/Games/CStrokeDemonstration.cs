using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Input;
using AbcSprout.Widgets;

namespace AbcSprout.Games;

/// <summary>
/// Shows how a letter is written: a marker draws each stroke in order from its first point, with the
/// stroke's number at its start, then hands over to the child. A finger on the screen ends it early.
/// While it plays its object is active, which holds the tracing still. Each stroke is a path graph
/// whose key times are the distances along the stroke over the speed, so the marker keeps one pace
/// however the stroke's points are spaced.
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
    [NonSerialized] private float m_Pause;
    [NonSerialized] private readonly CLinear m_Path = new() { Loopable = false };
    [NonSerialized] private Vector4 m_PathPoint;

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
        m_Pause = m_PauseAtStart;
        var line = m_Letter!.m_LineData[m_Stroke];
        BuildPath(line);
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
        m_Path.Update(delta, ref m_PathPoint);
        if (m_Marker != null) m_Marker.LocalPosition = new Vector3(m_PathPoint.X, m_PathPoint.Y, -30f);
        if (!m_Path.Finished()) return;
        m_Stroke++;
        if (m_Stroke < m_Letter.m_LineData.Count) BeginStroke();
        else Stop();
    }

    /// <summary>One key per point, timed by the distance travelled to it at <see cref="m_Speed"/>.</summary>
    private void BuildPath(CLettersDatabase.CLineData line)
    {
        m_Path.Clear();
        float speed = Math.Max(1f, m_Speed);
        double time = 0;
        var previous = line.Count > 0 ? line.PointInDrawingOrder(0) : Vector3.Zero;
        for (int i = 0; i < line.Count; i++)
        {
            var p = line.PointInDrawingOrder(i);
            time += Vector2.Distance(new Vector2(previous.X, previous.Y), new Vector2(p.X, p.Y)) / speed;
            m_Path.Add(p.X, p.Y, 0f, 0f, time);
            previous = p;
        }
        m_Path.CalculatePercentages();
        var first = line.Count > 0 ? line.PointInDrawingOrder(0) : Vector3.Zero;
        m_PathPoint = new Vector4(first.X, first.Y, 0f, 0f);
    }

    private static Vector3 Flat(Vector3 p, float z) => new(p.X, p.Y, z);
}
