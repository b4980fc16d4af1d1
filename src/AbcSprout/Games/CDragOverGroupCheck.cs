using System.Numerics;
using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using AbcSprout.Input;
using static AbcSprout.App.ComponentMessenger;

namespace AbcSprout.Games;

/// <summary>
/// Follows the finger over the dots of a letter, stroke by stroke. A stroke is taken up by a held
/// finger on its first dot and traced by reaching its dots in order; each reached dot lights up.
/// Lifting before the end hides the unfinished stroke again. The finger's path between two frames is
/// tested, not only where it is, so a quick stroke lights every dot it passed. Distances are measured
/// in the screen plane. Nothing progresses while a blocking object (a dialog, the help) is up or the
/// game is paused, and a finger that was down when that began is ignored until it lifts.
/// </summary>
[ExecutionOrder(10)]
public sealed class CDragOverGroupCheck : Component
{
    public enum _State { Idle = 0, DragStarted = 1, Dragging = 2, Released = 3, CompletedGroup = 4, SymbolComplete = 5 }

    public sealed class CGroupData
    {
        public bool m_IsGroupCompleted;
        public List<SceneObject> m_Objects = new();
        public List<SceneObject> m_CompletedObjects = new();
    }

    public sealed class CStartEndObjects
    {
        public SceneObject? m_StartObject;
        public SceneObject? m_EndObject;
    }

    public const float HiddenAlpha = 0.001f;

    /// <summary>Pieces behind the next dot searched for the finger's distance from the path.</summary>
    private const int PathWindow = 4;

    public bool m_HideOnReleaseIfNotComplete = true;
    public float m_DragDistanceCheck = 32f;
    public float m_MaxDistanceBetwenObjects = 100f;
    public _State m_State = _State.Idle;
    public bool m_GroupCompleted;
    public int m_CurrentGroupId;
    [NonSerialized] public SceneObject? m_LatestSelectedObject;
    [NonSerialized] public List<CStartEndObjects> m_StartEndObjects = new();
    [NonSerialized] public List<CGroupData> m_GroupsToCheck = new();
    public List<MessageData> m_OnCompletedGroupsMessages = new();
    public List<MessageData> m_OnCompletedSymbolMessages = new();
    [NonSerialized] public int m_GroupNodeIdNeeded;
    [NonSerialized] public float m_Distance;
    [NonSerialized] public Vector3 m_MouseCoords;
    [NonSerialized] public Vector3 m_TempPosition;

    /// <summary>While any of these is active (the help, a dialog, the pause), tracing stands still.</summary>
    public List<SceneObject> m_BlockWhileActive = new();

    /// <summary>The finger seen last frame, in world units, and whether there was one.</summary>
    [NonSerialized] private Vector2 m_PreviousFinger;
    [NonSerialized] private bool m_HadFinger;
    [NonSerialized] private bool m_WaitForLift;

    // How closely the finger followed the strokes: the sum and count of its distances from the path.
    [NonSerialized] private double m_PathDistanceSum;
    [NonSerialized] private int m_PathSamples;

    /// <summary>Mean distance in world units of the finger from the stroke path while it traced, since
    /// the groups were last created; 0 before any tracing.</summary>
    public float MeanPathDistance => m_PathSamples == 0 ? 0f : (float)(m_PathDistanceSum / m_PathSamples);

    /// <summary>Whether tracing is held still now: a blocking object or an activity dialog is up, or the
    /// game is paused.</summary>
    public bool IsBlocked
    {
        get
        {
            if (Game.Instance?.IsGamePaused == true) return true;
            if (CHelpManager.Instance?.IsDialogOpen() == true) return true;
            if (CGameManager.Instance?.m_State == CGameManager._State.Paused) return true;
            for (int i = 0; i < m_BlockWhileActive.Count; i++)
                if (m_BlockWhileActive[i] is { IsDestroyed: false, ActiveInHierarchy: true }) return true;
            return false;
        }
    }

    // ---- building ---------------------------------------------------------------------------

