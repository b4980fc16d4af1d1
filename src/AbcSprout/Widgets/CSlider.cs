using System.Globalization;
using System.Numerics;
using AbcSprout.App;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;
using AbcSprout.Graphics;
using AbcSprout.Text;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Widgets;

/// <summary>A touch slider whose value is stored under a key and sets the double-click time.</summary>
public class CSlider : Component
{
    public string m_StoreKey = "";
    public bool m_WholeNumbers = true;
    public bool m_Snap = true;
    public bool m_Visible = true;
    public bool m_SliderEnabled = true;
    public float m_ActualValue;
    public Vector2 m_SliderPadding;
    public Vector2 m_MinMaxValues = new(0, 100);
    public CSprite? m_SliderBar;
    public CSprite? m_SliderDisc;
    public CBaseBitmapFont? m_Label;
    public List<SceneObject> m_SliderObjects = new();
    public List<float> m_SliderValues = new();
    public List<MessageData> m_OnValueChangeMessages = new();
    [NonSerialized] public Vector3 m_OriginalPosition;
    /// <summary>Steps in which the stored value is applied again after enabling: the bar's layout may
    /// take a few frames (anchoring, the root's screen pass), and the disc follows it.</summary>
    [NonSerialized] public int m_InitialiseCounter = InitialiseSteps;

    private const int InitialiseSteps = 5;
    [NonSerialized] public float m_PreviousValue = float.NaN;

    private IPreferenceStore? Store => World?.Services.TryGet<IPreferenceStore>();

    protected override void OnEnable()
    {
        if (m_SliderDisc != null) m_OriginalPosition = m_SliderDisc.SceneObject.LocalPosition;
        m_InitialiseCounter = InitialiseSteps;
        Show(m_Visible ? "1" : "0");
        Enable(m_SliderEnabled ? "1" : "0");
    }

    public void Show(string _arguments)
    {
        var text = (_arguments ?? "").ToLowerInvariant();
        m_Visible = !(text == "0" || text == "false");
        for (int i = 0; i < m_SliderObjects.Count; i++) m_SliderObjects[i]?.SetActive(m_Visible);
    }

    public void Enable(string _arguments)
    {
        var text = (_arguments ?? "").ToLowerInvariant();
        if (text is "0" or "false") m_SliderEnabled = false;
        else if (text is "1" or "true") m_SliderEnabled = true;
    }

    protected override void FixedUpdate()
    {
        if (m_InitialiseCounter <= 0 || !BarHasMesh()) return;
        m_InitialiseCounter--;
        var store = Store;
        if (store != null && m_StoreKey.Length > 0)
        {
            if (store.HasKey(m_StoreKey))
            {
                if (float.TryParse(store.GetString(m_StoreKey), NumberStyles.Float, CultureInfo.InvariantCulture, out var stored)) m_ActualValue = stored;
            }
            else
            {
                store.SetString(m_StoreKey, ValueText(m_ActualValue));
                store.Save();
            }
        }
        m_ActualValue = InRange(m_ActualValue);
        UpdateDoubleClickVar("");
        UpdateDisc();
    }

    public void ForceLoad()
    {
        int before = m_InitialiseCounter;
        if (m_InitialiseCounter <= 0) m_InitialiseCounter = 1;
        FixedUpdate();
        if (before <= 0) m_InitialiseCounter = 0;
    }

    private bool BarHasMesh() => m_SliderBar != null && m_SliderBar.InternalQuadData?.m_HostObject != null;

    /// <summary>Called by the click handling with the pointer down: moves the disc when the pointer is
    /// over the bar (widened by the padding).</summary>
    public void ProcessGenericClicks(bool _doubleClicked)
    {
        if (!m_SliderEnabled || m_SliderBar == null) return;
        var controller = Game.Instance?.m_Controller;
        if (controller == null) return;
        var point = controller.m_ConvertedPos[0];
        var bounds = BarBounds();
        if (MathF.Abs(point.X - bounds.Center.X) > bounds.Extents.X + m_SliderPadding.X) return;
        if (MathF.Abs(point.Y - bounds.Center.Y) > bounds.Extents.Y + m_SliderPadding.Y) return;
        OffsetPosition(point);
    }

