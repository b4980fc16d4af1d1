using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using AbcSprout.Input;
using AbcSprout.Text;
using AbcSprout.Widgets;

namespace AbcSprout.Games;

/// <summary>
/// The tracing screen: lays the dots of the letter, shows where each stroke starts and which way it
/// goes, shows the letter being written before the child's first try and after an idle pause, gives
/// feedback on every stroke and praise with a star rating when the letter is done, and moves on to
/// the same or the next letter.
/// </summary>
public sealed class CMain : Component, IPracticeScreen
{
    public CLettersDatabase? m_LettersDatabaseComp;
    public CDragOverGroupCheck? m_DragOverGroupCheckComp;
    public SceneObject? m_InfoLozenge;
    public SceneObject? m_WellDoneFeedback;
    public SceneObject? m_PracticeHelperObject;
    public CIngameLetter? m_IngameLetter;
    public CFadeGraphicsArray? m_FadeComp;
    public SceneObject? m_ExitMessageToHomePage;
    public SceneObject? m_ExitMessageToLetterSelection;
    public CCheckBox? m_ShowHelperCheckBox;
    public CCheckBox? m_AutoNextLetterCheckBox;
    public SceneObject? m_HelperObject;
    public SceneObject? m_Arrow;
    public CBaseBitmapFont? m_HelperValue;
    public CScaleTransformAnimate? m_ScaleAnimComp;
    public CSprite? m_LineDrawTemplate;
    public CSprite? m_HelperDotTemplate;
    public SceneObject? m_DotParent;
    public SceneObject? m_HelperParent;
    [NonSerialized] public List<CSprite> m_DotObjects = new();

    // ---- what this screen adds ------------------------------------------------------------------

    public CStrokeDemonstration? m_DemonstrationComp;

    /// <summary>The practice's help dialog, asked for (once ever) when the screen opens.</summary>
    public string m_HelpDialog = "";

    /// <summary>The text on the info lozenge: the letter in both cases.</summary>
    public CBaseBitmapFont? m_LozengeText;

    /// <summary>The twinkle shown where a finished stroke ends (re-enabled to play again).</summary>
    public SceneObject? m_StrokeSparkle;

    /// <summary>The praise's stars, one object per star earned, in order.</summary>
    public List<SceneObject> m_RatingStars = new();

    /// <summary>The "again" and "next" buttons, shown once the letter is done.</summary>
    public SceneObject? m_AgainAndNextButtons;

    /// <summary>The praise's words, and the "again" button's label (the letter itself).</summary>
    public CBaseBitmapFont? m_PraiseText;
    public CBaseBitmapFont? m_AgainLabel;

    /// <summary>The praise's first words, and the jar every earned star goes into; either may be absent.</summary>
    public CFirstWords? m_FirstWordsComp;
    public Analytics.CStarJar? m_StarJarComp;

    /// <summary>Seconds without a try before the strokes are shown again, and the pause after the
    /// praise before the next letter comes by itself.</summary>
    public float m_IdleDemonstrationTime = 8f;
    public float m_AutoNextDelay = 2.5f;

    /// <summary>Alpha of a shown helper dot.</summary>
    public float m_HelperDotAlpha = 0.6f;

    [NonSerialized] public string m_CurrentLetter = "a";
    [NonSerialized] public int m_LastStars;
    [NonSerialized] private readonly List<CSprite> m_HelperDots = new();
    [NonSerialized] private bool m_Demonstrated;
    [NonSerialized] private float m_IdleTimer;
    [NonSerialized] private float m_AutoNextTimer = -1f;
    [NonSerialized] private bool m_SpokenIntroduction;
    [NonSerialized] private bool m_HelpersShown = true;
    [NonSerialized] private bool m_LayoutPending;

    public SceneObject? ExitToHomePage => m_ExitMessageToHomePage;

    public SceneObject? ExitToLetterSelection => m_ExitMessageToLetterSelection;

