using System.Globalization;
using AbcSprout.Engine.Services;

namespace AbcSprout.App;

/// <summary>The whole seconds the app has been in focus, counted in fixed steps and kept in the
/// preference "focusAppTimer" across runs.</summary>
internal sealed class FocusClock(Game game)
{
    public void Step(float delta)
    {
        if (!game.m_AreWeInFocus) return;
        game.m_FocusTimer += delta;
        if (game.m_FocusTimer < 1f) return;
        // Restarts from 0, not from the rest: a step of 0.3 s counts a second every four steps.
        game.m_FocusTimer = 0f;
        game.m_TotalTimeInFocus++;
    }

    public void Read(IPreferenceStore? prefs)
    {
        if (prefs == null || !prefs.HasKey(Game.FocusTimerKey)) return;
        game.m_TotalTimeInFocus = Util.ParseStoredCounter(prefs.GetString(Game.FocusTimerKey), game.m_TotalTimeInFocus, Game.FocusTimerKey);
    }

    public void Save(IPreferenceStore? prefs)
    {
        if (prefs == null) return;
        prefs.SetString(Game.FocusTimerKey, game.m_TotalTimeInFocus.ToString(CultureInfo.InvariantCulture));
        prefs.Save();
    }
}
