using AbcSprout.Engine;
using AbcSprout.Engine.Services;

namespace AbcSprout.Widgets;

/// <summary>
/// The grown-ups' "less motion" choice: the settings' check box keeps it in the preference store
/// under <see cref="KEY"/>, and shakes and drifting backgrounds that honour it stay still while it
/// is on. Read from the store each time, so a change shows at once without a restart.
/// </summary>
public static class ReducedMotion
{
    public const string KEY = "reduceMotion";

    public static bool IsOn(World? world) =>
        world?.Services.TryGet<IPreferenceStore>() is { } store && store.GetString(KEY) == "1";
}
