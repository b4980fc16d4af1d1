namespace AbcSprout.Engine.Services;

public enum Reachability
{
    NotReachable,
    ViaCarrier,
    ViaLocalArea,
}

/// <summary>What the app asks of the device it runs on.</summary>
public interface IDevice
{
    /// <summary>A short platform name such as "Linux", "Windows" or "Test".</summary>
    string Platform { get; }
    string OperatingSystem { get; }

    /// <summary>The system language as an English name ("English", "German").</summary>
    string Language { get; }

    /// <summary>A stable identifier of this installation, made once and kept.</summary>
    string DeviceId { get; }
    string AppVersion { get; }
    Reachability Reachability { get; }

    /// <summary>Opens http, https and mailto addresses in the system's handler; false for others and
    /// for an address the system could not take, so the app can tell the user.</summary>
    bool OpenUrl(string url);

    /// <summary>Raised on the main thread when an address that <see cref="OpenUrl"/> handed on could not
    /// be opened after all (the system's opener gave up soon after it started, with no program for it).</summary>
    event Action<string>? OpenFailed;
    void Quit();
    Guid NewGuid();
}
