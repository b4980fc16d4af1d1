using System.Globalization;
using AbcSprout.Engine.Services;

namespace AbcSprout.App;

/// <summary>The version and build date of the app's code, as the information dialog shows them.</summary>
public sealed class BuildDate : CSingleton<BuildDate>
{
    public string format = "g";

    /// <summary>The four-part build version of the app's code.</summary>
    public static Version Version => typeof(BuildDate).Assembly.GetName().Version ?? new Version(1, 0, 0, 0);

    /// <summary>1 January 2000 plus the build number in days plus twice the revision in seconds.</summary>
    public static DateTime Date
    {
        get
        {
            var v = Version;
            return new DateTime(2000, 1, 1).AddDays(Math.Max(0, v.Build)).AddSeconds(2.0 * Math.Max(0, v.Revision));
        }
    }

    /// <summary>"Version 1.0.0 (2026-12-24)": the app's version as the host reports it (the same as
    /// the program's --version) and the build date in ISO form, whatever the user's culture.</summary>
    public string ToString(string unused)
    {
        var appVersion = World?.Services.TryGet<IDevice>()?.AppVersion ?? AbcSprout.AppInfo.Version;
        // The word in the player's language once the text table is up ("Versão 1.0.0 (...)").
        var word = Text.ITextLocaliser.Current is { IsLoaded: true } texts ? texts.Get("version") : "Version";
        return word + " " + appVersion + " (" + Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ")";
    }

    public override string ToString() => ToString(format);
}
