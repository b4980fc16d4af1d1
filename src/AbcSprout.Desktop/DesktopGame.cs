using System.Diagnostics;
using AbcSprout.Desktop.Input;
using AbcSprout.Desktop.Overlay;
using AbcSprout.Desktop.Rendering;
using AbcSprout.Engine;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace AbcSprout.Desktop;

/// <summary>
/// The window around a world: a resizable window (F11 for fullscreen), one world frame per window
/// frame, the render list and the overlay drawn each frame, window focus as app focus, and closing
/// the window as quitting. The world is told it quits exactly once, however the run ends: the window
/// closed, --frames ran out, a script's "quit" line, or a component asking for it.
/// </summary>
public sealed class DesktopGame : Game
{
    /// <summary>The longest frame the world is given: after a stall (a dragged window, a debugger)
    /// the app moves on instead of jumping ahead.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private static readonly TimeSpan s_inactiveSleep = TimeSpan.FromMilliseconds(20);

    /// <summary>How long the first frame waits for the window system to give the window the size it
    /// asked for; after that the frame is drawn at the size the window has.</summary>
    public static readonly TimeSpan SurfaceWait = TimeSpan.FromMilliseconds(250);

    private readonly World m_world;
    private readonly HostOptions m_options;
    private readonly GraphicsDeviceManager m_graphics;
    private readonly DesktopInputSource m_input;
    private readonly DebugOverlay m_overlay = new();
    private readonly FramePacer m_pacer = new();
    private readonly Stopwatch m_workClock = new();
    private readonly SurfaceProbe m_surfaceProbe = new();
    private readonly Stopwatch m_surfaceWait = new();
    private bool m_surfaceReady;
    private bool m_frameUndrawn;
    private readonly IPlatformLog? m_log;
    private MeshBatchRenderer? m_renderer;
    private (int Width, int Height) m_windowedSize;
    private bool m_fullScreenKeyHeld;
    private bool m_toggleFullScreen;
    private bool? m_focusSent;
    private bool m_resizing;
    private bool m_quitAfterDraw;
    private bool m_quitSent;
    private bool m_finalScreenshotDone;
    private string? m_scriptScreenshot;
    private readonly ScriptedInputSource? m_script;

    public DesktopGame(World world, HostOptions options, (int Width, int Height) windowSize, InputScript? script = null)
        : this(world, options, windowSize, Attach(world, options, script))
    {
    }

    /// <summary>A game for a world already attached (<see cref="Attach"/>).</summary>
    public DesktopGame(World world, HostOptions options, (int Width, int Height) windowSize, HostAttachment host)
    {
        m_world = world;
        m_options = options;
        m_log = host.Log;
        m_pendingSheets = host.Sheets;
        m_input = host.Input;
        m_script = host.Script;
        if (m_script != null) m_script.HostEvent += OnScriptEvent;
        m_windowedSize = windowSize;
        m_graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = windowSize.Width,
            PreferredBackBufferHeight = windowSize.Height,
            IsFullScreen = options.FullScreen,
            // Fullscreen as a borderless desktop-sized window: no mode switch, quick to toggle.
            HardwareModeSwitch = false,
            // The loop paces itself to the world's target frame rate.
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.Reach,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = AppInfo.ProductName;
        Activated += (_, _) => SendFocus(true);
        Deactivated += (_, _) => SendFocus(false);
    }

    /// <summary>What the game takes from the world and gives it before the window opens: the window's
    /// input (played through the script, if any) and the fullscreen flag. Done first, so the scene can
    /// load on a worker while the window and its GL device are made: nothing touches the world then.</summary>
    public static HostAttachment Attach(World world, HostOptions options, InputScript? script)
    {
        var input = new DesktopInputSource();
        IInputSource source = input;
        ScriptedInputSource? scripted = null;
        if (script != null) source = scripted = new ScriptedInputSource(script, world, input);
        world.Services.Set(source);
        world.Screen.FullScreen = options.FullScreen;
        return new HostAttachment(input, scripted, world.Services.TryGet<IPlatformLog>(), world.Services.TryGet<IResources>() as ContentResources);
    }

    /// <summary>The world's side of the game, taken before the window opens (<see cref="Attach"/>).</summary>
    public sealed record HostAttachment(DesktopInputSource Input, ScriptedInputSource? Script, IPlatformLog? Log, ContentResources? Sheets);

    private int m_exitCode;

