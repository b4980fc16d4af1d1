namespace AbcSprout.Desktop;

/// <summary>What the desktop app was started with.</summary>
public sealed record HostOptions
{
    /// <summary>Window client size; the scene's design size when not given.</summary>
    public (int Width, int Height)? Window { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Where the last frame drawn is saved as PNG on quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A timed input script played over the real mouse and keys.</summary>
    public string? ScriptPath { get; init; }

    public int? Seed { get; init; }
    public bool Mute { get; init; }

    /// <summary>A file that gets every log line as well (type, time, text, without markup).</summary>
    public string? LogPath { get; init; }

    /// <summary>Another content folder than the one found beside the app.</summary>
    public string? ContentFolder { get; init; }
}