    public void CreateGroups(int _count)
    {
        m_GroupsToCheck.Clear();
        for (int i = 0; i < _count; i++) m_GroupsToCheck.Add(new CGroupData());
        m_StartEndObjects.Clear();
        m_CurrentGroupId = 0;
        m_GroupNodeIdNeeded = 0;
        m_LatestSelectedObject = null;
        m_State = _State.Idle;
        m_PathDistanceSum = 0;
        m_PathSamples = 0;
    }

    public void AddToGroup(int _group, SceneObject _dot)
    {
        if (_group >= 0 && _group < m_GroupsToCheck.Count) m_GroupsToCheck[_group].m_Objects.Add(_dot);
    }

    public void AddStartEndObjects(int _group, bool _reverse, bool _clear)
    {
        if (_clear) m_StartEndObjects.Clear();
        for (int g = 0; g < m_GroupsToCheck.Count; g++)
        {
            if (_group != -1 && g != _group) continue;
            var dots = m_GroupsToCheck[g].m_Objects;
            if (dots.Count == 0) continue;
            m_StartEndObjects.Add(new CStartEndObjects { m_StartObject = dots[0], m_EndObject = dots[^1] });
            if (_reverse) m_StartEndObjects.Add(new CStartEndObjects { m_StartObject = dots[^1], m_EndObject = dots[0] });
        }
    }

    public void HideGroup(int _group)
    {
        if (_group < 0 || _group >= m_GroupsToCheck.Count) return;
        foreach (var dot in m_GroupsToCheck[_group].m_Objects) SetDotAlpha(dot, HiddenAlpha);
    }

    private static void SetDotAlpha(SceneObject? dot, float alpha)
    {
        var sprite = dot?.GetComponent<CSprite>();
        sprite?.ModifyColourAndAlpha(alpha, alpha);
    }

    private static void ShowDot(SceneObject dot)
    {
        dot.SetActive(true);
        SetDotAlpha(dot, 1f);
    }

    // ---- every frame ------------------------------------------------------------------------

    protected override void Update()
    {
        var controller = CGame_Controller.Instance;
        var touch = controller?.m_Touch;
        bool fingerDown = touch != null;
        var finger = fingerDown ? new Vector2(controller!.m_ConvertedPos[0].X, controller.m_ConvertedPos[0].Y) : default;

        if (IsBlocked)
        {
            // An unfinished stroke is dropped, and a finger still on the glass when this ends does not
            // count until it lifts.
            if (m_State is _State.DragStarted or _State.Dragging) m_State = _State.Released;
            if (m_State == _State.Released) ReleaseUnfinished();
            m_WaitForLift = fingerDown;
            m_HadFinger = false;
            return;
        }
        if (m_WaitForLift)
        {
            if (fingerDown) return;
            m_WaitForLift = false;
        }

        // Held: not the frame of the press itself.
        bool held = fingerDown && touch!.m_State == CGame_Controller._STATE.Swiping && touch.m_PrevState == CGame_Controller._STATE.Swiping;
        if (fingerDown) m_MouseCoords = new Vector3(finger, 0f);
        var from = m_HadFinger ? m_PreviousFinger : finger;

        switch (m_State)
        {
            case _State.Idle:
                if (held) TryTakeUp(from, finger);
                break;
            case _State.DragStarted:
                m_State = _State.Dragging;
                if (fingerDown) Follow(from, finger);
                break;
            case _State.Dragging:
                if (!fingerDown) m_State = _State.Released;
                else Follow(from, finger);
                break;
            case _State.Released:
                ReleaseUnfinished();
                break;
            case _State.CompletedGroup:
                CompleteGroup();
                break;
            case _State.SymbolComplete:
                break;
        }
        m_PreviousFinger = finger;
        m_HadFinger = fingerDown;
    }

    /// <summary>Takes up the first start entry that the finger's path since last frame came within reach
    /// of, then follows the rest of that path along the stroke.</summary>
    private void TryTakeUp(Vector2 from, Vector2 to)
    {
        for (int i = 0; i < m_StartEndObjects.Count; i++)
        {
            var start = m_StartEndObjects[i].m_StartObject;
            if (start == null || start.IsDestroyed) continue;
            var dot = Flat(start.Position);
            float t = ClosestOnSegment(from, to, dot, 0f);
            m_Distance = Vector2.Distance(Vector2.Lerp(from, to, t), dot);
            if (m_Distance > m_DragDistanceCheck) continue;
            m_TempPosition = start.Position;
            m_LatestSelectedObject = start;
            ShowDot(start);
            m_GroupNodeIdNeeded = 1;
            m_State = _State.DragStarted;
            var group = CurrentGroup;
            // A stroke of one dot is done as soon as it is taken up.
            if (group != null && group.m_Objects.Count <= 1) CompleteCurrentDots(group);
            else Follow(Vector2.Lerp(from, to, t), to);
            return;
        }
    }

