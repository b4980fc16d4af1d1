/*
 * Counts a remaining time down to zero and shows it as a disc made of two rotating halves. Reset,
 * SetTime, SetValues and SetTimeAndValue change the remaining and full times and recompute the
 * degrees per second; FixedUpdate then counts down, handles the finish and poses the sprites from
 * those numbers. A step runs only while the timer is enabled and not paused, or once when
 * m_ForceUpdate asks for a redraw. Code that changes m_Time must call RecalculateRate, or the
 * angle no longer fits the percentage.
 */
using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using AbcSprout.Text;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>A circular count-down drawn with two half-disc sprites and their overlays.</summary>
public class CDiscTimer : Component
{
    public const float EPSILON = 0.0001f;

    public sealed class CTimerSettings
    {
        public bool m_Enabled = true;
        public bool m_Paused;
        public bool m_Loop;
        public bool m_EnableOnShow;
        public bool m_DisableOnHide;
        public float m_Time = 60f;
        /// <summary>
        /// Seconds left, counted down from m_Time, which is the full length.
        /// </summary>
        [NonSerialized] public float m_InternalTime;
    }

    public float m_InitialValue = 0.01f;
    public bool m_AutoUpdate = true;
    public bool m_ShowAsPercentage;
    public SceneObject? m_ObjectToRotate;
    public CSprite? m_Overlay;
    public CSprite? m_LeftBar;
    public CSprite? m_LeftOverlay;
    public CSprite? m_RightBar;
    public CSprite? m_RightOverlay;
    public CBaseBitmapFont? m_ValueLabel;
    public CTimerSettings m_TimerSettings = new();
    public List<MessageData> m_OnEnableMessages = new();
    public List<MessageData> m_OnFinishMessages = new();
    [NonSerialized] public bool m_ForceUpdate;
    /// <summary>
    /// Degrees of disc per second of remaining time: a 60 second timer gives 6.
    /// </summary>
    [NonSerialized] public float m_RotateDiv;
    [NonSerialized] private NumberText m_PercentText;

    private static readonly Func<long, string> m_PercentFormat = v => v.ToString(CultureInfo.InvariantCulture) + "%";

    protected override void OnEnable()
    {
        Reset("");
        SetTime(m_InitialValue, true);
        // Set after both resets, so showing the object decides afresh whether the timer runs. The
        // messages follow, so one that starts the timer is not undone here.
        m_TimerSettings.m_Enabled = m_TimerSettings.m_EnableOnShow;
        Util.ProcessMessages(m_OnEnableMessages, (Component?)null);
    }

    protected override void OnDisable()
    {
        if (m_TimerSettings.m_DisableOnHide) m_TimerSettings.m_Enabled = false;
    }

