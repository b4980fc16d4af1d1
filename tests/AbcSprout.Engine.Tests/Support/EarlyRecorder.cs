namespace AbcSprout.Engine.Tests.Support;

/// <summary>A recorder that runs before default components, as the input controller does.</summary>
[ExecutionOrder(-100)]
public sealed class EarlyRecorder : Recorder;
