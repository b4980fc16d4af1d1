/*
 * Two numbers run side by side here: m_Percentage, a plain value in the units of m_MinMaxValues
 * that sets the bar's size, and a timer that counts down to 0 and feeds the label. The fixed step,
 * ForceLoad and Set all go through Step, which first generates and sizes the bar and on later
 * calls counts down, writes the label, resizes and sends the limit messages. Each limit's messages
 * go out once, until its flag is cleared. Without a bar, Step does nothing, so the timer and label
 * stand still too.
 */
using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Graphics;
using AbcSprout.Text;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>A sprite stretched in proportion to a value, with an optional count-down label.</summary>
public class CProgressBar : Component
{
    public enum _ValueType { Value = 0, Time = 1 }

    public sealed class CTimerSettings
    {
        public bool m_UpdateTimerGraphic = true;
        /// <summary>
        /// OnEnable and ResetTimer load the timer from here; the countdown itself leaves it
        /// unchanged.
        /// </summary>
        public float m_TimeOrValue = 60f;
        [NonSerialized] public float m_InternalTime;

        public float InternalTime { get => m_InternalTime; set => m_InternalTime = value; }
    }

    public CSprite? m_Bar;
    public CBaseBitmapFont? m_Label;
    public enums._DIRECTION m_Direction = enums._DIRECTION.Horizontal;
    public _ValueType m_ValueType = _ValueType.Value;
    public bool m_IsEnabled = true;
    public bool m_UVCutting;
    public float m_FudgeUVOffset;
    /// <summary>
    /// X is the minimum and Y the maximum. The bar's size is measured from 0 and not from X: with a
    /// range of 50 to 100, the value 50 shows a half-full bar.
    /// </summary>
    public Vector2 m_MinMaxValues = new(0, 100);
    public Vector2 m_MaxSize;
    public CTimerSettings m_TimerSettings = new();
    public List<MessageData> m_OnMinValueReached = new();
    public List<MessageData> m_OnMaxValueReached = new();
    public float m_Percentage = 100f;
    [NonSerialized] public Vector4 m_OriginalUV;
    [NonSerialized] public Vector4 m_CalculatedUV;
    [NonSerialized] public Vector2 m_NewSize;
    [NonSerialized] public Vector2 m_OriginalSize;
    [NonSerialized] public bool m_SentMinMessages;
    [NonSerialized] public bool m_SentMaxMessages;
    [NonSerialized] public bool m_Initialised;
    [NonSerialized] private NumberText m_LabelText;

    private static readonly Func<long, string> m_TimeFormat = FormatTime;
    private static readonly Func<long, string> m_ValueFormat = NumberText.Plain;

    public Vector2 MaxSize { get => m_MaxSize; set => m_MaxSize = value; }
    public float Percentage => m_Percentage;
    public Vector2 NewSize => m_NewSize;
    public float InternalTime { get => m_TimerSettings.m_InternalTime; set => m_TimerSettings.m_InternalTime = value; }

    protected override void Start()
    {
        m_OriginalSize = m_MaxSize;
        if (m_Bar != null)
        {
            var image = CAtlasManager.Instance?.Get(m_Bar.m_Misc.m_Filename);
            // The image's whole rectangle is kept as the base of each cut, so that repeated cuts
            // do not compound.
            if (image != null) m_OriginalUV = image.m_MetaData.m_UV;
        }
    }

    protected override void OnEnable()
    {
        m_SentMinMessages = false;
        m_OriginalSize = m_MaxSize;
        // Enabling the component again starts the countdown over instead of resuming it.
        InternalTime = m_TimerSettings.m_TimeOrValue;
    }

    protected override void FixedUpdate() => Step(World!.Time.FixedDeltaTime);

