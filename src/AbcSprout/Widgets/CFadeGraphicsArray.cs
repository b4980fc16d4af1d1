/*
 * Runs one shared fade timer and writes the resulting alpha to a list of graphics. Fade, OnEnable
 * or a pending m_RunOnInitialise picks a direction through StartFade, which sets the state, the
 * timer and an optional delay. FixedUpdate counts the delay down, advances the timer, calls
 * Complete at the end and then WriteAlphas. Those steps share m_State, m_TimerThroughAnim and
 * m_AnimStarted, and only m_AnimStarted lets the timer move. The list is filled by hand or by
 * scanning the children.
 */
using System.Globalization;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Curves;
using AbcSprout.Graphics;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>
/// Fades a group of graphics together along authored curves when told "on" or "off", and processes a
/// message list when a fade completes. The words are "on", "off", "instanton" and "instantoff", in any
/// letter case.
/// </summary>
public class CFadeGraphicsArray : CBaseBehaviour
{
    /// <summary>
    /// The Fade values mark a fade under way and the Static ones a fade that has reached its end; a
    /// looping fade goes on repeating from the Static value.
    /// </summary>
    public enum _State { None = 0, FadeOn = 1, FadeOff = 2, StaticOn = 3, StaticOff = 4 }

    public enum _FadeTypeOnEnable { FadeOn = 0, FadeOff = 1, InstantFadeOn = 2, InstantFadeOff = 3, None = 4 }

    public const string IgnoreMarker = "_ignore";

