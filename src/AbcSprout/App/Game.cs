using System.Globalization;
using System.Numerics;
using AbcSprout.Engine;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Tasks;
using AbcSprout.Graphics;
using AbcSprout.Input;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.App;

/// <summary>
/// The application root. Every frame it sizes the 2D cameras (for a few frames after enabling or a
/// resize), turns the controller's down slots into screen and world positions, lets the UI blockers
/// mark a blocked touch and broadcasts "ProcessGenericClicks"; every fixed step it runs the click,
/// drag and focus timers and carries out the requests other threads raised. It counts the seconds the
/// app has been in focus and keeps that count in "focusAppTimer".
/// </summary>
[ExecutionOrder(-100)]
public sealed class Game : Component
{
    public const string FocusTimerKey = "focusAppTimer";
    public const string GamesPlayedKey = "gameplayedcounter";
    public const string NpaKey = "npa";

    public static Game? m_Instance;
    public static Game? Instance => m_Instance;

    [NonSerialized] public Logging? m_pLogging;
    public CProductSettings m_ProductSettings = new();
    public List<CCameraScale> m_2DCameraArray = new();
    public List<Camera> m_3DCameraArray = new();
    public List<SceneObject> m_ProcessGenericClicks = new();
    public CUIData m_UIData = new();
    public CLoggingData m_LogSettings = new();
    public CClickSetings m_ClickSettings = new();
    public CTextureSettings m_TextureSettings = new();
    public Component? m_AdvertMediationServerComp;
    public Component? m_AppVersionCheckingComp;
    private volatile bool m_ShowAdvertOnMainThread;
    private volatile bool m_UpdateNPAPrefs;
    private volatile string m_NPAPrefsString = "";
    [NonSerialized] public bool m_UIBlockerPressed;
    [NonSerialized] public Vector3 m_LastCollisionPoint;
    [NonSerialized] public Vector3 m_PreviousPosition;
    [NonSerialized] public Vector3 m_PreviousPositionConverted;
    [NonSerialized] public ulong m_TotalTimeInFocus;
    [NonSerialized] public float m_FocusTimer;
    [NonSerialized] public float m_FrameTime;
    [NonSerialized] public bool m_AreWeInFocus = true;
    [NonSerialized] public Rect m_FPSRect;
    [NonSerialized] public Logging.OverlayStyle m_pStyle = new();
    [NonSerialized] public float m_FPSTimer;
    [NonSerialized] public CGame_Controller? m_Controller;
    [NonSerialized] public bool m_PassedRules;
    public List<MessageData> m_OnLostFocusMessages = new();
    public List<MessageData> m_OnGainedFocusMessages = new();
    [NonSerialized] public int m_OrientationCheck = 10;
    [NonSerialized] public int m_2DCameraCount;
    [NonSerialized] public int m_3DCameraCount;
    [NonSerialized] public bool m_LogSize = true;
    private readonly char[] m_fpsText = new char[48];
    private IPreferenceStore? m_prefs;

    public IReadOnlyList<Vector4> CameraPlanes => Array.Empty<Vector4>();
    public int Orientation => 1;
    public float NewSize => 1f;
    public float ActualSize => 0f;
    public bool FoundScreenSize => false;

    public Logging? Log => m_pLogging;
    public bool IsGamePaused { get; private set; }
    public float FrameTime => m_FrameTime;
    public bool UIBlockerPressed { get => m_UIBlockerPressed; set => m_UIBlockerPressed = value; }
    public Vector3 LastCollisionPoint { get => m_LastCollisionPoint; set => m_LastCollisionPoint = value; }
    public bool PassedRules { get => m_PassedRules; set => m_PassedRules = value; }
    public Vector3 PreviousPosition => m_PreviousPosition;
    public Vector3 PreviousPositionConverted => m_PreviousPositionConverted;