    public CLettersDatabase.CLetter? CurrentEntry => m_LettersDatabaseComp?.Find(m_CurrentLetter);

    public LetterCase CaseType => LetterCases.Of(m_CurrentLetter);

    public bool ShowHelpers => m_ShowHelperCheckBox == null || Loaded(m_ShowHelperCheckBox).Checked;

    public bool AutoNextLetter => m_AutoNextLetterCheckBox != null && Loaded(m_AutoNextLetterCheckBox).Checked;

    /// <summary>The settings panel may never have been opened: read the stored value then.</summary>
    private static CCheckBox Loaded(CCheckBox box)
    {
        if (!box.m_Initialised) box.ForceLoad(false);
        return box;
    }

    // ---- the screen's life ------------------------------------------------------------------

    protected override void OnEnable()
    {
        ResetExits();
        if (m_DragOverGroupCheckComp != null && m_PracticeHelperObject != null && !m_DragOverGroupCheckComp.m_BlockWhileActive.Contains(m_PracticeHelperObject))
            m_DragOverGroupCheckComp.m_BlockWhileActive.Add(m_PracticeHelperObject);
        if (m_DragOverGroupCheckComp != null && m_DemonstrationComp != null && !m_DragOverGroupCheckComp.m_BlockWhileActive.Contains(m_DemonstrationComp.SceneObject))
            m_DragOverGroupCheckComp.m_BlockWhileActive.Add(m_DemonstrationComp.SceneObject);
        CHUD.Instance?.ShowPauseButton(true);
        CGameManager.Instance?.SetState(nameof(CGameManager._State.InGame));
        // The letter selection hands over the letter right after enabling; without one the last
        // letter is laid out again in the first frame.
        m_LayoutPending = true;
        if (m_HelpDialog.Length > 0) CHelpManager.Instance?.ShowDialog(m_HelpDialog);
    }

    protected override void OnDisable()
    {
        ResetExits();
        m_AutoNextTimer = -1f;
        m_DemonstrationComp?.SceneObject.SetActive(false);
    }

    /// <summary>Both ways out are reset, so each works again the next time.</summary>
    private void ResetExits()
    {
        m_ExitMessageToHomePage?.SetActive(false);
        m_ExitMessageToLetterSelection?.SetActive(false);
    }

    /// <summary>Shows the letter (in the case it is written in) and starts tracing it.</summary>
    public void ShowLetter(string _arguments)
    {
        if (string.IsNullOrEmpty(_arguments) || m_LettersDatabaseComp?.Find(_arguments) == null)
        {
            Util.Log(this, "[ Tracing: no letter '" + _arguments + "' ]", null, Logging._LogType.Warning);
            return;
        }
        m_CurrentLetter = _arguments;
        m_LayoutPending = false;
        m_Demonstrated = false;
        m_LettersDatabaseComp.ShowLetter(m_CurrentLetter);
        if (m_LozengeText != null) m_LozengeText.SetText(m_CurrentLetter.ToUpperInvariant() + " " + m_CurrentLetter.ToLowerInvariant());
        DrawDots();
        CheckShowHelpers();
        var names = new List<string>(2);
        if (!m_SpokenIntroduction) names.Add("trace_the_letter");
        m_SpokenIntroduction = true;
        names.Add(SpeechName(m_CurrentLetter));
        CAudioLibrary.Instance?.StopSpeech();
        CAudioLibrary.Instance?.CreatePlayList(names);
    }

    private static string SpeechName(string letter) => "letter_" + letter.ToLowerInvariant();

    // ---- the dots ---------------------------------------------------------------------------

