namespace AbcSprout.App;

/// <summary>The app version checker as the game manager asks it: may this build still be used, and
/// if not, show the dialog that says so.</summary>
public interface IAppVersionCheck
{
    bool IsAppValid();
    void Show();
}