    // Raised from service callback threads: the string is written before the flag (a volatile write
    // publishes it), and the root reads the flag before the string in its fixed step.
    public bool ShowAdvertOnMainThread { get => m_ShowAdvertOnMainThread; set => m_ShowAdvertOnMainThread = value; }
    public bool UpdateNPAPrefs { get => m_UpdateNPAPrefs; set => m_UpdateNPAPrefs = value; }
    public string NPAPrefsString { set => m_NPAPrefsString = value ?? ""; }

    // ---- start-up -------------------------------------------------------------------------

    protected override void Awake()
    {
        var time = World!.Time;
        time.TargetFrameRate = m_UIData.m_Set60FPS ? 60 : m_UIData.m_Set30FPS ? 30 : 0;
        time.RunInBackground = m_UIData.m_RunInBackground;
        World.Screen.Resized += OnScreenResized;
    }

    protected override void OnEnable() => m_OrientationCheck = 10;

    protected override void Start()
    {
        m_Instance = this;
        m_pLogging = new Logging();
        m_prefs = World!.Services.TryGet<IPreferenceStore>();
        if (m_prefs != null)
        {
            if (!m_prefs.HasKey(FocusTimerKey)) { m_prefs.SetString(FocusTimerKey, "0"); m_prefs.Save(); }
            // Read the saved total now too: a run that never sees a focus event must not overwrite it.
            ReadFocusTotal();
        }
        var cam0 = Camera2D(0);
        m_FPSRect = new Rect((cam0?.PixelWidth ?? World.Screen.Width) - 150, 8, 128, 16);
        m_pStyle = new Logging.OverlayStyle { m_FontSize = 20, m_TextColor = m_LogSettings.m_Colour };
        m_2DCameraCount = m_2DCameraArray.Count;
        m_3DCameraCount = m_3DCameraArray.Count;
        Util.BuildRandomSeed();
    }

    protected override void OnDestroy()
    {
        if (World != null) World.Screen.Resized -= OnScreenResized;
        if (m_Instance == this) m_Instance = null;
    }

    private void OnScreenResized()
    {
        ResetCameraOrientation(10);
        m_FPSRect.x = World!.Screen.Width - 150;
    }

    private Camera? Camera2D(int index) =>
        index < m_2DCameraArray.Count && m_2DCameraArray[index]?.m_Camera is { IsDestroyed: false } c ? c : null;

    // ---- every frame ------------------------------------------------------------------------

    protected override void Update()
    {
        CheckOrientation();
        var controller = m_Controller;
        if (controller != null && controller.m_Touch != null)
        {
            controller.m_Released = false;
            m_PreviousPosition = new Vector3(controller.m_ClickedPosition[0], 0f);
            m_PreviousPositionConverted = controller.m_ConvertedPos[0];
            m_ClickSettings.m_InternalDoubleClickTimer = m_ClickSettings.m_DoubleClickTimer;
            PackTouches(controller);
            m_UIBlockerPressed = false;
            var blockers = m_UIData.m_UIBlockers;
            for (int i = 0; i < blockers.Count; i++)
                if (blockers[i] != null && !blockers[i].IsDestroyed && blockers[i].SceneObject.ActiveInHierarchy) blockers[i].UIBlockCheck();
            for (int i = 0; i < m_ProcessGenericClicks.Count; i++)
                m_ProcessGenericClicks[i]?.SendMessage("ProcessGenericClicks", false);
        }
        else if (controller != null)
        {
            var slots = controller.m_BaseTouch;
            for (int s = 0; s < slots.Count; s++)
            {
                if (slots[s].m_PrevState != CGame_Controller._STATE.Released) continue;
                for (int i = 0; i < m_ProcessGenericClicks.Count; i++)
                {
                    var target = m_ProcessGenericClicks[i];
                    if (target != null && target.ActiveInHierarchy) target.SendMessage("ProcessGenericClicks", false);
                }
            }
            controller.m_Released = false;
        }
        m_FPSTimer += (World!.Time.FrameDeltaTime - m_FPSTimer) * 0.1f;
    }

