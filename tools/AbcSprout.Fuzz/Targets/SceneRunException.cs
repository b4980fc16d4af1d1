namespace AbcSprout.Fuzz.Targets;

/// <summary>A component of a loaded scene failed in its first frames (the app would log it and go on).</summary>
public sealed class SceneRunException(Exception inner) : Exception($"{inner.GetType().Name}: {inner.Message}", inner);