    public void DrawDots()
    {
        var entry = CurrentEntry;
        var check = m_DragOverGroupCheckComp;
        if (entry == null || check == null || m_DotParent == null || m_LineDrawTemplate == null) return;
        DestroyChildren(m_DotParent);
        m_DotObjects.Clear();
        m_WellDoneFeedback?.SetActive(false);
        m_AgainAndNextButtons?.SetActive(false);
        m_AutoNextTimer = -1f;
        m_IdleTimer = 0f;

        check.CreateGroups(entry.m_LineData.Count);
        float scale = CaseType == LetterCase.Uppercase ? 1.4f : 1f;
        for (int i = 0; i < entry.m_LineData.Count; i++)
        {
            var line = entry.m_LineData[i];
            for (int p = 0; p < line.Count; p++)
            {
                var dot = World!.Instantiate(m_LineDrawTemplate.SceneObject, m_DotParent);
                dot.SetActive(true);
                var sprite = dot.GetComponent<CSprite>()!;
                sprite.ModifyColourAndAlpha(CDragOverGroupCheck.HiddenAlpha, CDragOverGroupCheck.HiddenAlpha);
                m_DotObjects.Add(sprite);
                dot.LocalPosition = line.PointInDrawingOrder(p);
                dot.LocalScale = new Vector3(scale, scale, 1f);
                check.AddToGroup(i, dot);
            }
        }
        check.AddStartEndObjects(0, false, true);
        DrawHelper(0);
        if (m_DemonstrationComp != null && entry.m_LineData.Count > 0)
        {
            m_Demonstrated = true;
            m_DemonstrationComp.Play(entry, 0);
        }
    }

    private static void DestroyChildren(SceneObject parent)
    {
        for (int i = parent.Children.Count - 1; i >= 0; i--)
        {
            var child = parent.Children[i];
            // Hidden at once: destruction waits for the end of the frame.
            child.SetActive(false);
            child.Destroy();
        }
    }

    // ---- the helper -------------------------------------------------------------------------

    public void DrawHelper(int _stroke)
    {
        var entry = CurrentEntry;
        if (entry == null || entry.m_LineData.Count == 0)
        {
            DestroyHelperDots();
            m_HelperObject?.SetActive(false);
            return;
        }
        m_HelperObject?.SetActive(true);
        UpdateHelperArrow(_stroke, _stroke + 1);
        CheckShowHelpers();
    }

    /// <summary>Moves the helper to the checker's current stroke (after a stroke is done).</summary>
    public void UpdateHelper()
    {
        var entry = CurrentEntry;
        int stroke = m_DragOverGroupCheckComp?.m_CurrentGroupId ?? 0;
        if (entry == null || entry.m_LineData.Count == 0 || stroke >= entry.m_LineData.Count) return;
        UpdateHelperArrow(stroke, stroke + 1);
    }

    public void UpdateHelperArrow(int _stroke, int _number)
    {
        var entry = CurrentEntry;
        if (entry == null || _stroke < 0 || _stroke >= entry.m_LineData.Count) return;
        var line = entry.m_LineData[_stroke];
        if (line.HelperStartEndPoints.Count == 0 || line.Count == 0) return;
        var start = line.HelperStartEndPoints[0];
        if (m_HelperObject != null)
        {
            m_HelperObject.SetActive(ShowHelpers);
            m_HelperObject.LocalPosition = new Vector3(start.X, start.Y, -20f);
        }
        m_HelperValue?.SetText(_number.ToString(CultureInfo.InvariantCulture));
        if (m_Arrow != null) m_Arrow.LocalEulerAngles = new Vector3(0f, 0f, ArrowTurn(line));
        m_ScaleAnimComp?.Play("-");
        DrawHelperDots(_stroke);
    }

    /// <summary>
    /// The turn about z (degrees, anticlockwise) that makes an arrow drawn pointing up point along the
    /// stroke's drawing direction at its start: towards the stroke's second point in drawing order, so
    /// that a reversed stroke's arrow aims along the way it is drawn, not back at its far end.
    /// </summary>
    public static float ArrowTurn(CLettersDatabase.CLineData line)
    {
        if (line.Count < 2) return 0f;
        var start = line.PointInDrawingOrder(0);
        var next = line.PointInDrawingOrder(1);
        var d = new Vector2(next.X - start.X, next.Y - start.Y);
        if (d.Length() < 0.00001f) return 0f;
        d = Vector2.Normalize(d);
        float h = MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
        // Turning anticlockwise from up reaches the left side: a right-going stroke turns the other way.
        return d.X > 0f ? 360f - h : h;
    }