    /// <summary>Comma-separated parts: "disabled", "values:remaining:full", "maxtime:full",
    /// "initialvalue:remaining", "showoverlays".</summary>
    public void Reset(string _arguments)
    {
        var t = m_TimerSettings;
        // Refills the timer first, so a part that names only the full time works from the old
        // length. With m_Time at 60, "maxtime:90" gives 60 left of 90, and "maxtime:30" is clamped
        // to 30 left.
        t.m_InternalTime = t.m_Time;
        bool showOverlays = false, clamp = false;
        var parts = (_arguments ?? "").ToLowerInvariant().Split(',');
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part == "disabled") t.m_Enabled = false;
            else if (part.Contains("values", StringComparison.Ordinal))
            {
                var f = part.Split(':');
                // Both numbers must parse before either is taken, so a malformed part changes
                // nothing.
                if (f.Length >= 3 && TryNumber(f[1], out var remaining) && TryNumber(f[2], out var full)) { t.m_InternalTime = remaining; t.m_Time = full; clamp = true; }
            }
            else if (part.StartsWith("maxtime", StringComparison.Ordinal))
            {
                var f = part.Split(':');
                if (f.Length >= 2 && TryNumber(f[1], out var full)) { t.m_Time = full; clamp = true; }
            }
            else if (part.StartsWith("initialvalue", StringComparison.Ordinal))
            {
                var f = part.Split(':');
                if (f.Length >= 2 && TryNumber(f[1], out var remaining)) { t.m_InternalTime = remaining; clamp = true; }
            }
            else if (part == "showoverlays")
            {
                showOverlays = true;
                SetActive(m_LeftOverlay, true);
                SetActive(m_RightOverlay, true);
            }
        }
        if (clamp)
        {
            // Clamping waits until the whole list is read, so "initialvalue" and "maxtime" may
            // come in either order. The forced update then draws the new values even on a disabled
            // timer.
            ClampRemaining();
            m_ForceUpdate = true;
        }
        RecalculateRate();
        SetActive(m_LeftBar, true);
        SetActive(m_RightBar, true);
        if (!showOverlays) HideOverlayBars();
    }

    public void SetTime(float _time, bool _enabled)
    {
        m_TimerSettings.m_Time = _time;
        // Passing true leaves the enabled flag as it was; only false changes it.
        Reset(_enabled ? "" : "disabled");
    }

    public void SetTime(string _arguments)
    {
        if (!TryNumber(_arguments, out var time)) return;
        m_TimerSettings.m_Time = time;
        Reset("");
    }

    public float GetCurrentValue() => m_TimerSettings.m_InternalTime;

    public void StartTimer() => m_TimerSettings.m_Enabled = true;

    public void SetTimeAndValue(float _currentValue, float _maxTime, bool _updateUI)
    {
        m_TimerSettings.m_InternalTime = _currentValue;
        m_TimerSettings.m_Time = _maxTime;
        RecalculateRate();
        if (_updateUI)
        {
            m_ForceUpdate = true;
            // Redraws at once instead of on the next step. This is a full step, so with
            // m_AutoUpdate on and the game not paused it also takes one fixed delta off the value
            // just set.
            FixedUpdate();
        }
    }

    public void Restart()
    {
        Reset("");
        // Reset refills from the old m_Time, so both times are overwritten afterwards and the rate
        // is computed again from m_InitialValue.
        m_TimerSettings.m_Time = m_InitialValue;
        m_TimerSettings.m_InternalTime = m_InitialValue;
        RecalculateRate();
        // 180 degrees on both halves is the pose of a full disc: FixedUpdate gives the right half
        // 180 - 360 = -180 there, the same angle.
        Rotate(m_LeftBar, 180f);
        Rotate(m_RightBar, 180f);
        SetActive(m_LeftBar, true);
        SetActive(m_RightBar, true);
    }

    public void HideOverlayBars()
    {
        SetActive(m_LeftOverlay, false);
        SetActive(m_RightOverlay, false);
    }

    public void SetValues(float _value, float _maxValue, float _initalValue)
    {
        m_TimerSettings.m_Time = _maxValue;
        m_TimerSettings.m_InternalTime = _value;
        // An initial value of -1, within EPSILON, means keep the current one.
        if (MathF.Abs(_initalValue + 1f) > EPSILON) m_InitialValue = _initalValue;
        ClampRemaining();
        m_ForceUpdate = true;
        RecalculateRate();
    }

    public void Paused(string _arguments) => m_TimerSettings.m_Paused = Util.ParseBool(_arguments);

    protected override void FixedUpdate()
    {
        var t = m_TimerSettings;
        if (!((t.m_Enabled && !t.m_Paused) || m_ForceUpdate)) return;
        if (m_AutoUpdate && !(Game.Instance?.IsGamePaused ?? false))
            t.m_InternalTime = Math.Clamp(t.m_InternalTime - (World?.Time.FixedDeltaTime ?? 0f), 0f, Math.Max(0f, t.m_Time));
        // Comes before the drawing, so a looping timer is refilled and drawn full in the same
        // step. A forced step that finds nothing left enters here too, even when the timer is
        // disabled.
        if (t.m_InternalTime <= 0f)
        {
            if (t.m_Loop) Reset("");
            else
            {
                Util.ProcessMessages(m_OnFinishMessages, (Component?)null);
                t.m_Enabled = false;
            }
        }
        // Read after the finish messages, so times they change are drawn in this step.
        float a = t.m_InternalTime * m_RotateDiv;
        float percent = Percent;
        if (a <= 0f)
        {
            SetActive(m_LeftBar, false);
            SetActive(m_RightBar, false);
        }
        else if (percent <= 50f)
        {
            // Lower half of the time: only the left bar turns. With 15 of 60 seconds left, a is 90
            // and the left bar stands at -90 while the right one is hidden.
            SetActive(m_LeftOverlay, true);
            SetActive(m_RightOverlay, false);
            Rotate(m_LeftBar, -a);
            SetActive(m_LeftBar, true);
            Rotate(m_RightBar, 180f);
            SetActive(m_RightBar, false);
        }
        else
        {
            SetActive(m_LeftOverlay, false);
            SetActive(m_RightOverlay, false);
            // Upper half: the left bar rests at 180 and the right one turns. With 45 of 60 seconds
            // left, a is 270 and the right bar stands at -90; it reaches 0 as the time nears 50%,
            // where the left bar takes over.
            Rotate(m_LeftBar, 180f);
            SetActive(m_LeftBar, true);
            Rotate(m_RightBar, 180f - a);
            SetActive(m_RightBar, true);
        }
        if (m_ObjectToRotate != null) m_ObjectToRotate.LocalEulerAngles = new Vector3(0f, 0f, 360f - a);
        if (m_ShowAsPercentage && m_ValueLabel != null)
        {
            // The cast drops the fraction, so 99.9 shows as 99%. The label is compared by
            // reference, which skips SetText while Get returns the same string object.
            var text = m_PercentText.Get((long)percent, 0, m_PercentFormat);
            if (!ReferenceEquals(text, m_ValueLabel.m_Settings.m_UnmodifiedText)) m_ValueLabel.SetText(text);
        }
        m_ForceUpdate = false;
    }

    /// <summary>Remaining time as a percentage of the full time; 0 for a timer of no length.</summary>
    public float Percent => m_TimerSettings.m_Time > 0f ? m_TimerSettings.m_InternalTime / m_TimerSettings.m_Time * 100f : 0f;

    // A timer of no length does not turn: 360 ÷ 0 would spin the bars to infinity.
    private void RecalculateRate() => m_RotateDiv = m_TimerSettings.m_Time > 0f ? 360f / m_TimerSettings.m_Time : 0f;

    private void ClampRemaining() =>
        m_TimerSettings.m_InternalTime = Math.Clamp(m_TimerSettings.m_InternalTime, 0f, Math.Max(0f, m_TimerSettings.m_Time));

    private static void SetActive(CSprite? sprite, bool value)
    {
        // Writes only on a change, so the fixed step does not switch objects that are already
        // right.
        if (sprite != null && sprite.SceneObject.ActiveSelf != value) sprite.SceneObject.SetActive(value);
    }

    private static void Rotate(CSprite? sprite, float degrees)
    {
        if (sprite == null) return;
        var e = sprite.SceneObject.LocalEulerAngles;
        if (e.Z != degrees) sprite.SceneObject.LocalEulerAngles = new Vector3(e.X, e.Y, degrees);
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
