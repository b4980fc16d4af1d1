using AbcSprout.App.Dialogs;
using AbcSprout.Engine;
using AbcSprout.Engine.Input;
using AbcSprout.Engine.Services;
using AbcSprout.Input;

namespace AbcSprout.App;

/// <summary>
/// The back key's quit, shared by the title and <see cref="CAndroidQuit"/>: it quits only when
/// nothing is open (no dialog of either manager, the screen's click list on) both now and at the end
/// of the frame before, not in the first quarter second after the screen is shown, and once per
/// press. The frame before matters: a board that the same press closes is gone by the time the
/// screen looks.
/// </summary>
internal sealed class BackKeyQuit
{
    public const float EnableDelay = 0.25f;

    private float m_delay;
    private bool m_clearLastFrame;
    private bool m_quit;

    public void Reset()
    {
        m_delay = EnableDelay;
        m_clearLastFrame = false;
        m_quit = false;
    }

    public void FixedStep(float delta)
    {
        if (m_delay > 0f) m_delay = Math.Max(0f, m_delay - delta);
    }

    /// <summary>Call once per frame; quits the app when the rules allow.</summary>
    public void Frame(World world, CGenericClickList? screenList)
    {
        bool clear = NothingOpen(screenList);
        if (!m_quit && m_delay <= 0f && clear && m_clearLastFrame && world.Input.GetKeyDown(Key.Back))
        {
            m_quit = true;
            var device = world.Services.TryGet<IDevice>();
            if (device != null) device.Quit();
            else world.RequestQuit();
        }
    }

    /// <summary>Call after every component's frame, to remember what was open at its end.</summary>
    public void EndOfFrame(CGenericClickList? screenList) => m_clearLastFrame = NothingOpen(screenList);

    private static bool NothingOpen(CGenericClickList? screenList)
    {
        if (CDialogManager.Instance is { } dialogs && dialogs.IsDialogOpen()) return false;
        if (CHelpManager.Instance is { } help && help.IsDialogOpen()) return false;
        return screenList == null || screenList.m_Enable;
    }
}
