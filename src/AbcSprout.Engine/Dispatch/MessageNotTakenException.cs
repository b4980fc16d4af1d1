namespace AbcSprout.Engine.Dispatch;

/// <summary>A named call that no component of its target takes, in a strict world.</summary>
public sealed class MessageNotTakenException(string message) : InvalidOperationException(message);