    public void DrawHelperDots(int _stroke)
    {
        DestroyHelperDots();
        var entry = CurrentEntry;
        if (entry == null || m_HelperDotTemplate == null || m_HelperParent == null || _stroke >= entry.m_LineData.Count) return;
        var line = entry.m_LineData[_stroke];
        for (int p = 0; p < line.Count; p++)
        {
            var dot = World!.Instantiate(m_HelperDotTemplate.SceneObject, m_HelperParent);
            dot.SetActive(true);
            dot.LocalPosition = line.PointInDrawingOrder(p);
            dot.LocalScale = new Vector3(entry.m_Scale, entry.m_Scale, 1f);
            m_HelperDots.Add(dot.GetComponent<CSprite>()!);
        }
        CheckShowHelpers();
    }

    private void DestroyHelperDots()
    {
        foreach (var dot in m_HelperDots)
        {
            if (dot.IsDestroyed) continue;
            dot.SceneObject.SetActive(false);
            dot.SceneObject.Destroy();
        }
        m_HelperDots.Clear();
    }

    /// <summary>Shows the helper dots and the stroke number with its arrow exactly when the helper box
    /// is checked (and the letter is not done yet).</summary>
    public void CheckShowHelpers()
    {
        var entry = CurrentEntry;
        bool done = m_DragOverGroupCheckComp?.m_State == CDragOverGroupCheck._State.SymbolComplete;
        m_HelpersShown = ShowHelpers;
        bool show = m_HelpersShown && entry != null && entry.m_LineData.Count > 0 && !done;
        foreach (var dot in m_HelperDots)
        {
            if (dot.IsDestroyed) continue;
            dot.SceneObject.SetActive(show);
            dot.ModifyColourAndAlpha(show ? m_HelperDotAlpha : 0f, show ? m_HelperDotAlpha : 1f);
        }
        m_HelperObject?.SetActive(show);
    }

    // ---- feedback ---------------------------------------------------------------------------

    /// <summary>A stroke is done and another follows: a sound, a twinkle at its end, the helper moves on.</summary>
    public void StrokeCompleted()
    {
        CAudioLibrary.Instance?.Play("pop,0,1,1.0");
        var check = m_DragOverGroupCheckComp;
        if (m_StrokeSparkle != null && check?.m_LatestSelectedObject is { } last)
        {
            m_StrokeSparkle.SetActive(false);
            m_StrokeSparkle.Position = new Vector3(last.Position.X, last.Position.Y, m_StrokeSparkle.Position.Z);
            m_StrokeSparkle.SetActive(true);
        }
        m_IdleTimer = 0f;
        UpdateHelper();
    }

    /// <summary>The letter is done: praise with its stars, the letter said again, the way on.</summary>
    public void SymbolCompleted()
    {
        m_WellDoneFeedback?.SetActive(true);
        m_HelperObject?.SetActive(false);
        DestroyHelperDots();
        var check = m_DragOverGroupCheckComp;
        m_LastStars = TracingStars.Rate(check?.MeanPathDistance ?? 0f);
        TracingStars.Record(World, m_CurrentLetter, m_LastStars);
        for (int i = 0; i < m_RatingStars.Count; i++) m_RatingStars[i]?.SetActive(i < m_LastStars);
        var praise = m_LastStars >= 3 ? "fantastic" : m_LastStars == 2 ? "great_job" : "well_done";
        m_PraiseText?.SetText(m_LastStars >= 3 ? "@fantastic" : m_LastStars == 2 ? "@great_job" : "@well_done");
        m_AgainLabel?.SetText(m_CurrentLetter);
        // Whatever is still being said gives way: the praise is what matters now.
        CAudioLibrary.Instance?.StopSpeech();
        var speech = new List<string>(5) { SpeechName(m_CurrentLetter), praise };
        m_FirstWordsComp?.Show(m_CurrentLetter, speech);
        CAudioLibrary.Instance?.CreatePlayList(speech);
        m_StarJarComp?.Fill(m_LastStars);
        m_AgainAndNextButtons?.SetActive(true);
        m_AutoNextTimer = AutoNextLetter ? m_AutoNextDelay : -1f;
    }

