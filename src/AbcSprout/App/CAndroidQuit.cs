using AbcSprout.Engine;
using AbcSprout.Input;

namespace AbcSprout.App;

/// <summary>The back key quits the app from a screen whose back has no other meaning; screens with
/// their own back (a board, a game, the letter grid) carry no quit component.</summary>
public sealed class CAndroidQuit : Component
{
    public bool m_IsEnabled = true;
    /// <summary>The screen's click list: while it is off (a board over the screen) there is no quit.</summary>
    public CGenericClickList? m_ClickList;
    private readonly BackKeyQuit m_quit = new();

    protected override void OnEnable() => m_quit.Reset();

    protected override void FixedUpdate() => m_quit.FixedStep(World!.Time.FixedDeltaTime);

    protected override void Update()
    {
        if (m_IsEnabled) m_quit.Frame(World!, m_ClickList);
    }

    protected override void LateUpdate() => m_quit.EndOfFrame(m_ClickList);
}
