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
    private readonly ScreenFit m_screenFit;
    private readonly ClickBroadcast m_clickBroadcast;
    private readonly ClickTimers m_clickTimers;
    private readonly FocusClock m_focusClock;
    private readonly RootRequests m_requests;

    public Game()
    {
        m_screenFit = new ScreenFit(this);
        m_clickBroadcast = new ClickBroadcast(this);
        m_clickTimers = new ClickTimers(this);
        m_focusClock = new FocusClock(this);
        m_requests = new RootRequests(this);
    }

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

    // Raised from service callback threads, carried out in the next fixed step.
    public bool ShowAdvertOnMainThread { get => m_requests.ShowAdvertOnMainThread; set => m_requests.ShowAdvertOnMainThread = value; }
    public bool UpdateNPAPrefs { get => m_requests.UpdateNPAPrefs; set => m_requests.UpdateNPAPrefs = value; }
    public string NPAPrefsString { set => m_requests.NPAPrefsString = value; }

    /// <summary>Whether a UI blocker lies under the finger of that slot in this frame's broadcast.</summary>
    internal bool IsTouchBlocked(int slot) => m_clickBroadcast.IsBlocked(slot);

    /// <summary>Blocks the finger of that slot for the rest of this frame's broadcast (a blocker button was hit).</summary>
    internal void BlockTouch(int slot) => m_clickBroadcast.Block(slot);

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
            m_focusClock.Read(m_prefs);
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

    internal Camera? Camera2D(int index) =>
        index < m_2DCameraArray.Count && m_2DCameraArray[index]?.m_Camera is { IsDestroyed: false } c ? c : null;

    // ---- every frame ------------------------------------------------------------------------

    protected override void Update()
    {
        CheckOrientation();
        if (m_Controller != null) m_clickBroadcast.Run(m_Controller);
        m_FPSTimer += (World!.Time.FrameDeltaTime - m_FPSTimer) * 0.1f;
    }

    /// <summary>One camera pass while frames of it are left: sizes the 2D cameras and the scale record.</summary>
    public bool CheckOrientation() => m_screenFit.Pass();

    public void ResetCameraOrientation(int frames) => m_OrientationCheck = frames;

    // ---- every fixed step -------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        float delta = World!.Time.FixedDeltaTime;
        m_FrameTime = delta;
        m_clickTimers.Step(delta);
        m_focusClock.Step(delta);
        m_requests.CarryOut(m_prefs);
    }

    // ---- focus and quit ---------------------------------------------------------------------

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            m_AreWeInFocus = true;
            Util.ProcessMessages(m_OnGainedFocusMessages, (Component?)null);
            m_focusClock.Read(m_prefs);
            IsGamePaused = false;
        }
        else
        {
            m_AreWeInFocus = false;
            Util.ProcessMessages(m_OnLostFocusMessages, (Component?)null);
            m_focusClock.Save(m_prefs);
            IsGamePaused = true;
        }
    }

    protected override void OnApplicationQuit() => m_focusClock.Save(m_prefs);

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