    private CGroupData? CurrentGroup =>
        m_CurrentGroupId >= 0 && m_CurrentGroupId < m_GroupsToCheck.Count ? m_GroupsToCheck[m_CurrentGroupId] : null;

    /// <summary>Lights, in order, every next dot that the finger's path from <paramref name="from"/> to
    /// <paramref name="to"/> passed within reach of; dots cannot be skipped.</summary>
    private void Follow(Vector2 from, Vector2 to)
    {
        var group = CurrentGroup;
        if (group == null || m_State == _State.CompletedGroup) return;
        var dots = group.m_Objects;
        float along = 0f;
        while (m_GroupNodeIdNeeded < dots.Count)
        {
            var next = dots[m_GroupNodeIdNeeded];
            var dot = Flat(next.Position);
            float t = ClosestOnSegment(from, to, dot, along);
            m_TempPosition = next.Position;
            m_Distance = Vector2.Distance(Vector2.Lerp(from, to, t), dot);
            if (m_Distance > m_DragDistanceCheck) break;
            along = t;
            m_LatestSelectedObject = next;
            ShowDot(next);
            m_GroupNodeIdNeeded++;
        }
        MeasurePathDistance(dots, to);
        if (m_GroupNodeIdNeeded >= dots.Count) CompleteCurrentDots(group);
    }

    private void CompleteCurrentDots(CGroupData group)
    {
        group.m_IsGroupCompleted = true;
        m_GroupCompleted = true;
        m_State = _State.CompletedGroup;
    }

    /// <summary>How far the finger is from the stroke near where it is tracing now: the nearest of the
    /// pieces between the dots just behind and just ahead (lit dots run up to a reach ahead of it).</summary>
    private void MeasurePathDistance(List<SceneObject> dots, Vector2 finger)
    {
        if (dots.Count == 0) return;
        int last = Math.Min(m_GroupNodeIdNeeded, dots.Count - 1);
        float nearest = Vector2.Distance(Flat(dots[last].Position), finger);
        for (int i = Math.Max(0, last - PathWindow); i < last; i++)
        {
            var a = Flat(dots[i].Position);
            var b = Flat(dots[i + 1].Position);
            float t = ClosestOnSegment(a, b, finger, 0f);
            nearest = MathF.Min(nearest, Vector2.Distance(Vector2.Lerp(a, b, t), finger));
        }
        m_PathDistanceSum += nearest;
        m_PathSamples++;
    }

    private void ReleaseUnfinished()
    {
        for (int g = 0; g < m_GroupsToCheck.Count; g++)
            if (!m_GroupsToCheck[g].m_IsGroupCompleted) HideGroup(g);
        m_LatestSelectedObject = null;
        m_State = _State.Idle;
    }

    private void CompleteGroup()
    {
        m_CurrentGroupId++;
        if (m_CurrentGroupId < m_GroupsToCheck.Count)
        {
            AddStartEndObjects(m_CurrentGroupId, false, true);
            m_State = _State.Released;
            Util.ProcessMessages(m_OnCompletedGroupsMessages, (Component?)null);
        }
        else
        {
            m_State = _State.SymbolComplete;
            Util.ProcessMessages(m_OnCompletedSymbolMessages, (Component?)null);
            CAudioLibrary.Instance?.Play("bonus,0,1,1.0");
        }
    }

    // ---- geometry in the screen plane -------------------------------------------------------

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>The parameter in [<paramref name="fromT"/>, 1] of the point of segment a–b nearest to p.</summary>
    public static float ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p, float fromT)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-6f) return fromT;
        float t = Vector2.Dot(p - a, ab) / lengthSquared;
        return Math.Clamp(t, fromT, 1f);
    }
}
