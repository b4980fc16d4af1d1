namespace AbcSprout.Desktop;

/// <summary>The main scene cannot make an app; the message names the file and the reason.</summary>
public sealed class StartFailedException(string message) : Exception(message);
