using System.Globalization;
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Audio;

/// <summary>
/// Buzzes the device: once, for a length, or in a named on/off pattern, behind a switch that silences
/// all of them. The vibrator is the platform's <see cref="IVibrator"/> service; a machine without one
/// gets a recording stand-in, so the calls are the same everywhere.
/// </summary>
public sealed class CVibrate : Component
{
    public sealed class CPattern
    {
        public string m_Name = "";
        public string m_Pattern = "";
        public int m_Repeat = -1;
    }

    public bool m_VibrateAllowed = true;
    public List<CPattern> m_Patterns = new();
    [NonSerialized] public IVibrator? m_Vibrator;
    [NonSerialized] public bool m_Initialised;

    public static CVibrate? m_Instance;
    public static CVibrate? Instance => m_Instance;

    protected override void Start() => m_Instance = this;

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    protected override void FixedUpdate()
    {
        if (!m_Initialised) Bind();
    }

    private IVibrator Bind()
    {
        if (m_Vibrator == null)
        {
            m_Vibrator = World?.Services.TryGet<IVibrator>();
            if (m_Vibrator == null)
            {
                m_Vibrator = new RecordingVibrator();
                World?.Services.Set<IVibrator>(m_Vibrator);
            }
        }
        m_Initialised = true;
        return m_Vibrator;
    }

    private IVibrator Vibrator => m_Vibrator ?? Bind();

    public void Vibrate()
    {
        if (m_VibrateAllowed) Vibrator.Vibrate();
    }

    public void Vibrate(long _milliseconds)
    {
        if (m_VibrateAllowed) Vibrator.Vibrate(_milliseconds);
    }

    public void Vibrate(long[] _pattern, int _repeat)
    {
        if (m_VibrateAllowed) Vibrator.Vibrate(_pattern, _repeat);
    }

    /// <summary>Empty: one buzz; otherwise the buzz's length in whole milliseconds.</summary>
    public void Vibrate(string _arguments)
    {
        if (string.IsNullOrEmpty(_arguments)) { Vibrate(); return; }
        if (long.TryParse(_arguments, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms)) Vibrate(ms);
        else Util.Log(this, "[ CVibrate: '" + _arguments + "' is not a number of milliseconds ]", null, Logging._LogType.Warning);
    }

    /// <summary>The pattern of that name (ignoring case).</summary>
    public void VibratePattern(string _arguments)
    {
        for (int i = 0; i < m_Patterns.Count; i++)
        {
            var p = m_Patterns[i];
            if (!string.Equals(p.m_Name, _arguments, StringComparison.OrdinalIgnoreCase)) continue;
            var fields = p.m_Pattern.Split(',');
            var durations = new long[fields.Length];
            for (int k = 0; k < fields.Length; k++)
            {
                if (long.TryParse(fields[k].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out durations[k])) continue;
                Util.Log(this, "[ CVibrate: pattern " + p.m_Name + " is not a list of whole numbers ]", null, Logging._LogType.Warning);
                return;
            }
            Vibrate(durations, p.m_Repeat);
            return;
        }
    }

    /// <summary>Stops a running vibration; not held back by the switch.</summary>
    public void Cancel() => Vibrator.Cancel();

    public void EnableVibrate(string _arguments) => m_VibrateAllowed = Util.ParseBool(_arguments);

    public bool isAndroid() => true;

    public bool HasVibrator() => true;
}