    private void Step(float dt)
    {
        if (m_Bar == null) return;
        // The first pass only builds and sizes the bar. Time is not counted and no limit messages
        // are sent until the next step, even if the value already stands at a limit.
        if (!m_Initialised)
        {
            m_Bar.Generate(false, true);
            m_Percentage = ClampToRange(m_Percentage);
            UpdateSize();
            m_Initialised = true;
            return;
        }
        if (m_IsEnabled)
        {
            // Reaching 0 sends nothing by itself, since the limit messages look at m_Percentage
            // and not at the timer.
            InternalTime = Math.Max(0f, InternalTime - dt);
            if (m_Label != null)
            {
                // The cast drops the fraction, so 59.9 s is shown as 59.
                var text = m_ValueType == _ValueType.Time
                    ? m_LabelText.Get((long)InternalTime, 1, m_TimeFormat)
                    : m_LabelText.Get((long)InternalTime, 0, m_ValueFormat);
                // The comparison is by reference: SetText is skipped only when the label already
                // holds this very string object.
                if (!ReferenceEquals(text, m_Label.m_Settings.m_UnmodifiedText)) m_Label.SetText(text);
            }
        }
        // Deduct and SetValue can leave the value outside the range, so it is brought back before
        // the limits are tested. With 0 to 100, deducting 30 from 20 gives -10, which becomes 0
        // here and meets the minimum test.
        m_Percentage = ClampToRange(m_Percentage);
        if (m_IsEnabled) UpdateSize();
        if (!m_SentMaxMessages && m_Percentage >= m_MinMaxValues.Y)
        {
            // The flag is set before the messages go out, so a message that leads back into Step,
            // through Set or ForceLoad, does not send them a second time.
            m_SentMaxMessages = true;
            Util.ProcessMessages(m_OnMaxValueReached, (Component?)null);
        }
        if (m_Percentage <= m_MinMaxValues.X && !m_SentMinMessages)
        {
            m_SentMinMessages = true;
            // A disabled bar skips the resize above, so it is sized here to show the minimum
            // before the messages go out.
            UpdateSize();
            Util.ProcessMessages(m_OnMinValueReached, (Component?)null);
        }
    }

