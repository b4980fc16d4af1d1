using AbcSprout.App.Dialogs;
using AbcSprout.Engine;
using AbcSprout.Input;
using AbcSprout.Text;

namespace AbcSprout.App;

/// <summary>
/// The title screen: the build text for the information dialog once the player data has loaded, the
/// adverts' start-up, and the back key that quits the app when nothing is open over the title.
/// </summary>
public sealed class CTitle : Component
{
    public SceneObject? m_InitialOverlay;
    /// <summary>Where the build text goes: the information dialog's label, out of the child's sight.</summary>
    public CBaseBitmapFont? m_BuildVersionLabel;
    public CGenericClickList? m_ClickListComp;
    [NonSerialized] public bool m_Initialised;
    [NonSerialized] public float m_UpdateTimer = 0.5f;
    [NonSerialized] public int m_EnableCounter;
    [NonSerialized] public bool m_AdvertsInitialised;
    /// <summary>The title's fade; its fade-out ends in <see cref="FadedOut"/>.</summary>
    public Widgets.CFadeGraphicsArray? m_FadeComp;
    [NonSerialized] public string m_Destination = "";
    private readonly BackKeyQuit m_quit = new();

    protected override void OnEnable()
    {
        m_Initialised = false;
        m_Destination = "";
        if (CGameManager.Instance is { } manager && manager.m_State != CGameManager._State.Initialising) manager.SetState(nameof(CGameManager._State.Title));
        var hud = CGameManager.Instance?.m_HudComp;
        if (hud?.m_PauseButton != null) hud.m_PauseButton.SetActive(false);
        EnableClickLists("1");
        CheckForAdvert();
        m_quit.Reset();
    }

    /// <summary>Rule: the title's buttons answer while no dialog of the dialog manager is open.</summary>
    public void AreButtonsAllowed()
    {
        var root = Game.Instance;
        if (root != null) root.PassedRules = CDialogManager.Instance == null || !CDialogManager.Instance.IsDialogOpen();
    }

    public void EnableClickLists(string _arguments)
    {
        m_ClickListComp?.Enable(_arguments);
        CGameManager.Instance?.m_HudClickList?.Enable(_arguments);
    }

    /// <summary>A picture button on the title: the title fades away and the named screen (a root
    /// object: "Selection", "Alphabet", "Pairs") comes. A second press during the fade changes nothing.</summary>
    public void StartActivity(string _arguments)
    {
        if (m_Destination.Length > 0 || string.IsNullOrEmpty(_arguments)) return;
        m_Destination = _arguments;
        m_ClickListComp?.Enable("0");
        if (m_FadeComp != null) m_FadeComp.Fade("off");
        else FadedOut();
    }

    /// <summary>The title's fade-out has ended: the chosen screen comes.</summary>
    public void FadedOut()
    {
        var target = m_Destination.Length > 0 ? World!.Find("/" + m_Destination) : null;
        if (m_Destination.Length > 0 && target == null)
            Util.Log(this, "[ CTitle: no screen " + m_Destination + " ]", null, Logging._LogType.Warning);
        SceneObject.SetActive(false);
        target?.SetActive(true);
    }

    /// <summary>From the second showing of the title on, a fullscreen advert may show.</summary>
    public void CheckForAdvert()
    {
        m_EnableCounter++;
        if (m_EnableCounter < 2) return;
        m_EnableCounter = 2;
        Game.Instance?.m_AdvertMediationServerComp?.SceneObject.SendMessage("ForceShowFullscreen");
    }

    protected override void FixedUpdate()
    {
        m_quit.FixedStep(World!.Time.FixedDeltaTime);
        if (!m_Initialised)
        {
            if (Data.CMetaData.Instance is { IsDataLoaded: true })
            {
                var build = BuildDate.Instance;
                if (build != null && m_BuildVersionLabel != null)
                {
                    m_BuildVersionLabel.SetText(build.ToString());
                    m_Initialised = true;
                }
                else if (build != null) m_Initialised = true;
            }
            else
            {
                m_UpdateTimer -= World.Time.FixedDeltaTime;
                if (m_UpdateTimer <= 0f) m_UpdateTimer = 0.25f;
            }
        }
        if (!m_AdvertsInitialised && Game.Instance?.m_AdvertMediationServerComp is { } front)
        {
            m_AdvertsInitialised = true;
            front.SceneObject.SendMessage("AllowBannerLoad", 0.25f);
            front.SceneObject.SendMessage("AllowFullscreenLoad", 3f);
            front.SceneObject.SendMessage("AllowRewardedLoad", 5f);
        }
    }

    protected override void Update() => m_quit.Frame(World!, m_ClickListComp);

    protected override void LateUpdate() => m_quit.EndOfFrame(m_ClickListComp);
}