    public _State m_State = _State.None;
    public KeyframeCurve m_FadeOnAnim = new();
    public KeyframeCurve m_FadeOffAnim = new();
    /// <summary>
    /// Chooses the fade begun on enable and also the curve WriteAlphas uses as its ramp, so
    /// changing it alters later fades too.
    /// </summary>
    public _FadeTypeOnEnable m_FadeTypeOnEnable = _FadeTypeOnEnable.FadeOn;
    public bool m_Loop;
    public bool m_RunOnInitialise;
    public bool m_FromCurrentAlpha;
    public bool m_AlphaOffOnDisable;
    /// <summary>
    /// Length of a fade in seconds; zero or less means StartFade takes it from the curve.
    /// </summary>
    public float m_MaxTime;
    [NonSerialized] public float m_TimerThroughAnim;
    [NonSerialized] public bool m_AnimStarted;
    public float m_SpeedMultiplier = 1f;
    public float m_FadeInOffsetTime;
    public float m_FadeOutOffsetTime;
    /// <summary>
    /// Where on the timer a fade begins, as opposed to the two offset times above, which hold back
    /// its start.
    /// </summary>
    public float m_StartTimeOffset;
    public SceneObject? m_ScanFromParent;
    [NonSerialized] public float m_InternalOffsetTimer;
    [NonSerialized] public float m_PercentageThroughFade = 1f;
    [NonSerialized] public float m_MaxAlphaValueOnGraphic;
    public List<CBaseGraphic> m_GraphicObjects = new();
    public List<MessageData> m_OnFadeIn = new();
    public List<MessageData> m_OnFadeOut = new();
    [NonSerialized] public CBaseGraphic? m_BaseGraphic;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The other values start nothing here.
        if (m_FadeTypeOnEnable == _FadeTypeOnEnable.FadeOn) FadeOn();
        else if (m_FadeTypeOnEnable == _FadeTypeOnEnable.FadeOff) FadeOff();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_AlphaOffOnDisable) SetInitialAlpha(0f);
        m_AnimStarted = false;
    }

    // ---- the fade words ---------------------------------------------------------------------

    public void Fade(string _arguments)
    {
        switch ((_arguments ?? "").ToLowerInvariant())
        {
            case "on":
                FadeOn();
                break;
            case "off":
                FadeOff();
                break;
            case "instanton":
                FadeOn();
                // Must follow FadeOn, which rewinds the timer and may only now set m_MaxTime. The
                // fade then completes on its first running step, after any fade-in delay, and runs
                // its messages as usual.
                m_TimerThroughAnim = m_MaxTime;
                break;
            case "instantoff":
                // Writes alpha 0 straight to the graphics; the state stays as it is and no
                // messages run from here.
                m_TimerThroughAnim = 0f;
                for (int i = 0; i < m_GraphicObjects.Count; i++)
                {
                    var g = m_GraphicObjects[i];
                    if (Exists(g)) g.ModifyColourAndAlpha(0f, g.m_ColourAndMaterial.m_MaxAlpha);
                }
                break;
        }
    }

    private void FadeOn() => StartFade(_State.FadeOn, m_FadeInOffsetTime, m_FadeOnAnim);

    private void FadeOff() => StartFade(_State.FadeOff, m_FadeOutOffsetTime, m_FadeOffAnim);

    // The first fade fixes the length for both directions.
    private void StartFade(_State state, float delay, KeyframeCurve curve)
    {
        m_State = state;
        m_TimerThroughAnim = m_StartTimeOffset;
        m_InternalOffsetTimer = delay;
        if (m_MaxTime <= 0f) m_MaxTime = curve.Duration;
        if (m_InternalOffsetTimer <= 0f) m_AnimStarted = true;
    }

    /// <summary>Back to no state; the next fixed step starts a fade on. "alphaoff" starts from alpha 0.</summary>
    public void Reset(string _arguments)
    {
        m_State = _State.None;
        m_RunOnInitialise = true;
        m_TimerThroughAnim = 0f;
        m_InternalOffsetTimer = m_FadeInOffsetTime;
        // Compared in exact letter case, unlike the words Fade takes; other text gives alpha 1.
        float alpha = _arguments == "alphaoff" ? 0f : 1f;
        for (int i = 0; i < m_GraphicObjects.Count; i++)
        {
            var g = m_GraphicObjects[i];
            if (HasQuadMesh(g)) g.ModifyColourAndAlpha(alpha, g.m_ColourAndMaterial.m_MaxAlpha);
        }
    }

    public void ResetAndPlay()
    {
        Reset("");
        Fade("on");
    }

    /// <summary>
    /// Freezes the graphics at their present alpha; the state and the timer keep their values.
    /// </summary>
    public void Stop() => m_AnimStarted = false;

    public void SetFade(string _arguments)
    {
        // Text that is not a number leaves the graphics alone. The point is the decimal sign in
        // any locale.
        if (!float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var alpha)) return;
        for (int i = 0; i < m_GraphicObjects.Count; i++)
        {
            var g = m_GraphicObjects[i];
            if (HasQuadMesh(g)) g.ModifyColourAndAlpha(alpha, g.m_ColourAndMaterial.m_MaxAlpha);
        }
    }

    public void SetInitialAlpha(float _alpha)
    {
        for (int i = 0; i < m_GraphicObjects.Count; i++)
        {
            var g = m_GraphicObjects[i];
            if (!Exists(g)) continue;
            // The try sits inside the loop, so a graphic that fails with one of these exceptions
            // is logged and the rest still get their alpha.
            try
            {
                g.ModifyColourAndAlpha(_alpha, g.m_ColourAndMaterial.m_MaxAlpha);
                if (HasQuadMesh(g)) g.InternalQuadData.RebuildMesh(false, true);
            }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException or IndexOutOfRangeException or ArgumentException)
            {
                Util.Log(this, "ERROR: Trying to fade object ( " + (SceneObject.Parent?.Name ?? "") + " / " + SceneObject.Name + " ) ( '" + g.name + "' ) " + g, null, Logging._LogType.General);
            }
        }
    }

    public void SetInitialColour(Color _color)
    {
        for (int i = 0; i < m_GraphicObjects.Count; i++)
            if (Exists(m_GraphicObjects[i])) m_GraphicObjects[i].SetColour(_color, -1f);
    }

    // ---- the list ---------------------------------------------------------------------------

    /// <summary>Adds every graphic below the root (and on this object) that is not listed yet and whose
    /// object's name does not contain "_ignore".</summary>
    public void ScanChildrenAndPropagateArrays()
    {
        // A separate root is not itself a candidate: only its descendants and this object are.
        var root = m_ScanFromParent ?? SceneObject;
        var candidates = new List<SceneObject>();
        CollectDescendants(root, candidates);
        candidates.Add(SceneObject);
        for (int i = 0; i < candidates.Count; i++)
        {
            var obj = candidates[i];
            var g = obj.GetComponent<CBaseGraphic>();
            // If this object lies below the root it is a candidate twice, and AlreadyInArray drops
            // the second. The marker counts only for the object that bears it, as its children
            // were collected regardless.
            if (g == null || AlreadyInArray(g) || obj.Name.Contains(IgnoreMarker, StringComparison.OrdinalIgnoreCase)) continue;
            m_GraphicObjects.Add(g);
        }
    }

    private static void CollectDescendants(SceneObject obj, List<SceneObject> into)
    {
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            into.Add(child);
            CollectDescendants(child, into);
        }
    }

    public void ScanRemoveNullObjects()
    {
        // Runs backwards because RemoveAt shifts the later entries down, which would make a
        // forward loop skip one.
        for (int i = m_GraphicObjects.Count - 1; i >= 0; i--)
            if (!Exists(m_GraphicObjects[i])) m_GraphicObjects.RemoveAt(i);
    }

    public void ClearArray() => m_GraphicObjects.Clear();

    public void ClearAndScan(_FadeTypeOnEnable _fadeType)
    {
        // Graphics dropped from the list keep the alpha they had; only those found by the scan
        // take part in the new fade.
        ClearArray();
        ScanChildrenAndPropagateArrays();
        if (_fadeType == _FadeTypeOnEnable.FadeOn) Fade("on");
        else if (_fadeType == _FadeTypeOnEnable.FadeOff) Fade("off");
    }

    public bool AlreadyInArray(CBaseGraphic _graphic)
    {
        for (int i = 0; i < m_GraphicObjects.Count; i++)
            if (ReferenceEquals(m_GraphicObjects[i], _graphic)) return true;
        return false;
    }

    public void DisableComponent() => enabled = false;

    // ---- the fixed step ---------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        // The request is used up by the first step that finds no fade running; while one runs it
        // stays pending.
        if (m_RunOnInitialise && !m_AnimStarted)
        {
            FadeOn();
            m_RunOnInitialise = false;
        }
        if (m_InternalOffsetTimer > 0f)
        {
            // The delay uses plain time, without m_SpeedMultiplier. When it runs out the fade
            // makes its first advance in this same step.
            m_InternalOffsetTimer -= World!.Time.FixedDeltaTime;
            if (m_InternalOffsetTimer <= 0f) m_AnimStarted = true;
        }
        if (!m_AnimStarted) return;

        m_TimerThroughAnim = Math.Clamp(m_TimerThroughAnim + World!.Time.FixedDeltaTime * m_SpeedMultiplier, 0f, Math.Max(0f, m_MaxTime));
        // The clamp lets the timer land exactly on m_MaxTime, so the test is met at the end, and
        // at once for a fade of no length.
        if (m_TimerThroughAnim >= m_MaxTime) Complete();
        // Comes after Complete, so a finished fade writes its end value, a looping one writes the
        // start of its next pass, and a fade begun by a message is written with its new state.
        WriteAlphas();
    }

    /// <summary>A looping fade completes at every pass: the state stays on its static side while it
    /// repeats, and each pass processes that side's list again.</summary>
    private void Complete()
    {
        // Cleared before the messages run, so a message that starts another fade is not stopped by
        // this method.
        m_AnimStarted = false;
        if (m_State is _State.FadeOn or _State.StaticOn)
        {
            m_State = _State.StaticOn;
            Util.ProcessMessages(m_OnFadeIn, (Component?)null);
        }
        else if (m_State is _State.FadeOff or _State.StaticOff)
        {
            m_State = _State.StaticOff;
            Util.ProcessMessages(m_OnFadeOut, (Component?)null);
        }
        if (m_Loop)
        {
            m_TimerThroughAnim = 0f;
            m_AnimStarted = true;
        }
    }

    /// <summary>How far through the fade the timer is, 0 to 1, from the side the state fades from.
    /// A fade of no length is always at its end.</summary>
    public float Progress
    {
        get
        {
            // At 0.5 of 2 seconds f is 0.25, so a fade on reports 0.25 and a fade off 0.75.
            float f = m_MaxTime > 0f ? Math.Clamp(m_TimerThroughAnim / m_MaxTime, 0f, 1f) : 1f;
            return m_State is _State.FadeOff or _State.StaticOff ? 1f - f : f;
        }
    }

    private void WriteAlphas()
    {
        // This is the alpha of the current direction's curve at the timer's own time, used only
        // with m_FromCurrentAlpha.
        float v = m_State switch
        {
            _State.FadeOn or _State.StaticOn => m_FadeOnAnim.Evaluate(m_TimerThroughAnim),
            _State.FadeOff or _State.StaticOff => m_FadeOffAnim.Evaluate(m_TimerThroughAnim),
            _ => 0f,
        };
        // Picked by the enable setting and not by the state, so with FadeOn a fade off reads the
        // fade-on curve backwards. Under the instant settings or None there is no ramp, and only
        // m_FromCurrentAlpha writes alphas.
        var ramp = m_FadeTypeOnEnable switch
        {
            _FadeTypeOnEnable.FadeOn => m_FadeOnAnim,
            _FadeTypeOnEnable.FadeOff => m_FadeOffAnim,
            _ => null,
        };
        m_PercentageThroughFade = Progress;
        // The ramp is read at the same fraction of its own length, whatever that length is.
        float rampValue = ramp?.Evaluate(m_PercentageThroughFade * ramp.Duration) ?? 0f;
        for (int i = 0; i < m_GraphicObjects.Count; i++)
        {
            var g = m_GraphicObjects[i];
            if (!Exists(g)) continue;
            m_BaseGraphic = g;
            float m = g.m_ColourAndMaterial.m_MaxAlpha;
            m_MaxAlphaValueOnGraphic = m;
            if (m_FromCurrentAlpha)
            {
                // Writes only when the curve is at or below the present alpha, so this mode can
                // lower a graphic but not raise it. The curve value is used unscaled.
                if (v <= g.m_ColourAndMaterial.m_Colour.a) g.ModifyColourAndAlpha(v, m);
            }
            else if (ramp != null) g.ModifyColourAndAlpha(m * rampValue, m);
        }
    }

    /// <summary>
    /// Checks the owning object as well as the graphic, because either may be destroyed while the
    /// list still holds the entry.
    /// </summary>
    private static bool Exists(CBaseGraphic? g) => g != null && !g.IsDestroyed && g.SceneObject != null && !g.SceneObject.IsDestroyed;

    internal static bool HasQuadMesh(CBaseGraphic? g) => Exists(g) && g!.InternalQuadData?.m_HostObject != null;
}