    /// <summary>Writes the down slots' screen and world positions to the controller's arrays from
    /// index 0, so index 0 always holds the lowest down slot.</summary>
    private void PackTouches(CGame_Controller controller)
    {
        var camera = Camera2D(0);
        var slots = controller.m_BaseTouch;
        int next = 0;
        for (int s = 0; s < slots.Count && next < controller.m_ClickedPosition.Length; s++)
        {
            var state = slots[s].m_PrevState;
            if (state != CGame_Controller._STATE.Pressing && state != CGame_Controller._STATE.Swiping) continue;
            var screen = slots[s].m_vPosition;
            controller.m_ClickedPosition[next] = screen;
            controller.m_ConvertedPos[next] = camera != null ? camera.ScreenToWorldPoint(new Vector3(screen, 0f)) : new Vector3(screen, 0f);
            next++;
        }
    }

    /// <summary>One camera pass while frames of it are left: sizes the 2D cameras and the scale record.</summary>
    public bool CheckOrientation()
    {
        if (m_OrientationCheck <= 0) return true;
        m_OrientationCheck--;
        if (m_Controller == null && CGame_Controller.Instance != null) m_Controller = CGame_Controller.Instance;
        var cam0 = Camera2D(0);
        if (cam0 == null) return true;
        var ui = m_UIData;
        ui.m_PixelWidth = cam0.PixelWidth;
        ui.m_PixelHeight = cam0.PixelHeight;
        if (ui.m_ScaleType != CUIData._ScaleType.ManualOverride) ui.ChooseLayout(ui.m_PixelWidth, ui.m_PixelHeight);
        switch (ui.m_ScaleType)
        {
            case CUIData._ScaleType.ScaleToFitWidth:
                ui.m_CalculatedApect = Fit(ui.m_DesignedScreenWidth, ui.m_PixelWidth);
                break;
            case CUIData._ScaleType.ScaleToFitHeight:
                ui.m_CalculatedApect = Fit(ui.m_DesignedScreenHeight, ui.m_PixelHeight);
                break;
            case CUIData._ScaleType.ScaleToFitBoth:
                ui.m_CalculatedApect = ui.m_DesignedScreenWidth / Math.Max(1f, ui.m_PixelWidth) > ui.m_DesignedScreenHeight / Math.Max(1f, ui.m_PixelHeight)
                    ? Fit(ui.m_DesignedScreenWidth, ui.m_PixelWidth)
                    : Fit(ui.m_DesignedScreenHeight, ui.m_PixelHeight);
                break;
            case CUIData._ScaleType.ManualOverride:
                ui.m_PixelWidth = ui.m_DesignedScreenWidth;
                ui.m_PixelHeight = ui.m_DesignedScreenHeight;
                break;
        }
        ui.m_CalcPixelWidth = ui.m_PixelWidth * ui.m_CalculatedApect;
        ui.m_CalcPixelHeight = ui.m_PixelHeight * ui.m_CalculatedApect;
        cam0.OrthographicSize = ui.m_CalculatedApect * ui.m_PixelHeight * 0.5f;
        if (ui.m_ScaleType != CUIData._ScaleType.ManualOverride)
        {
            for (int i = 1; i < m_2DCameraArray.Count; i++)
            {
                var entry = m_2DCameraArray[i];
                if (entry?.m_Camera != null && entry.m_ScaleCameraUI) entry.m_Camera.OrthographicSize = cam0.OrthographicSize * entry.m_Scale;
            }
            ui.m_OrthographicSize = cam0.OrthographicSize * m_2DCameraArray[0].m_Scale;
        }
        else
        {
            for (int i = 0; i < m_2DCameraArray.Count; i++)
            {
                var entry = m_2DCameraArray[i];
                if (entry?.m_Camera != null) entry.m_Camera.OrthographicSize = ui.m_OrthographicSize * entry.m_Scale;
            }
        }
        m_LogSize = false;
        return true;

        // An empty correction curve means no correction (a factor of 1), not a factor of 0.
        float Fit(int designed, float pixels)
        {
            float t = designed / Math.Max(1f, pixels);
            return t * (ui.m_AspectModifier.length == 0 ? 1f : ui.m_AspectModifier.Evaluate(t));
        }
    }

