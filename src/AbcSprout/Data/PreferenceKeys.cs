namespace AbcSprout.Data;

/// <summary>The fixed preference-store keys of the app. Keys named by a component's settings
/// (check boxes, sliders, language, theme, dialogs, volumes) are not listed: they come from the scene.</summary>
public static class PreferenceKeys
{
    /// <summary>The player's name; "Player_" and six characters of the device identifier by default.</summary>
    public const string PlayerName = "playernameValue";
    public const string ConcurrentGames = "concurrentGames";
    public const string HighestScore = "highestScore";
    public const string TileValue = "tileValue";
    /// <summary>Games started; "1" on the first.</summary>
    public const string GamesPlayed = "gameplayedcounter";
    /// <summary>Total seconds in focus; "0" initially.</summary>
    public const string FocusAppTimer = "focusAppTimer";
    /// <summary>"1" for non-personalised adverts.</summary>
    public const string Npa = "npa";
    public const string AudioEnabled = "audioenabled";
    /// <summary>"1" by default.</summary>
    public const string SpeechEnabled = "speechEnabled";
    public const string FullscreenCounter = "fullscreenCounter";
    /// <summary>"0" while an app-open advert shows, "1" once it closed.</summary>
    public const string OpenAtStartAdClosedCorrectly = "openAtStartAdClosedCorrectly";
    public const string InitialAppLaunch = "initialAppLaunch";
    public const string AppUnitIdAndroid = "appUnitId_ANDROID";
    public const string AppUnitIdIos = "appUnitId_IOS";
    /// <summary>A date text; "1/1/25" initially.</summary>
    public const string DisplayedNotesDate = "displayedNotesDate";
    public const string DisplayedNotesDateDefault = "1/1/25";
    public const string UsDebugActivated = "usDebugActivated";
    public const string AndroidConsentObtained = "androidConsentObtained";
    public const string TcfConsentString = "IABTCF_TCString";
    /// <summary>"-" or a decimal version number.</summary>
    public const string VersionUpdate = "versionupdate";
    public const string LeaderboardBest = "gameservices.lb_best";
    public const string LeaderboardWeekly = "gameservices.lb_weekly";
    public const string WeekScoreSaved = "weekScoreSaved";
    public const string NetworkTestTimers = "networkTestTimers";
    public const string LastDateLoaded = "lastDateLoaded";
    public const string ConcurrentDayCheck = "concurrentDayCheck";

    /// <summary>The ads SDK's cookie-consent flag, kept in the mediation preferences.</summary>
    public const string AdsCookieConsent = "gad_has_consent_for_cookies";
}
