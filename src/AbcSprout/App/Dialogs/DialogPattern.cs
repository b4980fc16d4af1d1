namespace AbcSprout.App.Dialogs;

/// <summary>What every activity dialog does to the screen under it: while it is up the in-game
/// click list is off; when it goes, the list comes back after a quarter second and the help
/// manager forgets the dialog.</summary>
internal static class DialogPattern
{
    public const string HudBackArguments = "1,0.25";

    public static void HudOff() => CGameManager.Instance?.m_HudClickList?.Enable("0");

    public static void HudBack() => CGameManager.Instance?.m_HudClickList?.Enable(HudBackArguments);

    public static void Forget() => CHelpManager.Instance?.DisableDialog();
}