    public void OffsetPosition(Vector3 _pos)
    {
        var bounds = BarBounds();
        float width = bounds.Size.X;
        float barX = m_SliderBar?.SceneObject.Position.X ?? 0f;
        // A bar with no width cannot place a value: leave it where it is.
        if (width <= 0f) return;
        float min = m_MinMaxValues.X, max = m_MinMaxValues.Y;
        // One more than the span, so that whole numbers reach the maximum before the right end; the
        // end itself and the padding beyond it would give max + 1 and more, hence the clamp.
        float value = min + (max + 1f - min) * ((_pos.X + width * 0.5f - barX) / width);
        m_ActualValue = InRange(m_WholeNumbers ? MathF.Truncate(value) : value);
        UpdateDisc();
        UpdateDoubleClickVar("");
    }

    public void SetValue(string _arguments)
    {
        if (!float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return;
        SetValue(value);
        UpdateDoubleClickVar("");
        UpdateDisc();
    }

    /// <summary>The value, kept within the range: the double-click time it drives would go below
    /// zero above the maximum.</summary>
    public void SetValue(float _value) => m_ActualValue = InRange(m_WholeNumbers ? MathF.Truncate(_value) : _value);

    private float InRange(float value) =>
        Math.Clamp(value, Math.Min(m_MinMaxValues.X, m_MinMaxValues.Y), Math.Max(m_MinMaxValues.X, m_MinMaxValues.Y));

    public void UpdateDoubleClickVar(string _arguments)
    {
        var store = Store;
        if (store != null && m_StoreKey.Length > 0)
        {
            store.SetString(m_StoreKey, ValueText(m_ActualValue));
            store.Save();
        }
        UpdateVarSettings();
    }

    /// <summary>Fast double clicks for high values: 1.25 s at 0 down to 0.15 s at 100.</summary>
    public void UpdateVarSettings()
    {
        var root = Game.Instance;
        var store = Store;
        if (root == null || store == null || m_StoreKey.Length == 0) return;
        if (!float.TryParse(store.GetString(m_StoreKey), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return;
        root.m_ClickSettings.m_DoubleClickTimer = 1.25f - v * 0.011f;
    }

    /// <summary>The display table's entry for the value; the value itself when the table has none.</summary>
    public float GetActualSliderValue()
    {
        int index = (int)m_ActualValue;
        return index >= 0 && index < m_SliderValues.Count ? m_SliderValues[index] : m_ActualValue;
    }

    private void UpdateDisc()
    {
        if (m_SliderDisc != null)
        {
            float width = BarBounds().Size.X;
            float span = m_MinMaxValues.Y - m_MinMaxValues.X;
            float f = m_Snap && span != 0f ? (m_ActualValue - m_MinMaxValues.X) / span : 0f;
            m_SliderDisc.m_Offset = new Vector3(width * f - width * 0.5f, m_OriginalPosition.Y, 0f);
            m_SliderDisc.Generate(false, true);
        }
        if (m_Label != null)
        {
            float shown = m_SliderValues.Count > 0 ? GetActualSliderValue() : m_ActualValue;
            m_Label.SetText(shown.ToString(CultureInfo.InvariantCulture));
        }
        if (m_ActualValue != m_PreviousValue)
        {
            m_PreviousValue = m_ActualValue;
            Util.ProcessMessages(m_OnValueChangeMessages, (Component?)null);
        }
    }

    private Bounds BarBounds() => m_SliderBar?.DrawnWorldBounds() ?? new Bounds(Vector3.Zero, Vector3.Zero);

    private static string ValueText(float value) => value.ToString(CultureInfo.InvariantCulture);
}