    public void ResetCameraOrientation(int frames) => m_OrientationCheck = frames;

    // ---- every fixed step -------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        float delta = World!.Time.FixedDeltaTime;
        m_FrameTime = delta;
        var click = m_ClickSettings;
        if (click.m_InternalDoubleClickTimer > 0f)
        {
            click.m_InternalDoubleClickTimer -= delta;
            if (click.m_InternalDoubleClickTimer <= 0f)
            {
                if (click.m_ObjectBeingDragged != null) Util.ProcessMessages(click.m_OnDragReleaseMessages, (Component?)null);
                click.m_InternalDoubleClickTimer = 0f;
                click.m_InternalDragTimer = 0f;
                click.m_OnReleasedSprite = null;
                click.m_ObjectBeingDragged = null;
                click.m_OnClickedSprite = null;
            }
        }
        if (click.m_DisableClickTimer > 0f) click.m_DisableClickTimer = Math.Max(0f, click.m_DisableClickTimer - delta);
        if (click.m_OnClickedSprite != null) DetectDrag(click, delta);

        if (m_AreWeInFocus)
        {
            m_FocusTimer += delta;
            if (m_FocusTimer >= 1f)
            {
                m_FocusTimer = 0f;
                m_TotalTimeInFocus++;
            }
        }

        if (m_ShowAdvertOnMainThread)
        {
            var front = m_AdvertMediationServerComp;
            if (front != null && !front.SceneObject.ActiveInHierarchy)
            {
                Util.Log(this, "[ ShowAdvertisingObjectUsingMainThread ]", null, Logging._LogType.General);
                front.SceneObject.SetActive(true);
                front.SceneObject.SendMessage("SetOpenAtStartAllowed", true);
            }
            m_ShowAdvertOnMainThread = false;
        }

