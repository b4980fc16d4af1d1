namespace AbcSprout.Desktop;

/// <summary>The window opened where nobody can see it.</summary>
public sealed class NoDisplayException() : Exception(DisplayCheck.Message);