    /// <summary>0, or 1 when a screenshot that was asked for could not be written or a script line
    /// named an object that was not there to press.</summary>
    public int ExitCode
    {
        get => m_script is { Faults: > 0 } ? Math.Max(1, m_exitCode) : m_exitCode;
        private set => m_exitCode = value;
    }

    /// <summary>World frames run so far.</summary>
    public int FramesRun { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>Mean time of a frame's own work (world frame, drawing), without the wait for the next
    /// frame, in milliseconds.</summary>
    public double AverageWorkMilliseconds => FramesRun == 0 ? 0 : m_workClock.Elapsed.TotalMilliseconds / FramesRun;

    /// <summary>Draw calls and vertices of the last frame drawn, scene and overlay together.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastVertices { get; private set; }

    /// <summary>Draw calls of the scene the last time it was drawn, and how many frames drew it or
    /// showed the kept image of it instead.</summary>
    public int SceneDrawCalls { get; private set; }
    public int SceneRedraws { get; private set; }
    public int RetainedFrames { get; private set; }
    public int LayeredFrames { get; private set; }

    public MeshBatchRenderer? Renderer => m_renderer;

    /// <summary>The main thread's CPU time per frame since the first frame, waits excluded: what the
    /// app costs the machine.</summary>
    public TimeSpan MainThreadCpuPerFrame => FramesRun <= 1 ? TimeSpan.Zero : (ThreadCpuClock.Now - m_cpuAtFirstFrame) / (FramesRun - 1);

    private TimeSpan m_cpuAtFirstFrame;

    /// <summary>The scene being loaded while the window opens, with the window size it asks for;
    /// the game waits for it before its first frame.</summary>
    public Task<(int Width, int Height)>? SceneReady { get; set; }

    protected override void Initialize()
    {
        base.Initialize();
        if (DisplayCheck.WindowInvisible()) throw new NoDisplayException();
        if (SceneReady != null)
        {
            var size = SceneReady.GetAwaiter().GetResult();
            SceneReady = null;
            var pp = GraphicsDevice.PresentationParameters;
            if (!m_graphics.IsFullScreen && (pp.BackBufferWidth != size.Width || pp.BackBufferHeight != size.Height))
            {
                m_windowedSize = size;
                m_graphics.PreferredBackBufferWidth = size.Width;
                m_graphics.PreferredBackBufferHeight = size.Height;
                ApplyGraphicsChanges();
            }
        }
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += m_input.OnTextInput;
        Window.KeyDown += m_input.OnKeyDown;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        m_input.Start();
        ApplyScreenSize();
    }

    protected override void LoadContent() => m_renderer = new MeshBatchRenderer(GraphicsDevice);

    protected override void Update(GameTime gameTime)
    {
        // Every frame run is drawn before the next one runs. The first update comes before the
        // window is shown; its frame is drawn by the first draw, so --frames N presents N frames.
        if (m_frameUndrawn && !m_world.Screen.Minimised) return;
        if (m_quitAfterDraw)
        {
            // The frame that asked to quit was never drawn (a minimised window): quit now.
            Finish();
            return;
        }
        m_pacer.WaitForNextFrame(m_world.Time.TargetFrameRate);
        bool background = m_world.Time.RunInBackground;
        InactiveSleepTime = background ? TimeSpan.Zero : s_inactiveSleep;
        if (!IsActive && !background)
        {
            SuppressDraw();
            return;
        }

        m_workClock.Start();
        if (m_toggleFullScreen)
        {
            m_toggleFullScreen = false;
            ToggleFullScreen();
        }
        if (!m_surfaceReady && !WaitForSurface())
        {
            // No world frame runs until its frame can be shown whole: --frames N presents N frames.
            m_workClock.Stop();
            SuppressDraw();
            return;
        }
        // A launched app starts in focus: the app restores what it keeps across focus changes then.
        if (m_focusSent == null) SendFocus(true);
        float delta = (float)Math.Clamp(gameTime.ElapsedGameTime.TotalSeconds, 0, MaxFrameSeconds);
        // The first frame is given one fixed step: the screen's components lay themselves out and
        // pick their sheets there, so the first frame presented shows the screen, not its backdrop.
        if (FramesRun == 0) delta = Math.Max(delta, m_world.Time.FixedDeltaTime);
        if (FramesRun == 0) m_cpuAtFirstFrame = ThreadCpuClock.Now;
        m_world.Frame(delta);
        FramesRun++;
        m_frameUndrawn = true;
        if (m_world.QuitRequested || (m_options.Frames > 0 && FramesRun >= m_options.Frames)) m_quitAfterDraw = true;
        PrepareOverlay();
        bool quiet = InputQuiet();
        if (RepeatsTheFrameShown())
        {
            // The screen already shows this frame: presenting it again would only cost the CPU.
            m_frameUndrawn = false;
            FramesRepeated++;
            SuppressDraw();
        }
        else if (HalvesAmbientFrame(quiet))
        {
            m_frameUndrawn = false;
            FramesHalved++;
            SuppressDraw();
        }
        m_workClock.Stop();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        m_workClock.Start();
        if (!m_world.Screen.Minimised)
        {
            DrawFrame();
            FramesDrawn++;
            // The first screen is up: later sheets decode when drawn, or in the background.
            if (m_pendingSheets != null) m_pendingSheets.DecodeAsLoaded = false;
            m_frameUndrawn = false;
            LoadSheetsAhead();
            if (m_scriptScreenshot != null)
            {
                TrySaveScreenshot(m_scriptScreenshot);
                m_scriptScreenshot = null;
            }
        }
        m_workClock.Stop();
        if (m_quitAfterDraw)
        {
            SaveFinalScreenshot();
            Finish();
        }
        base.Draw(gameTime);
    }

    /// <summary>
    /// Once the first screen has been shown for <see cref="SheetsAheadAfterFrames"/> frames, the
    /// sheets it did not draw are decoded on workers, and each one ready goes to the GPU, one per
    /// frame, so a screen opened later finds its sheets there; one opened sooner decodes what it
    /// still lacks when it is first drawn, and waits for it.
    /// </summary>
    private void LoadSheetsAhead()
    {
        if (m_pendingSheets == null) return;
        if (m_framesSinceFirstSheet < 0)
        {
            if (m_renderer!.Textures.DeferredUploads > 0) m_framesSinceFirstSheet = 0;
            return;
        }
        if (++m_framesSinceFirstSheet < SheetsAheadAfterFrames) return;
        if (m_framesSinceFirstSheet == SheetsAheadAfterFrames) m_pendingSheets.PrefetchPending();
        else if (!m_renderer!.Textures.UploadOneReady(m_pendingSheets.PendingTextures()) && !m_pendingSheets.PendingTextures().Any()) m_pendingSheets = null;
    }

    /// <summary>Frames after the first screen's sheets went up before the others start decoding,
    /// so the title's first moments have the machine to themselves.</summary>
    public const int SheetsAheadAfterFrames = 30;

    private int m_framesSinceFirstSheet = -1;
    private ContentResources? m_pendingSheets;

    /// <summary>
    /// Whether the window's surface covers the whole back buffer, so that a frame drawn now shows
    /// whole. A window gets its size from the window system a little after it asked; a fullscreen
    /// request that is never granted (no window manager) leaves the window as it was, and after
    /// <see cref="SurfaceWait"/> the back buffer takes the size the surface has.
    /// </summary>
    private bool WaitForSurface()
    {
        if (!m_surfaceWait.IsRunning) m_surfaceWait.Restart();
        var (width, height) = m_surfaceProbe.Measure(GraphicsDevice);
        var pp = GraphicsDevice.PresentationParameters;
        if ((width != pp.BackBufferWidth || height != pp.BackBufferHeight) && SurfaceProbe.IsHidden(Window.Handle))
        {
            // A software GL driver learns the window's new size only when a frame is presented:
            // one presented before the window is shown is seen by no one.
            GraphicsDevice.Present();
            (width, height) = m_surfaceProbe.Measure(GraphicsDevice);
        }
        if (width != pp.BackBufferWidth || height != pp.BackBufferHeight)
        {
            if (m_surfaceWait.Elapsed < SurfaceWait) return false;
            if (width > 0 && height > 0)
            {
                m_log?.Info($"[ Host ] the window got {width}x{height} instead of {pp.BackBufferWidth}x{pp.BackBufferHeight}: drawing at its size");
                m_graphics.PreferredBackBufferWidth = width;
                m_graphics.PreferredBackBufferHeight = height;
                ApplyGraphicsChanges();
                ApplyScreenSize();
            }
        }
        m_surfaceWait.Reset();
        m_surfaceReady = true;
        return true;
    }

    /// <summary>
    /// Whether the frame just run would draw exactly what the screen shows: the scene's kept image
    /// as last shown and no overlay, then or now. It is still shown now and then, so a window the
    /// system lost the contents of (uncovered, without a compositor) gets them back soon.
    /// </summary>
    private bool RepeatsTheFrameShown()
    {
        if (m_renderer == null || m_quitAfterDraw || m_scriptScreenshot != null || m_overlayShown || m_overlay.Quads.BatchCount > 0) return false;
        if (m_sinceShown.Elapsed >= s_showAgainAfter) return false;
        var pp = GraphicsDevice.PresentationParameters;
        return m_renderer.WouldRepeatLastScene(m_world.RenderList, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>
    /// Whether this frame is one of every two left undrawn while nothing but ambient motion moves:
    /// no finger, button, key, wheel or pointer movement for <see cref="AmbientAfterQuiet"/>, no overlay,
    /// nothing asked of the frame. Clouds drifting and buttons breathing then show at half the frame
    /// rate, which still looks smooth, at half the cost of presenting; the world itself runs every
    /// frame, and the first input draws the very next frame.
    /// </summary>
    private bool HalvesAmbientFrame(bool quiet)
    {
        if (!quiet || m_renderer == null || m_quitAfterDraw || m_scriptScreenshot != null || m_overlayShown || m_overlay.Quads.BatchCount > 0)
        {
            m_halvedLast = false;
            return false;
        }
        m_halvedLast = !m_halvedLast;
        return m_halvedLast;
    }

    /// <summary>How long input must have been still before ambient motion is drawn at half rate.</summary>
    public static readonly TimeSpan AmbientAfterQuiet = TimeSpan.FromSeconds(2);

    private bool m_halvedLast;
    private readonly Stopwatch m_sinceInput = Stopwatch.StartNew();
    private System.Numerics.Vector2 m_lastPointer;

    /// <summary>Frames left undrawn while only ambient motion moved.</summary>
    public int FramesHalved { get; private set; }

    /// <summary>Notes this frame's input; true once there has been none for <see cref="AmbientAfterQuiet"/>.</summary>
    private bool InputQuiet()
    {
        var input = m_world.Input;
        bool active = input.TouchCount > 0 || input.TypedText.Length > 0 || input.WheelNotches != 0f || input.MousePosition != m_lastPointer;
        m_lastPointer = input.MousePosition;
        for (int b = 0; b < InputState.MouseButtonCount && !active; b++) active = input.GetMouseButton(b);
        for (int k = 0; k < (int)Key.Count && !active; k++) active = input.GetKey((Key)k);
        if (active) m_sinceInput.Restart();
        return m_sinceInput.Elapsed >= AmbientAfterQuiet;
    }

    private static readonly TimeSpan s_showAgainAfter = TimeSpan.FromMilliseconds(500);
    private readonly Stopwatch m_sinceShown = new();
    private bool m_overlayShown;

    /// <summary>Frames not presented because the screen already showed them.</summary>
    public int FramesRepeated { get; private set; }

    private void PrepareOverlay()
    {
        var pp = GraphicsDevice.PresentationParameters;
        m_overlay.Begin(pp.BackBufferWidth, pp.BackBufferHeight);
        m_world.DrawOverlay(m_overlay);
    }

    /// <summary>Draws the scene and the overlay (as prepared after the frame) into the back buffer.</summary>
    private void DrawFrame()
    {
        var renderer = m_renderer!;
        renderer.BeginFrame();
        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        renderer.DrawScene(m_world.RenderList, pp.BackBufferWidth, pp.BackBufferHeight);
        m_overlayShown = m_overlay.Quads.BatchCount > 0;
        m_sinceShown.Restart();
        renderer.Draw(m_overlay.Quads, MeshBatchRenderer.ScreenProjection(pp.BackBufferWidth, pp.BackBufferHeight));
        LastDrawCalls = renderer.DrawCalls;
        LastVertices = renderer.Vertices;
        SceneDrawCalls = renderer.SceneDrawCalls;
        SceneRedraws = renderer.SceneRedraws;
        RetainedFrames = renderer.RetainedFrames;
        LayeredFrames = renderer.LayeredFrames;
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window: the last frame is drawn again for the screenshot, since the one on
        // screen may already be gone from the back buffer.
        if (!m_finalScreenshotDone && m_options.ScreenshotPath != null && m_renderer != null && !m_world.Screen.Minimised)
        {
            PrepareOverlay();
            DrawFrame();
        }
        SaveFinalScreenshot();
        SendQuit();
        base.OnExiting(sender, args);
    }

    private void Finish()
    {
        SendQuit();
        Exit();
    }

    private void SendQuit()
    {
        if (m_quitSent) return;
        m_quitSent = true;
        m_world.Quit();
        if (m_options.Frames > 0)
            m_log?.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"[ Host ] {FramesRun} frames, {AverageWorkMilliseconds:0.00} ms of work per frame, {MainThreadCpuPerFrame.TotalMilliseconds:0.000} ms of main-thread CPU per frame, {LastDrawCalls} draw calls and {LastVertices} vertices in the last frame, the scene drawn {SceneRedraws} times ({LayeredFrames} over its kept still part, kept {m_renderer?.LayerCaptures} times) and kept {RetainedFrames} times, {FramesRepeated} frames not presented again, {FramesHalved} left undrawn while only ambient motion moved"));
    }

    private void SendFocus(bool hasFocus)
    {
        if (m_focusSent == hasFocus) return;
        // The app restores what it keeps across focus changes when it gains focus and stores it when it
        // loses focus: a window that starts without focus still gains it first, so the first loss
        // stores the restored values instead of empty ones.
        if (m_focusSent == null && !hasFocus) m_world.SetFocus(true);
        m_focusSent = hasFocus;
        m_world.SetFocus(hasFocus);
    }

    private void SaveFinalScreenshot()
    {
        if (m_finalScreenshotDone) return;
        m_finalScreenshotDone = true;
        if (m_options.ScreenshotPath != null && m_renderer != null) TrySaveScreenshot(m_options.ScreenshotPath);
    }

    private void TrySaveScreenshot(string path)
    {
        try
        {
            ScreenshotWriter.Save(GraphicsDevice, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            m_log?.Error($"[ Host ] screenshot '{path}' not written: {e.Message}");
            ExitCode = 1;
        }
    }

    private void OnScriptEvent(ScriptEvent e)
    {
        switch (e.Action)
        {
            case ScriptAction.Screenshot: m_scriptScreenshot = e.Argument; break;
            case ScriptAction.Quit: m_quitAfterDraw = true; break;
        }
    }

    // F11 is taken from the window's key events: a quick tap can fall between two frames, and a held
    // key repeats its key-down.
    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key != Keys.F11) return;
        if (!m_fullScreenKeyHeld) m_toggleFullScreen = true;
        m_fullScreenKeyHeld = true;
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11) m_fullScreenKeyHeld = false;
    }

    private void ToggleFullScreen()
    {
        if (!m_graphics.IsFullScreen)
        {
            var pp = GraphicsDevice.PresentationParameters;
            m_windowedSize = (pp.BackBufferWidth, pp.BackBufferHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            m_graphics.PreferredBackBufferWidth = mode.Width;
            m_graphics.PreferredBackBufferHeight = mode.Height;
            m_graphics.IsFullScreen = true;
        }
        else
        {
            m_graphics.PreferredBackBufferWidth = m_windowedSize.Width;
            m_graphics.PreferredBackBufferHeight = m_windowedSize.Height;
            m_graphics.IsFullScreen = false;
        }
        ApplyGraphicsChanges();
        m_world.Screen.FullScreen = m_graphics.IsFullScreen;
        ApplyScreenSize();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (m_resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            m_world.Screen.SetSize(0, 0); // minimised: the screen keeps its last real size
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        m_graphics.PreferredBackBufferWidth = bounds.Width;
        m_graphics.PreferredBackBufferHeight = bounds.Height;
        if (pp.BackBufferWidth != bounds.Width || pp.BackBufferHeight != bounds.Height) ApplyGraphicsChanges();
        ApplyScreenSize();
    }

    private void ApplyGraphicsChanges()
    {
        m_resizing = true;
        try { m_graphics.ApplyChanges(); }
        finally { m_resizing = false; }
    }

    /// <summary>Tells the world (and the touch panel) the size of the surface it is drawn on.</summary>
    private void ApplyScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth <= 0 || pp.BackBufferHeight <= 0) { m_world.Screen.SetSize(0, 0); return; }
        m_world.Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
        TouchPanel.DisplayWidth = pp.BackBufferWidth;
        TouchPanel.DisplayHeight = pp.BackBufferHeight;
    }

    protected override void UnloadContent()
    {
        m_renderer?.Dispose();
        m_renderer = null;
        base.UnloadContent();
    }
}
