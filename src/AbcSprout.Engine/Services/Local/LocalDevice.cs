using System.Globalization;

namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// The desktop as a device. The device id is a random identifier made on first use and kept in the
/// data folder, never derived from the hardware. Links open only for http, https and mailto, and a
/// link the system could not take is reported as not opened.
/// </summary>
public sealed class LocalDevice : IDevice
{
    private readonly IFileSystem m_files;
    private readonly Func<string, bool>? m_openWithSystem;
    private readonly Action m_quit;
    private string? m_deviceId;

    public LocalDevice(IFileSystem files, string appVersion, Action quit, Func<string, bool>? openWithSystem = null, string? language = null)
    {
        m_files = files;
        AppVersion = appVersion;
        m_quit = quit;
        m_openWithSystem = openWithSystem;
        Language = language ?? LanguageName(CultureInfo.CurrentUICulture);
    }

    /// <summary>
    /// The System prefix is needed because the OperatingSystem property below hides the type's name
    /// here.
    /// </summary>
    public string Platform => System.OperatingSystem.IsWindows() ? "Windows" : System.OperatingSystem.IsMacOS() ? "macOS" : "Linux";
    public string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public string Language { get; }
    public string AppVersion { get; }
    public Reachability Reachability { get; set; } = Reachability.NotReachable;

    public string DeviceId
    {
        get
        {
            if (m_deviceId != null) return m_deviceId;
            const string file = "device-id.txt";
            var stored = m_files.ReadDataText(file)?.Trim();
            // Missing or unparsable text falls through to a new id, which overwrites the file.
            if (stored != null && Guid.TryParse(stored, out _)) return m_deviceId = stored;
            m_deviceId = Guid.NewGuid().ToString("N");
            // The field is set before this write, so the id stays the same for this object even
            // when saving fails.
            m_files.WriteDataText(file, m_deviceId);
            return m_deviceId;
        }
    }

    public static bool IsAllowedLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    /// <summary>False when the address is refused, when there is no system opener, or when the
    /// opener could not be started: the caller tells the user.</summary>
    public bool OpenUrl(string url) => IsAllowedLink(url) && m_openWithSystem != null && m_openWithSystem(url);

    public event Action<string>? OpenFailed;

    /// <summary>Tells the app that an address handed on did not open; call it on the main thread.</summary>
    public void ReportOpenFailed(string url) => OpenFailed?.Invoke(url);

    public void Quit() => m_quit();

    public Guid NewGuid() => Guid.NewGuid();

    /// <summary>InvariantGlobalization leaves the UI culture invariant; then LANG decides.</summary>
    private static string LanguageName(CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        if (code == "iv" || code.Length == 0)
        {
            var lang = Environment.GetEnvironmentVariable("LANG") ?? "";
            // LANG "de_DE.UTF-8" gives "de" and so German; "C" is too short and becomes "en".
            code = lang.Length >= 2 ? lang[..2].ToLowerInvariant() : "en";
        }
        return code switch
        {
            "de" => "German", "fr" => "French", "es" => "Spanish", "it" => "Italian", "nl" => "Dutch",
            "pt" => "Portuguese", "pl" => "Polish", "sv" => "Swedish", "tr" => "Turkish",
            _ => "English",
        };
    }
}