    // ---- moving on --------------------------------------------------------------------------

    /// <summary>The next letter when "Go on to the next letter" is checked, else the same one again.</summary>
    public void MoveToNextLetter()
    {
        ShowLetter(AutoNextLetter ? LetterCases.Next(m_CurrentLetter) : m_CurrentLetter);
    }

    /// <summary>The "again" button: the same letter from the start.</summary>
    public void Again() => ShowLetter(m_CurrentLetter);

    /// <summary>The "next" button: the following letter, after z comes a.</summary>
    public void NextLetter() => ShowLetter(LetterCases.Next(m_CurrentLetter));

    /// <summary>The other case for the whole app (the letter grid and both games follow), and the
    /// same letter in it here.</summary>
    public void ToggleCase()
    {
        var other = CaseType == LetterCase.Uppercase ? LetterCase.LowerCase : LetterCase.Uppercase;
        CGameManager.Instance?.m_SelectionComp?.SetCase(other.ToString());
        ShowLetter(LetterCases.In(m_CurrentLetter, other));
    }

    public void OnFinishedCountDown() => CGameManager.Instance?.SetState(nameof(CGameManager._State.InGame));

    /// <summary>Stops the practice: every helper dot and stroke dot goes.</summary>
    public void Close()
    {
        DestroyHelperDots();
        if (m_DotParent != null) DestroyChildren(m_DotParent);
        m_DotObjects.Clear();
        m_DragOverGroupCheckComp?.CreateGroups(0);
        m_DemonstrationComp?.SceneObject.SetActive(false);
        m_AutoNextTimer = -1f;
    }

    /// <summary>Home from the HUD: the same way as the exit dialog's home button.</summary>
    public void GoHome()
    {
        Close();
        CGameManager.Instance?.m_HudComp?.Hide();
        m_FadeComp?.Fade("off");
        m_ExitMessageToHomePage?.SetActive(true);
    }

    public void DemonstrationFinished()
    {
        m_IdleTimer = 0f;
        DrawHelper(m_DragOverGroupCheckComp?.m_CurrentGroupId ?? 0);
    }

    protected override void Update()
    {
        float delta = World!.Time.DeltaTime;
        if (m_LayoutPending) ShowLetter(m_CurrentLetter);
        var check = m_DragOverGroupCheckComp;
        if (check == null) return;
        // The helper box may change while the screen is up (the settings over it).
        bool show = ShowHelpers;
        if (show != m_HelpersShown)
        {
            m_HelpersShown = show;
            CheckShowHelpers();
        }
        if (m_AutoNextTimer >= 0f && !check.IsBlocked)
        {
            m_AutoNextTimer -= delta;
            if (m_AutoNextTimer < 0f) MoveToNextLetter();
            return;
        }
        bool waiting = check.m_State == CDragOverGroupCheck._State.Idle && CGame_Controller.Instance?.m_Touch == null;
        if (!waiting || check.IsBlocked || m_DemonstrationComp == null || m_DemonstrationComp.IsPlaying)
        {
            m_IdleTimer = 0f;
            return;
        }
        m_IdleTimer += delta;
        if (m_IdleTimer < m_IdleDemonstrationTime) return;
        m_IdleTimer = 0f;
        var entry = CurrentEntry;
        if (entry != null) m_DemonstrationComp.Play(entry, check.m_CurrentGroupId);
    }

    /// <summary>Skips the demonstration now playing (tests and impatient fingers).</summary>
    public void SkipDemonstration() => m_DemonstrationComp?.Stop();

    public bool Demonstrated => m_Demonstrated;
}