        if (m_UpdateNPAPrefs)
        {
            var value = m_NPAPrefsString;
            Util.Log(this, "[ UpdateNPAPrefs: " + value + " ]", null, Logging._LogType.General);
            if (m_prefs != null)
            {
                if (value is "D" or "d") m_prefs.DeleteKey(NpaKey);
                else if (value is "0" or "1") m_prefs.SetString(NpaKey, value);
                m_prefs.Save();
            }
            m_UpdateNPAPrefs = false;
        }
    }

    private void DetectDrag(CClickSetings click, float delta)
    {
        var controller = m_Controller;
        if (controller == null) return;
        click.m_CalculatedDragDistance = Vector2.Distance(controller.m_BaseTouch[0].m_vPosition, click.m_StartDragPoint);
        click.m_InternalDragTimer += delta;
        if (click.m_InternalDragTimer < click.m_TimeBeforeDrag) return;
        click.m_InternalDragTimer = click.m_TimeBeforeDrag;
        if (click.m_ObjectBeingDragged == null)
        {
            if (click.m_CalculatedDragDistance >= click.m_MinDistanceDragged) Util.ProcessMessages(click.m_OnDragStartMessages, (Component?)null);
        }
        else
        {
            click.m_ObjectBeingDragged.Position = controller.m_ConvertedPos[0];
        }
    }

    // ---- focus and quit ---------------------------------------------------------------------

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            m_AreWeInFocus = true;
            Util.ProcessMessages(m_OnGainedFocusMessages, (Component?)null);
            ReadFocusTotal();
            IsGamePaused = false;
        }
        else
        {
            m_AreWeInFocus = false;
            Util.ProcessMessages(m_OnLostFocusMessages, (Component?)null);
            SaveFocusTotal();
            IsGamePaused = true;
        }
    }

    protected override void OnApplicationQuit() => SaveFocusTotal();

    private void ReadFocusTotal()
    {
        if (m_prefs == null || !m_prefs.HasKey(FocusTimerKey)) return;
        m_TotalTimeInFocus = Util.ParseStoredCounter(m_prefs.GetString(FocusTimerKey), m_TotalTimeInFocus, FocusTimerKey);
    }

    private void SaveFocusTotal()
    {
        if (m_prefs == null) return;
        m_prefs.SetString(FocusTimerKey, m_TotalTimeInFocus.ToString(CultureInfo.InvariantCulture));
        m_prefs.Save();
    }

    // ---- message targets and services -------------------------------------------------------

    public void DebugMessage(string _arguments) => Util.Log(this, _arguments, null, Logging._LogType.General);

    /// <summary>Buttons ignore clicks for the given seconds (after a dialog closes).</summary>
    public void DisableClickTimer(string _arguments)
    {
        if (float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
            m_ClickSettings.m_DisableClickTimer = seconds;
        else
            Util.Log(this, "[ DisableClickTimer: '" + _arguments + "' is not a number ]", null, Logging._LogType.Warning);
    }

    public void CheckAndUpdateGamePlayerCounter()
    {
        if (m_prefs == null) return;
        if (!m_prefs.HasKey(GamesPlayedKey)) m_prefs.SetString(GamesPlayedKey, "1");
        else
        {
            var count = Util.ParseStoredCounter(m_prefs.GetString(GamesPlayedKey), 0, GamesPlayedKey);
            m_prefs.SetString(GamesPlayedKey, (count + 1).ToString(CultureInfo.InvariantCulture));
        }
        m_prefs.Save();
    }

    public void DestroyAssets() => World?.Services.TryGet<IResources>()?.UnloadUnused();

    /// <summary>Loads a source image in the background of the frame and fills its trim values; an
    /// image that cannot be read stays not loaded.</summary>
    public void LoadTexture(CGraphicInfo info) => StartTask(LoadTextureTask(info));

    private System.Collections.IEnumerator LoadTextureTask(CGraphicInfo info)
    {
        yield return null;
        var texture = World?.Services.TryGet<IResources>()?.LoadTexture(info.m_FullFilename);
        if (texture == null)
        {
            Util.Log(this, "[ LoadTexture: could not read " + info.m_FullFilename + " ]", null, Logging._LogType.Warning);
            yield break;
        }
        info.m_Texture = texture;
        info.m_IsLoaded = true;
        info.m_OriginalSize = new Vector2(texture.Width, texture.Height);
        Util.ScanForTrimValues(info);
    }

    // ---- overlay ----------------------------------------------------------------------------

    protected override void OnOverlay(IOverlay overlay)
    {
        m_pLogging?.Render(overlay, World!.Input, World.Time.FrameDeltaTime);
        if (!m_UIData.m_ShowFPS || m_FPSTimer <= 0f) return;
        // "{0:0.0} ms ({1:0.} fps)" written into a reused buffer: no text is built per frame.
        var span = m_fpsText.AsSpan();
        int n = 0;
        (m_FPSTimer * 1000f).TryFormat(span, out int w, "0.0", CultureInfo.InvariantCulture); n += w;
        " ms (".AsSpan().CopyTo(span[n..]); n += 5;
        (1f / m_FPSTimer).TryFormat(span[n..], out w, "0.", CultureInfo.InvariantCulture); n += w;
        " fps)".AsSpan().CopyTo(span[n..]); n += 5;
        overlay.DrawText(m_FPSRect, span[..n], m_pStyle.m_TextColor, m_pStyle.m_FontSize, TextAnchor.MiddleRight);
    }
}
