namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// A device for tests and probes: everything is the desktop's (<see cref="LocalDevice"/>) except
/// that links are kept instead of handed to the system. It refuses what the desktop refuses (only
/// http, https and mailto open), and with <see cref="FailOpening"/> it answers like a system that
/// could not open anything.
/// </summary>
public sealed class RecordingDevice(IDevice inner) : IDevice
{
    private readonly List<string> m_opened = new();
    private readonly List<string> m_asked = new();

    /// <summary>Every address the app asked to open, in order, refused ones too.</summary>
    public IReadOnlyList<string> Asked => m_asked;

    /// <summary>The addresses that opened, in order.</summary>
    public IReadOnlyList<string> Opened => m_opened;

    public bool FailOpening { get; set; }

    public string Platform => inner.Platform;
    public string OperatingSystem => inner.OperatingSystem;
    public string Language => inner.Language;
    public string DeviceId => inner.DeviceId;
    public string AppVersion => inner.AppVersion;
    public Reachability Reachability => inner.Reachability;

    public bool OpenUrl(string url)
    {
        m_asked.Add(url);
        if (FailOpening || !LocalDevice.IsAllowedLink(url)) return false;
        m_opened.Add(url);
        return true;
    }

    public event Action<string>? OpenFailed;

    /// <summary>As the system's opener giving up on an address it took.</summary>
    public void FailLater(string url) => OpenFailed?.Invoke(url);

    public void Quit() => inner.Quit();

    public Guid NewGuid() => inner.NewGuid();
}