    /// <summary>"Ns" under a minute, else "Mm Ns".</summary>
    public static string FormatTime(long seconds)
    {
        if (seconds < 60) return seconds.ToString(CultureInfo.InvariantCulture) + "s";
        // 125 gives 125 / 60 = 2 and 125 % 60 = 5, so "2m 5s"; 60 gives "1m 0s".
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + "m " + (seconds % 60).ToString(CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>
    /// Math.Clamp throws when its lower limit is above its upper one, so the limits are sorted
    /// first and a range given as 100, 0 works as 0 to 100.
    /// </summary>
    private float ClampToRange(float value) => Math.Clamp(value, Math.Min(m_MinMaxValues.X, m_MinMaxValues.Y), Math.Max(m_MinMaxValues.X, m_MinMaxValues.Y));

    /// <summary>Sizes the bar (and cuts its texture) in proportion to the value. A maximum of 0 shows
    /// an empty bar rather than dividing by zero.</summary>
    public void UpdateSize()
    {
        float max = m_MinMaxValues.Y;
        // The lower limit here is 0, not the minimum. The inner Math.Max keeps a negative maximum
        // from making Clamp throw; the value then becomes 0.
        m_Percentage = Math.Clamp(m_Percentage, 0f, Math.Max(0f, max));
        m_NewSize = m_MaxSize;
        m_OriginalSize = m_MaxSize;
        m_CalculatedUV = m_OriginalUV;
        float fraction = max > 0f ? m_Percentage / max : 0f;
        // The cut is a sprite's fixed rectangle (x, top v, z, −bottom v): the image's own top stays at
        // the top (its UV rectangle has the bottom in y and the top in w), and only the part the value
        // fills is sampled, from the left or from the bottom.
        var image = m_OriginalUV;
        float top = image.W, bottom = image.Y;
        if (m_Direction == enums._DIRECTION.Vertical)
        {
            m_NewSize.Y = fraction * m_MaxSize.Y;
            // With a bottom of 0.2, a top of 0.6 and a fraction of 0.5, the cut's upper edge lies
            // at 0.2 + 0.5 × 0.4 = 0.4.
            if (m_UVCutting) m_CalculatedUV = new Vector4(image.X, bottom + fraction * (top - bottom), image.Z, -bottom);
        }
        else
        {
            m_NewSize.X = fraction * m_MaxSize.X;
            if (m_UVCutting)
            {
                // The fudge offset is in the value's units, not the texture's: a value of 50 with
                // an offset of 2 and a maximum of 100 cuts at 0.52 of the width. The Math.Min
                // below keeps the cut from passing image.Z.
                float cut = max > 0f ? (m_Percentage + m_FudgeUVOffset) / max : 0f;
                m_CalculatedUV = new Vector4(image.X, top, Math.Min(image.Z, image.X + (image.Z - image.X) * cut), -bottom);
            }
        }
        // The size and the cut are worked out even without a bar, so NewSize stays up to date.
        if (m_Bar == null) return;
        if (m_UVCutting) m_Bar.m_UVSettings.m_Override = m_CalculatedUV;
        m_Bar.m_Misc.m_SetAsActualSize = true;
        m_Bar.m_Misc.m_AddToSize = m_NewSize;
        if (m_TimerSettings.m_UpdateTimerGraphic) m_Bar.UpdateSize(false);
    }

    // ---- operations -------------------------------------------------------------------------

    public void Reset(bool _resetToStart)
    {
        m_Percentage = _resetToStart ? m_MinMaxValues.X : m_MinMaxValues.Y;
        UpdateSize();
        m_SentMinMessages = m_SentMaxMessages = false;
    }

    public void ResetValue(string _arguments)
    {
        // This makes the next step generate and size the bar again, so the full value shows even
        // while m_IsEnabled is false.
        m_Initialised = false;
        m_SentMinMessages = false;
        m_Percentage = m_MinMaxValues.Y;
    }

    public void ResetTimer()
    {
        InternalTime = m_TimerSettings.m_TimeOrValue;
        m_SentMinMessages = m_SentMaxMessages = false;
    }

    public void Deduct(string _arguments)
    {
        if (TryNumber(_arguments, out var amount)) Deduct(amount);
    }

    public void Deduct(float _value) => m_Percentage -= _value;

    /// <summary>"amount,maximum": adds to the timer, kept within 0 … maximum.</summary>
    public void Add(string _arguments)
    {
        if (!TryNumbers(_arguments, out var amount, out var max)) return;
        // Only the timer changes, not the bar's value: with 50 on the timer, "20,60" gives 60.
        InternalTime = Math.Clamp(InternalTime + amount, 0f, Math.Max(0f, max));
    }

    /// <summary>"value,maximum": sets the timer and brings the bar up to date at once.</summary>
    public void Set(string _arguments)
    {
        if (!TryNumbers(_arguments, out var value, out var max)) return;
        InternalTime = Math.Clamp(value, 0f, Math.Max(0f, max));
        // Step leaves the label and the size alone while disabled, so the bar is enabled for this
        // one step and its former state is put back.
        bool enabledBefore = m_IsEnabled;
        m_IsEnabled = true;
        Step(World?.Time.FixedDeltaTime ?? 0f);
        m_IsEnabled = enabledBefore;
    }

    public void SetLabel(string _arguments) => m_Label?.SetText(_arguments ?? "");

    /// <summary>"value,minimum,maximum"; the label shows "value / maximum" as typed.</summary>
    public void SetValueAndMinMaxValues(string _arguments)
    {
        var parts = (_arguments ?? "").Split(',');
        // All three numbers must parse before a field is written, so a bad argument leaves the bar
        // as it was.
        if (parts.Length < 3 || !TryNumber(parts[0], out var value) || !TryNumber(parts[1], out var min) || !TryNumber(parts[2], out var max))
        {
            Util.Log(this, "[ ProgressBar: '" + _arguments + "' needs value,minimum,maximum ]", null, Logging._LogType.Widgets);
            return;
        }
        m_Percentage = value;
        m_MinMaxValues = new Vector2(min, max);
        m_Label?.SetText(parts[0] + " / " + parts[2]);
    }

    public void SetValueAndMinMaxValues(float _value, float _minvalue, float _maxvalue)
    {
        // This is where the timer will start at the next OnEnable or ResetTimer; a countdown under
        // way keeps its time.
        m_TimerSettings.m_TimeOrValue = _value;
        m_Percentage = _value;
        m_MinMaxValues = new Vector2(_minvalue, _maxvalue);
        UpdateSize();
    }

    public void SetMinMaxValue(float _minValue, float _maxValue)
    {
        m_MinMaxValues = new Vector2(_minValue, _maxValue);
        UpdateSize();
    }

    public void SetValue(float _value, bool _updateSize)
    {
        m_Percentage = _value;
        if (_updateSize) UpdateSize();
    }

    public void Enabled(string _arguments)
    {
        // Text other than "0" or "1" leaves the state as it is.
        if (_arguments == "0") m_IsEnabled = false;
        else if (_arguments == "1") m_IsEnabled = true;
    }

    /// <summary>
    /// Without a world the step gets a delta of 0, so the bar can be built and sized while the
    /// timer stands still.
    /// </summary>
    public void ForceLoad() => Step(World?.Time.FixedDeltaTime ?? 0f);

    private static bool TryNumber(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private bool TryNumbers(string? text, out float a, out float b)
    {
        // Both results are set first because the chain below can stop before it reaches b. Parts
        // after the second are ignored.
        a = b = 0f;
        var parts = (text ?? "").Split(',');
        if (parts.Length >= 2 && TryNumber(parts[0], out a) && TryNumber(parts[1], out b)) return true;
        Util.Log(this, "[ ProgressBar: '" + text + "' needs two numbers ]", null, Logging._LogType.Widgets);
        return false;
    }
}
