namespace AbcSprout.Engine.Hosting;

/// <summary>What the app was started with, registered as a service for the components that care.</summary>
public sealed class LaunchOptions
{
    /// <summary>Seeds every random draw of the run when set, making it repeatable.</summary>
    public int? Seed { get; init; }

    /// <summary>Start with all sound off.</summary>
    public bool Mute { get; init; }

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; init; }
}
